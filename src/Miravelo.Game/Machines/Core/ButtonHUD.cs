using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Core;

/// <summary>
/// The machine's button bar: menu, new numbers, bet, turbo, auto and play. Each click plays the click sound and
/// reaches the running machine; what it does is the machine's decision, and the machine switches the buttons on and
/// off and rewrites the play, turbo and auto labels. The space bar presses play. The turbo button's lamp shows the
/// stored turbo switch, which every machine reads and some keep on from one round (or machine) to the next: lit while
/// it is on, whenever the button stands for turbo (not while it buys an extra ball).
/// </summary>
public sealed class ButtonHUD : Singleton<ButtonHUD>
{
    public new const string Tag = "ButtonHUD";

    public Button? menu;
    public Button? numera;
    public Button? aposta;
    public Button? turbo;
    public Button? auto;
    public Button? play;

    public Text? txtJoga;
    public Text? txtTurbo;
    public Text? txtAuto;

    /// <summary>The turbo button's lamp (shown while the button reads "Turbo"), its lit face and the glow round the button.</summary>
    public SceneObject? turboLamp, turboLampOn, turboGlow;

    /// <summary>The lamp shows turbo on.</summary>
    public bool TurboLit => turboLampOn != null && turboLampOn.ActiveInHierarchy;

    protected override void OnStart()
    {
        if (menu != null) menu.OnClick.AddListener(OnClickMenu);
        if (numera != null) numera.OnClick.AddListener(OnClickNumera);
        if (aposta != null) aposta.OnClick.AddListener(OnClickAposta);
        if (turbo != null) turbo.OnClick.AddListener(OnClickTurbo);
        if (auto != null) auto.OnClick.AddListener(OnClickAuto);
        if (play != null) play.OnClick.AddListener(OnClickPlay);
    }

    protected override void OnUpdate()
    {
        ShowTurboSwitch();
        // A question on screen owns the keyboard as it owns the pointer.
        if (!GameInput.KeyPressed(Key.Space) || GameInput.TextEntryActive || play == null) return;
        if (PopUpManager.GetScreensOpenedCount > 0) return;
        play.Click();
    }

    /// <summary>The lamp follows the stored switch while the button reads "Turbo".</summary>
    private void ShowTurboSwitch()
    {
        bool asTurbo = txtTurbo == null || txtTurbo.Content == LocalizationManager.Get("Turbo");
        bool lit = asTurbo && BingoData.Instance.Turbo;
        turboLamp.Show(asTurbo);
        turboLampOn.Show(lit);
        turboGlow.Show(lit);
    }

    public void OnClickMenu() => Press(static m => m.btMenu());

    public void OnClickNumera() => Press(static m => m.btTroca());

    public void OnClickAposta() => Press(static m => m.btAposta());

    public void OnClickTurbo() => Press(static m => m.btTurbo());

    public void OnClickAuto() => Press(static m => m.btAuto());

    public void OnClickPlay() => Press(static m => m.btJoga());

    /// <summary>A button's click: its sound, then the running machine's handler.</summary>
    private static void Press(Action<Bingo> handler)
    {
        SoundManager.PlayClick();
        var machine = Bingo.instance;
        if (machine != null) handler(machine);
    }

    // ---------------------------------------------------------------- the bar's look

    public const float Height = 124f;

