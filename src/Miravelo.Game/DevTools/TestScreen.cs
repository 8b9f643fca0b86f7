using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Tweens;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Services;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.DevTools;

/// <summary>
/// The developer switches: one button per switch of <see cref="TestData"/>, white while on and grey while off;
/// a click flips the switch and stores the record. Opened from the settings' hidden test button in a debug build.
/// </summary>
public sealed class TestScreen : PrefabScreen<TestScreen>
{
    public new const string Tag = "TestScreen";

    public static readonly Color OnTint = new(1f, 1f, 1f, 1f);
    public static readonly Color OffTint = new(0.5f, 0.5f, 0.5f, 1f);

    public Button? close;
    /// <summary>The switch button copied for each switch: a button with a "Label" text below it.</summary>
    public Template? buttonTemplate;
    public SceneObject? parentButtons;
    public Button? adInspector;

    /// <summary>Where each switch's copy goes in <see cref="parentButtons"/>, by its index.</summary>
    public Func<int, Vector2> buttonPosition = static i => new Vector2(0, -i * 100f);

    private readonly Dictionary<string, Button> _buttons = new();

    public IReadOnlyDictionary<string, Button> Buttons => _buttons;

    protected override void OnStart()
    {
        if (close != null) close.OnClick.AddListener(OnClickClose);
        if (adInspector != null) adInspector.OnClick.AddListener(OnButtonAdInspector);
        GenerateUI();
    }

    public void GenerateUI()
    {
        foreach (string field in TestData.Instance.GetFieldNames()) GenerateButton(field);
    }

    public void GenerateButton(string fieldName)
    {
        if (buttonTemplate == null || parentButtons == null) return;
        var copy = buttonTemplate.Instantiate(parentButtons);
        copy.Name = fieldName;
        if (copy.Rect is { } rect) rect.AnchoredPosition = buttonPosition(_buttons.Count);
        var button = copy.GetComponent<Button>()!;
        var label = copy.GetComponentInChildren<Text>(true);
        if (label != null) label.Content = fieldName;
        _buttons[fieldName] = button;
        Tint(button, fieldName);
        button.OnClick.AddListener(() =>
        {
            SoundManager.PlayClick();
            var record = TestData.Instance;
            record.SetFieldValue(fieldName, !record.GetFieldValue<bool>(fieldName));
            TestData.SaveLocal();
            Tint(button, fieldName);
        });
        copy.SetActive(true);
    }

    private static void Tint(Button button, string fieldName)
    {
        if (button.TargetGraphic is { } graphic)
            graphic.Color = TestData.Instance.GetFieldValue<bool>(fieldName) ? OnTint : OffTint;
    }

    public void OnClickClose()
    {
        SoundManager.PlayClick();
        if (close != null) AnimUtils.Focus(close, 0.2f, 0.2f, true);
        Hide(false);
    }

    public void OnButtonAdInspector()
    {
        Logg.LogInfo(Tag, "OpenAdInspector");
        ServiceClients.Ads.OpenAdInspector(error => Logg.LogInfo(Tag, "OpenAdInspector error=" + (error?.Message ?? "")));
    }
}
