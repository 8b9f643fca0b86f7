using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Dialogs;

/// <summary>
/// The message popup: a title, a text and one button that closes it. Results, errors of the server link and
/// purchases are reported here. Built by <see cref="DialogTemplates"/>.
/// </summary>
public sealed class MessageScreen : PrefabScreen<MessageScreen>
{
    public new const string Tag = "MessageScreen";

    /// <summary>The key prefix of a message the player asked not to see again.</summary>
    public const string DontShowAgainPrefix = "dontShowAgain_";

    public Text? textTitle;
    public Text? textDescription;
    public Button? continueButton;
    public Toggle? dontShowAgainToggle;

    /// <summary>Runs when the dialog hides.</summary>
    public Action? onClose;

    /// <summary>Whether the button also hides the dialog.</summary>
    public bool autoClose = true;

    /// <summary>Runs when the button is pressed.</summary>
    public Action? onButtonCallback;

    private string? _dontShowAgainKey;

    public override ScreenAnimType AnimType => ScreenAnimType.Window;

    /// <summary>The key under which "do not show again" is kept for a message: stable across restarts.</summary>
    public static string DontShowAgainKey(string title, string description) =>
        DontShowAgainPrefix + StableHash.Of(title + description).ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        // Wired at creation, not at the first frame: a message shown at once can be answered in the next frame.
        if (continueButton != null) continueButton.OnClick.AddListener(OnClickContinue);
        if (dontShowAgainToggle != null) dontShowAgainToggle.OnValueChanged.AddListener(OnDontShowAgainChanged);
        base.OnCreated();
    }

    /// <summary>A message with nothing more to it; none before the popup exists (no scene has built it yet).</summary>
    public static void Tell(string title, string text)
    {
        var message = instance;
        if (message != null) message.Show(title, text);
    }

    /// <summary>
    /// Shows a message. With <paramref name="dontShowAgain"/> a toggle lets the player hide this message for good
    /// (then it is not shown). An empty <paramref name="buttonText"/> keeps the button's label.
    /// </summary>
    public void Show(string title, string description, Action? onclose = null, bool dontShowAgain = false, bool autoClose = true,
        string buttonText = "", bool hideClose = false, Action? onbutton = null)
    {
        // A message may carry the server's text.
        Logg.LogInfo(Tag, "Show title=" + LogText.Escape(title) + " description=" + LogText.Escape(description));
        _dontShowAgainKey = null;
        if (dontShowAgain)
        {
            string key = DontShowAgainKey(title, description);
            if (Prefs.GetBool(key, false)) return;
            _dontShowAgainKey = key;
        }
        if (!string.IsNullOrEmpty(buttonText) && continueButton != null)
        {
            var label = continueButton.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null) label.Content = buttonText;
        }
        if (textTitle != null) textTitle.Content = title;
        if (textDescription != null) textDescription.Content = description;
        onClose = onclose;
        this.autoClose = autoClose;
        if (dontShowAgainToggle != null)
        {
            dontShowAgainToggle.SetIsOnWithoutNotify(false);
            dontShowAgainToggle.Owner.SetActive(dontShowAgain);
        }
        if (continueButton != null) continueButton.Owner.SetActive(!hideClose);
        onButtonCallback = onbutton;
        Show(false);
    }

    /// <summary>The button: closes the dialog (with <see cref="autoClose"/>), then runs the caller's action; a press while the dialog hides does nothing.</summary>
    public void OnClickContinue()
    {
        if (!IsOpen) return;
        SoundManager.PlayClick();
        if (autoClose) Hide(false);
        onButtonCallback?.Invoke();
    }

    private void OnDontShowAgainChanged(bool on)
    {
        if (_dontShowAgainKey is not null) Prefs.SetBool(_dontShowAgainKey, on);
    }

    protected override void OnHide() => onClose?.Invoke();
}