    /// <summary>
    /// Builds the bar along the bottom of <paramref name="canvas"/>: a panel strip with the six pill buttons (objects
    /// "menu", "numera", "aposta", "turbo", "auto", "play") and, between the two groups, an empty "Info" rectangle
    /// where the machine puts its stake and credits displays.
    /// </summary>
    public static ButtonHUD Build(SceneObject canvas, out SceneObject info)
    {
        var bar = new SceneObject("ButtonHUD", canvas);
        // Along the whole bottom edge: anchored on both bottom corners.
        var rect = LookKit.Place(bar, new Vector2(0, Height), Vector2.Zero, new Vector2(0.5f, 0f));
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        var strip = bar.AddComponent<GradientBox>();
        strip.Top = Palette.Panel;
        strip.Bottom = Palette.Shade(Palette.Panel, -0.4f);
        strip.RaycastTarget = false;
        var edge = LookKit.Box(bar, "Edge", new Vector2(1920, 3), Vector2.Zero, new Vector2(0.5f, 1f));
        var edgeImage = edge.AddComponent<Image>();
        edgeImage.Color = Palette.PanelBorder;
        edgeImage.RaycastTarget = false;

        var hud = bar.AddComponent<ButtonHUD>();
        const float y = 10f, h = 96f;
        var bottomLeft = new Vector2(0, 0);
        var bottomRight = new Vector2(1, 0);
        Button Pill(string name, string label, float width, float x, PillStyle style, Vector2 anchor, TextSize size = TextSize.Label)
        {
            var b = LookKit.PillButton(bar, name, label, new Vector2(width, h), new Vector2(x, y), style, anchor, size);
            var r = b.Owner.Rect!;
            r.Pivot = new Vector2(anchor.X, 0);
            return b;
        }
        hud.menu = Pill("menu", LocalizationManager.Get("MENU"), 170, 32, PillStyle.Blue, bottomLeft);
        hud.numera = Pill("numera", LocalizationManager.Get("TROCA"), 210, 218, PillStyle.Blue, bottomLeft);
        hud.aposta = Pill("aposta", LocalizationManager.Get("APOSTA"), 230, 444, PillStyle.Gold, bottomLeft);
        hud.play = Pill("play", LocalizationManager.Get("Joga"), 330, -32, PillStyle.Green, bottomRight, TextSize.Title);
        hud.auto = Pill("auto", LocalizationManager.Get("Joga") + " " + LocalizationManager.Get("Auto"), 250, -378, PillStyle.Blue, bottomRight, TextSize.Body);
        hud.turbo = Pill("turbo", LocalizationManager.Get("Turbo"), 230, -644, PillStyle.Red, bottomRight);
        hud.txtJoga = hud.play.Owner.FindChild("Label")!.GetComponent<Text>();
        hud.txtTurbo = hud.turbo.Owner.FindChild("Label")!.GetComponent<Text>();
        hud.txtAuto = hud.auto.Owner.FindChild("Label")!.GetComponent<Text>();
        BuildTurboLamp(hud, hud.turbo.Owner, new Vector2(230, h));

        // Between the bet button (ends at 674) and the turbo button (starts at 1046).
        info = LookKit.Box(bar, "Info", new Vector2(340, 104), new Vector2(-100, 10), new Vector2(0.5f, 0f));
        info.Rect!.Pivot = new Vector2(0.5f, 0f);
        return hud;
    }

    // A lamp at the pill's left end, clear of the label, and a gold ring round the pill while turbo is on.
    private static void BuildTurboLamp(ButtonHUD hud, SceneObject button, Vector2 size)
    {
        var glow = LookKit.Box(button, "turboGlow", size + new Vector2(14, 14), new Vector2(0, 0));
        LookKit.Backing(glow, Palette.Gold.WithAlpha(0.18f), (size.Y + 14) / 2, Palette.GoldHighlight, 5);
        glow.SetAsFirstSibling(); // under the label
        glow.SetActive(false);
        hud.turboGlow = glow;

        var lamp = LookKit.Box(button, "turboLamp", new Vector2(26, 26), new Vector2(16, 3), new Vector2(0f, 0.5f));
        MachineLayout.DiscBacking(lamp, Palette.Shade(Palette.Alert, -0.65f), Palette.Shade(Palette.Alert, -0.3f));
        var on = LookKit.Box(lamp, "aceso", new Vector2(26, 26));
        MachineLayout.DiscBacking(on, Palette.GoldHighlight, Palette.Gold).HighlightColor = Color.White.WithAlpha(0.8f);
        on.SetActive(false);
        hud.turboLamp = lamp;
        hud.turboLampOn = on;
        // The label makes room for the lamp.
        var label = button.FindChild("Label")!.Rect!;
        label.AnchoredPosition += new Vector2(12, 0);
    }
}
