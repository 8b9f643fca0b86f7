using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Menu;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.DevTools;

/// <summary>The templates of the developer test screen and the statistics overlay, registered in "Managers".</summary>
public static class DevToolsTemplates
{
    /// <summary>Above the settings popup that opens it, below the dialogs.</summary>
    public const int TestScreenSortOrder = 99;

    /// <summary>Below every popup, so that a popup covers it.</summary>
    public const int StatisticsSortOrder = 90;

    /// <summary>Larger than the settings panel, so that nothing of it shows around the test screen.</summary>
    public static readonly Vector2 TestPanel = new(1240, 820);

    public static readonly Vector2 SwitchSize = new(500, 96);

    public static readonly Template TestScreenTemplate = new("TestScreen", static root =>
    {
        root.AddComponent<Canvas>().SortOrder = TestScreenSortOrder;
        var frame = LookKit.PopupFrame(root, "TESTES", TestPanel);
        var screen = root.AddComponent<TestScreen>();
        screen.close = MenuTemplates.CloseButton(frame.Panel);
        var list = LookKit.Box(frame.Body, "Buttons", new Vector2(2 * SwitchSize.X + 60, 3 * (SwitchSize.Y + 28)), new Vector2(0, -40),
            new Vector2(0.5f, 1f));
        list.Rect!.Pivot = new Vector2(0.5f, 1f);
        screen.parentButtons = list;
        // Two columns from the top left, one row per pair.
        screen.buttonPosition = static i => new Vector2((i % 2 == 0 ? -1 : 1) * (SwitchSize.X / 2 + 30), -SwitchSize.Y / 2 - (i / 2) * (SwitchSize.Y + 28));
        screen.buttonTemplate = SwitchButton;
        screen.adInspector = LookKit.PillButton(frame.Body, "AdInspector", "AdInspector", new Vector2(500, 96), new Vector2(0, LookKit.Margin),
            PillStyle.Blue, new Vector2(0.5f, 0f));
        screen.screen = frame.Content;
    });

    /// <summary>One switch: a gold pill whose face the test screen tints white (on) or grey (off).</summary>
    public static readonly Template SwitchButton = new("TestSwitch", static root =>
    {
        LookKit.Place(root, SwitchSize, Vector2.Zero, new Vector2(0.5f, 1f));
        var face = root.AddComponent<Image>();
        face.Sprite = LookKit.PillSprite(PillStyle.Gold, SwitchSize.Y);
        root.AddComponent<Button>().TargetGraphic = face;
        LookKit.Label(root, "Label", "", TextSize.Body, SwitchSize - new Vector2(SwitchSize.Y * 0.5f, 0), new Vector2(0, 2), Palette.CardNumber, bold: true);
        root.SetActive(false);
    });

    public static readonly Vector2 StatisticsBox = new(190, 48);

    /// <summary>One row in the top left corner, clear of the top bar's tab, in small print, above the machine and below every popup.</summary>
    public static readonly Template Statistics = new("StatisticsUI", static root =>
    {
        root.AddComponent<Canvas>().SortOrder = StatisticsSortOrder;
        var content = LookKit.Fill(root, "Content");
        content.AddComponent<CanvasGroup>();
        var strip = LookKit.Box(content, "Strip", new Vector2(4 * StatisticsBox.X + 24, StatisticsBox.Y + 8), new Vector2(LookKit.Margin, -6),
            new Vector2(0f, 1f));
        strip.Rect!.Pivot = new Vector2(0f, 1f);
        var backing = LookKit.Backing(strip, new Color(0.02f, 0.03f, 0.08f, 0.78f), 12, Palette.PanelBorder, LookKit.BorderWidth);
        backing.RaycastTarget = false;
        var screen = root.AddComponent<StatisticsUI>();
        Text Cell(string name, int i) => LookKit.Label(strip, name, "", TextSize.Small, StatisticsBox,
            new Vector2(12 + i * StatisticsBox.X, 0), i == 2 ? Palette.Gold : Palette.Text, bold: true,
            align: TextAlign.MiddleCenter, anchor: new Vector2(0f, 0.5f));
        screen.gainText = Cell("Gain", 0);
        screen.spentText = Cell("Spent", 1);
        screen.rateText = Cell("Rate", 2);
        screen.luckModeText = Cell("LuckMode", 3);
        screen.screen = content;
    });
}
