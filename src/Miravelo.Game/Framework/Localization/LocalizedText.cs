using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Localization;

/// <summary>Translates the text widget of its object each time the object becomes active; an empty key means the widget's own first text.</summary>
public sealed class LocalizedText : Component
{
    public string key = "";

    private Text? _myText;

    public string originalText = "";

    private Text? MyText
    {
        get
        {
            if (_myText == null) _myText = GetComponent<Text>();
            return _myText;
        }
    }

    protected override void OnEnabled()
    {
        Initialize();
        Refresh();
    }

    private void Initialize()
    {
        if (originalText.Length > 0 || MyText == null) return;
        originalText = MyText.Content;
        if (key.Length == 0) key = originalText;
        LocalizationManager.Subscribe(this);
    }

    public void Refresh()
    {
        Initialize();
        var text = MyText;
        if (text != null) text.Content = LocalizationManager.Get(key);
    }
}
