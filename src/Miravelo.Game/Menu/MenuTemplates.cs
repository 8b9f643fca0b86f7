/*
 * Builds the object trees of the menu's catalogue, padlock and popups in code. Each template pairs
 * a name with a static function that gets a root object, adds components to it and places the
 * pieces through LookKit. The popup templates then store those pieces in the public fields of the
 * screen component on the root, and those fields are how the screen reaches them. The functions
 * capture nothing, so whatever one build makes hangs from its own root, and the localized texts
 * are looked up while the function runs. MenuSetup.Configure registers the catalogue and the
 * popups under their component types. HiddenButton and BuildSlider at the end make pieces that the
 * popups place.
 */
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Menu;

/// <summary>
/// The templates of the menu's services and popups, registered in "Managers": the machine catalogue with its rows
/// (from <see cref="MachineCatalogue"/>),
/// the padlock of a locked machine, and the daily reward, roulette, level-up, unlock, settings and support popups.
/// </summary>
public static class MenuTemplates
{
    /// <summary>Below the message and yes/no dialogs (100), which the popups open over themselves.</summary>
    public const int PopupSortOrder = 96;
    /// <summary>
    /// One step above the other popups, so the unlock popup covers one that is still open, and one
    /// step below the level-up.
    /// </summary>
    public const int UnlockSortOrder = 97;
    /// <summary>A level-up that also unlocks a machine shows its reward first, over the unlock popup.</summary>
    public const int LevelUpSortOrder = 98;

    /// <summary>
    /// Adds one GamesManager.Game per entry of MachineCatalogue.Machines, in that order. The game's
    /// name also selects its cabinet picture, so a machine added to the catalogue needs a picture
    /// that MenuArt.Cabinet can return.
    /// </summary>
    public static readonly Template Catalogue = new("GamesManager", static root =>
    {
        var manager = root.AddComponent<GamesManager>();
        foreach (var machine in MachineCatalogue.Machines)
            manager.games.Add(new GamesManager.Game
            {
                name = machine.Game, levelToUnlock = machine.UnlockLevel, sceneName = machine.SceneName, image = MenuArt.Cabinet(machine.Game),
            });
    });

    /// <summary>The padlock of a locked carousel item: a dark badge, the padlock and "L" with the level below it.</summary>
    public static readonly Template Padlock = new("UIPadlock", static root =>
    {
        // The size is fixed here because the root itself carries the badge; the icon and the label
        // are laid out inside these 210 units.
        LookKit.Place(root, new Vector2(210, 210));
        var badge = root.AddComponent<Disc>();
        badge.Color = new Color(0.03f, 0.04f, 0.1f, 0.72f);
        badge.RimColor = new Color(0.03f, 0.04f, 0.1f, 0.55f);
        // The badge lies over a carousel item, so it must not take the presses meant for what is
        // under it.
        badge.RaycastTarget = false;
        LookKit.Icon(root, "Padlock", Icons.Padlock, new Vector2(112, 112), new Vector2(0, 22));
        // The object's name is the constant from UIGameList rather than a literal, so a lookup by
        // that constant keeps matching if the name changes. The icon is raised by 22 to make room
        // for this line at -58.
        var level = LookKit.Label(root, UIGameList.LevelText, "L1", TextSize.Title, new Vector2(180, 60), new Vector2(0, -58), Palette.Gold, bold: true);
        level.OutlineColor = new Color(0, 0, 0, 0.6f);
        level.OutlineWidth = 2;
    });

    // ---------------------------------------------------------------- daily reward

    public static readonly Vector2 DailyPanel = new(1400, 660);
    /// <summary>
    /// Five cards and four gaps take 5 * 230 + 4 * 28 = 1262 units, which leaves 69 on each side of
    /// the 1400 panel. Check that sum before widening a card or a gap.
    /// </summary>
    public const float DayWidth = 230, DayHeight = 290, DayGap = 28;

    /// <summary>
    /// The five day cards share one row with the highlight frame, so a card's position can be used
    /// for the frame without conversion.
    /// </summary>
    public static readonly Template Daily = new("DiariaScreen", static root =>
    {
        root.AddComponent<Canvas>().SortOrder = PopupSortOrder;
        var frame = LookKit.PopupFrame(root, LocalizationManager.Get("RECOMPENSA DIÁRIA"), DailyPanel);
        LookKit.Label(frame.Body, "Subtitle", LocalizationManager.Get("Volte todos os dias e ganhe cada vez mais!"), TextSize.Body,
            new Vector2(DailyPanel.X - 2 * LookKit.Margin, 50), new Vector2(0, -26), Palette.TextDim, anchor: new Vector2(0.5f, 1f));

        var row = LookKit.Box(frame.Body, "Days", new Vector2(5 * DayWidth + 4 * DayGap, DayHeight), new Vector2(0, 28));
        var screen = root.AddComponent<DiariaScreen>();
        // The loop reads prizes[0] to prizes[4], so DefaultPrizes must hold at least five entries
        // or the build throws.
        var prizes = DiariaData.DefaultPrizes;
        for (int i = 0; i < 5; i++)
        {
            // Counts from the middle card: with a step of 230 + 28 = 258, the days stand at -516,
            // -258, 0, 258 and 516.
            float x = (i - 2) * (DayWidth + DayGap);
            var day = LookKit.Box(row, "Day" + (i + 1), new Vector2(DayWidth, DayHeight), new Vector2(x, 0));
            var face = day.AddComponent<RoundedBox>();
            face.Color = Color.Hex("#1E2756");
            face.CornerRadius = 16;
            face.OutlineColor = Palette.PanelBorder;
            face.OutlineWidth = LookKit.BorderWidth;
            face.RaycastTarget = false;
            LookKit.Label(day, "Caption", LocalizationManager.Get("Dia") + " " + (i + 1), TextSize.Label, new Vector2(DayWidth, 50), new Vector2(0, -18),
                Palette.Text, bold: true, anchor: new Vector2(0.5f, 1f));
            // More coins for the bigger days.
            int coins = Math.Min(i + 1, 3);
            // The days show 1, 2, 3, 3 and 3 coins. Dividing by 2f keeps the half step, so two
            // coins stand at -17 and 17 and three at -34, 0 and 34. The odd coin is 8 units
            // higher, which staggers the pile.
            for (int c = 0; c < coins; c++)
                LookKit.Icon(day, "Coin" + c, Icons.Coin, new Vector2(84, 84), new Vector2((c - (coins - 1) / 2f) * 34, 6 + (c % 2) * 8));
            var done = LookKit.Box(day, "Done", new Vector2(64, 64), new Vector2(64, -6));
            var doneFace = done.AddComponent<Disc>();
            doneFace.Color = Palette.Prize;
            doneFace.RimColor = Palette.Shade(Palette.Prize, -0.4f);
            doneFace.RaycastTarget = false;
            LookKit.Icon(done, "Check", MenuArt.Check, new Vector2(44, 44));
            // The tick starts hidden; the screen holds it in dayDone and can switch it on for a
            // collected day.
            done.SetActive(false);
            // dayDone, dayPrizes and days each gain one entry per pass, so the same index means
            // the same day in all three. Keep the three additions together in this loop.
            screen.dayDone.Add(done);
            screen.dayPrizes.Add(LookKit.Label(day, "Prize", Framework.Utils.FormatterUtils.ToStringNumber(prizes[i]), TextSize.Label,
                new Vector2(DayWidth, 50), new Vector2(0, 22), Palette.Gold, bold: true, anchor: new Vector2(0.5f, 0f)));
            screen.days.Add(day);
        }
        // Starts on the first day, at -2 * 258 = -516. It is 24 larger than a card, so it reaches
        // 12 past each side and leaves 16 of the 28 gap free before the next card.
        var highlight = LookKit.Box(row, "Destaque", new Vector2(DayWidth + 24, DayHeight + 24), new Vector2(-2 * (DayWidth + DayGap), 0));
        var glow = highlight.AddComponent<RoundedBox>();
        // An alpha of 0.1 only tints the card under the frame, so its caption, coins and prize
        // stay readable.
        glow.Color = new Color(1f, 0.84f, 0.3f, 0.1f);
        glow.CornerRadius = 22;
        glow.OutlineColor = Palette.Gold;
        glow.OutlineWidth = 6;
        glow.RaycastTarget = false;
        var today = LookKit.Box(highlight, "Today", new Vector2(130, 38), new Vector2(0, 18), new Vector2(0.5f, 1f));
        var todayFace = today.AddComponent<RoundedBox>();
        todayFace.Color = Palette.Gold;
        todayFace.CornerRadius = 16;
        todayFace.RaycastTarget = false;
        LookKit.Label(today, "Label", LocalizationManager.Get("HOJE"), TextSize.Small, new Vector2(130, 38), Vector2.Zero, Palette.CardNumber, bold: true);

        var collect = LookKit.PillButton(frame.Body, "Collect", LocalizationManager.Get("COLETAR"), new Vector2(380, 92), new Vector2(0, LookKit.Margin),
            PillStyle.Green, new Vector2(0.5f, 0f));

        // The references are handed over last, once the pieces exist. A piece added to this popup
        // that the screen must reach needs a field here too.
        screen.screen = frame.Content;
        screen.Destaque = highlight;
        screen.buttonCollect = collect;
    });

    // ---------------------------------------------------------------- roulette

    public static readonly Vector2 RoulettePanel = new(960, 1010);
    /// <summary>
    /// The wheel's offset and the prize line below it are both computed from this size, but the
    /// panel's height is not, so a larger wheel also needs a taller RoulettePanel.
    /// </summary>
    public const float WheelSize = 640;

    public static readonly Template Roulette = new("RoletaScreen", static root =>
    {
        root.AddComponent<Canvas>().SortOrder = PopupSortOrder;
        var frame = LookKit.PopupFrame(root, LocalizationManager.Get("ROLETA DE BÔNUS"), RoulettePanel);
        var body = frame.Body;
        var top = new Vector2(0.5f, 1f);

        var wheel = LookKit.Box(body, "Roleta", new Vector2(WheelSize, WheelSize), new Vector2(0, -(36 + WheelSize / 2)), top);
        // With the pivot in the middle, the position is the centre's: 36 + 320 = 356 below the
        // body's top, which puts the rim's top at 36. The object also turns about its pivot, so
        // the wheel spins around its hub.
        wheel.Rect!.Pivot = new Vector2(0.5f);
        wheel.AddComponent<RouletteWheel>();

        // The picture's top edge is meant to lie 36 - 28 = 8 below the body's top, so the pointer
        // overlaps the wheel, whose rim starts at 36.
        var pointer = LookKit.Box(body, "Ponteiro", new Vector2(80, 110), new Vector2(0, -(36 - 28)), top);
        pointer.Rect!.Pivot = new Vector2(0.5f, 0.74f);
        // The new pivot lies 26% of the height under the top edge, 110 * 0.26 = 28.6 units. Moving
        // down by as much keeps the top edge at 8 and brings the pivot to 36.6, almost exactly on
        // the wheel's rim, so the pointer tilts about that point.
        pointer.LocalPosition += new Vector3(0, -110 * 0.26f, 0);
        var pointerImage = pointer.AddComponent<Image>();
        pointerImage.Sprite = MenuArt.Pointer;
        pointerImage.RaycastTarget = false;

        // Its top edge is at 36 + 640 + 44 = 720, 44 below the wheel. It has no text until
        // something is written through prizeText.
        var prize = LookKit.Label(body, "PrizeText", "", TextSize.Title, new Vector2(800, 64), new Vector2(0, -(36 + WheelSize + 44)), Palette.Gold, bold: true, anchor: top);
        prize.OutlineColor = new Color(0, 0, 0, 0.5f);
        prize.OutlineWidth = 2;

        // The added 48 is half the button's height: the pivot moves to the centre below, and this
        // keeps the bottom edge at LookKit.Margin.
        var spin = LookKit.PillButton(body, "Spin", LocalizationManager.Get("GIRAR"), new Vector2(380, 96), new Vector2(0, LookKit.Margin + 48), PillStyle.Gold,
            new Vector2(0.5f, 0f));
        // Takes exactly the same place as Spin. Both are left active here, so showing one at a
        // time is up to the code that holds the two references.
        var collect = LookKit.PillButton(body, "Collect", LocalizationManager.Get("COLETAR"), new Vector2(380, 96), new Vector2(0, LookKit.Margin + 48), PillStyle.Green,
            new Vector2(0.5f, 0f));
        // Centre pivots so their pulse grows about the middle.
        spin.Owner.Rect!.Pivot = new Vector2(0.5f);
        collect.Owner.Rect!.Pivot = new Vector2(0.5f);

        var screen = root.AddComponent<RoletaScreen>();
        screen.screen = frame.Content;
        screen.Roleta = wheel;
        screen.ponteiro = pointer;
        screen.spin = spin;
        screen.collect = collect;
        screen.prizeText = prize;
    });

    // ---------------------------------------------------------------- level-up and unlock

    public static readonly Vector2 LevelUpPanel = new(900, 660);

    public static readonly Template LevelUp = new("LevelUpScreen", static root =>
    {
        root.AddComponent<Canvas>().SortOrder = LevelUpSortOrder;
        var frame = LookKit.PopupFrame(root, LocalizationManager.Get("SUBIU DE NÍVEL!"), LevelUpPanel);
        var body = frame.Body;
        var top = new Vector2(0.5f, 1f);
        // Positions are the pieces' top edges, from the body's top.
        LookKit.Icon(body, "Star", Icons.Star, new Vector2(200, 200), new Vector2(0, -28), top);
        // Sits on the star: the star spans 28 to 228 with its middle at 128, and the number spans
        // 92 to 182 with its middle at 137.
        var level = LookKit.Label(body, "LevelText", "1", TextSize.Big, new Vector2(160, 90), new Vector2(0, -92), Palette.CardNumber, bold: true, anchor: top);
        // The lower limit for shrinking, so a level with more digits can still fit the 160 units
        // over the star.
        level.MinFontSize = (float)TextSize.Label;
        LookKit.Label(body, "Caption", LocalizationManager.Get("Você ganhou"), TextSize.Label, new Vector2(600, 50), new Vector2(0, -248), Palette.TextDim, bold: true, anchor: top);
        // The pieces stack without overlap: the caption ends at 248 + 50 = 298, and this row runs
        // from 304 to 394.
        var reward = LookKit.Box(body, "Reward", new Vector2(520, 90), new Vector2(0, -304), top);
        LookKit.Icon(reward, "Coin", Icons.Coin, new Vector2(80, 80), new Vector2(40, 0), new Vector2(0f, 0.5f));
        var prize = LookKit.Label(reward, "PrizeText", "0", TextSize.Big, new Vector2(380, 90), new Vector2(-20, 0), Palette.Gold, bold: true,
            align: TextAlign.MiddleCenter, anchor: new Vector2(0.6f, 0.5f));
        var collect = LookKit.PillButton(body, "Collect", LocalizationManager.Get("COLETAR"), new Vector2(380, 92), new Vector2(0, LookKit.Margin),
            PillStyle.Green, new Vector2(0.5f, 0f));

        var screen = root.AddComponent<LevelUpScreen>();
        screen.screen = frame.Content;
        screen.levelText = level;
        screen.prizeText = prize;
        screen.buttonCollect = collect;
    });

    /// <summary>
    /// The height has to hold the cabinet (28 to 478), the caption (500 to 560) and the play button
    /// at the bottom edge, besides the title bar.
    /// </summary>
    public static readonly Vector2 UnlockPanel = new(880, 900);

    public static readonly Template Unlock = new("UnlockGameScreen", static root =>
    {
        root.AddComponent<Canvas>().SortOrder = UnlockSortOrder;
        var frame = LookKit.PopupFrame(root, LocalizationManager.Get("NOVA MÁQUINA!"), UnlockPanel);
        var body = frame.Body;
        var top = new Vector2(0.5f, 1f);
        // Placed on the panel and not on the body, because the title bar lies outside the body.
        var close = CloseButton(frame.Panel);
        // Positions are the pieces' top edges, from the body's top.
        var picture = LookKit.Icon(body, "Image", MenuArt.Cabinet(GamesManager.GameName.DozEdoza), new Vector2(345, 450), new Vector2(0, -28), top);
        // A child of the picture, so it is placed from the cabinet's top edge and follows the
        // picture when that moves or scales. Its 240 units keep it inside the 345 wide cabinet.
        var name = LookKit.Label(picture.Owner, "Name", "", TextSize.Title, new Vector2(240, 56), new Vector2(-3, -40), Color.White, bold: true, anchor: top);
        name.MinFontSize = (float)TextSize.Body;
        name.OutlineColor = new Color(0, 0, 0, 0.6f);
        name.OutlineWidth = 2;
        LookKit.Label(body, "Caption", LocalizationManager.Get("Desbloqueada! Quer jogar agora?"), TextSize.Label, new Vector2(800, 60), new Vector2(0, -500),
            Palette.Text, bold: true, anchor: top);
        var play = LookKit.PillButton(body, "Play", LocalizationManager.Get("JOGAR"), new Vector2(380, 96), new Vector2(0, LookKit.Margin), PillStyle.Green,
            new Vector2(0.5f, 0f));

        var screen = root.AddComponent<UnlockGameScreen>();
        screen.screen = frame.Content;
        // The build picks one fixed cabinet and leaves the name empty; these two references let
        // the screen put in the machine that was unlocked.
        screen.image = picture;
        screen.nameText = name;
        screen.buttonPlay = play;
        screen.buttonClose = close;
    });

    // ---------------------------------------------------------------- settings and support

    public static readonly Vector2 SettingsPanel = new(1100, 720);

    public static readonly Template Settings = new("ConfigScreen", static root =>
    {
        root.AddComponent<Canvas>().SortOrder = PopupSortOrder;
        var frame = LookKit.PopupFrame(root, LocalizationManager.Get("CONFIGURAÇÕES"), SettingsPanel);
        var body = frame.Body;
        var top = new Vector2(0.5f, 1f);
        // Added before the pieces, unlike in most popups here, because the buttons go straight
        // into its fields as they are made.
        var screen = root.AddComponent<ConfigScreen>();
        screen.close = CloseButton(frame.Panel);
        // Covers the left end of the title bar, away from the close button at the right end.
        screen.buttonTest = HiddenButton(frame.Panel, "TestButton", new Vector2(8, -2), new Vector2(0f, 1f));

        // Sound: the switch and the volume.
        // Positions are the pieces' top edges, from the body's top.
        var sound = LookKit.Box(body, "Sound", new Vector2(960, 130), new Vector2(0, -40), top);
        var switchObject = LookKit.Box(sound, "Sounds", new Vector2(120, 120), new Vector2(60, 0), new Vector2(0f, 0.5f));
        var switchFace = switchObject.AddComponent<Disc>();
        switchFace.Color = Color.Hex("#2F3C8F");
        switchFace.RimColor = Color.Hex("#1B2450");
        screen.sounds = switchObject.AddComponent<Button>();
        // The button reacts through the disc, not through the icon, which is a separate object so
        // that its picture can change alone.
        screen.sounds.TargetGraphic = switchFace;
        screen.soundImage = LookKit.Icon(switchObject, "SoundIcon", Icons.Speaker, new Vector2(72, 72));
        // The icon is built with the speaker picture; both pictures are stored so the screen can
        // swap them without knowing where they come from.
        screen.soundOn = Icons.Speaker;
        screen.soundOff = MenuArt.SpeakerOff;
        LookKit.Label(sound, "VolumeCaption", LocalizationManager.Get("Volume"), TextSize.Label, new Vector2(170, 50), new Vector2(204, 0), Palette.Text, bold: true,
            align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f));
        // BuildSlider takes the centre's position: 270 is half of the 540 width, so the right edge
        // ends 20 inside the row's right edge.
        screen.sliderVolume = BuildSlider(sound, new Vector2(540, 44), new Vector2(-20 - 270, 0), new Vector2(1f, 0.5f));

        // The actions, two columns.
        var buttons = new (string Name, string Label, PillStyle Style)[]
        {
            ("Restore", "Restaurar compras", PillStyle.Blue),
            ("RateUs", "Avaliar o jogo", PillStyle.Gold),
            ("Support", "Suporte", PillStyle.Blue),
            ("DeleteAccount", "Apagar dados", PillStyle.Red),
        };
        // Filled in the order of the table above; the assignments after the loop depend on that
        // order.
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, style) = buttons[i];
            // Even entries go left and odd ones right, and the integer division gives the row:
            // entry 0 stands at (-250, -210), entry 1 at (250, -210), entry 2 at (-250, -336) and
            // entry 3 at (250, -336). Buttons of 460 by 96 then leave 40 between the columns and
            // 30 between the rows.
            float x = (i % 2 == 0 ? -1 : 1) * 250;
            float y = -210 - (i / 2) * 126;
            made[i] = LookKit.PillButton(body, name, LocalizationManager.Get(label), new Vector2(460, 96), new Vector2(x, y), style, top, TextSize.Label);
        }
        // Matched by position, not by name: reordering the table without changing these four lines
        // would attach the wrong action to a button, for example deleting the data instead of
        // restoring purchases.
        screen.buttonRestore = made[0];
        screen.rateus = made[1];
        screen.buttonSupport = made[2];
        screen.buttonDeleteAccount = made[3];
        screen.buttonQuit = LookKit.PillButton(body, "Quit", LocalizationManager.Get("Sair do jogo"), new Vector2(460, 96), new Vector2(0, LookKit.Margin),
            PillStyle.Red, new Vector2(0.5f, 0f));
        screen.screen = frame.Content;
    });

    public static readonly Vector2 SupportPanel = new(1000, 660);

    public static readonly Template Support = new("SupportScreen", static root =>
    {
        root.AddComponent<Canvas>().SortOrder = PopupSortOrder;
        var frame = LookKit.PopupFrame(root, LocalizationManager.Get("SUPORTE"), SupportPanel);
        var body = frame.Body;
        var top = new Vector2(0.5f, 1f);
        var screen = root.AddComponent<SupportScreen>();
        screen.buttonClose = CloseButton(frame.Panel);
        // Anchored to the panel's bottom-left corner, so both offsets are positive to move it
        // inwards.
        screen.buttonTestAdsMidiation = HiddenButton(frame.Panel, "TestAdsButton", new Vector2(8, 8), Vector2.Zero);

        LookKit.Label(body, "Caption", LocalizationManager.Get("Dúvidas, sugestões ou problemas? Fale conosco:"), TextSize.Body,
            new Vector2(SupportPanel.X - 2 * LookKit.Margin, 50), new Vector2(0, -50), Palette.TextDim, anchor: top);
        // Empty until an address is written through emailText. It spans 110 to 166 from the body's
        // top, clear of the Feedback button at 200.
        screen.emailText = LookKit.Label(body, "Email", "", TextSize.Label, new Vector2(SupportPanel.X - 2 * LookKit.Margin, 56), new Vector2(0, -110),
            Palette.Gold, bold: true, anchor: top);
        screen.buttonFeedback = LookKit.PillButton(body, "Feedback", LocalizationManager.Get("Enviar e-mail"), new Vector2(460, 96), new Vector2(0, -200),
            PillStyle.Green, top);
        // Shares a row with Terms: 420 wide at -230 and 230, the two leave 40 between them.
        screen.buttonPrivacy = LookKit.PillButton(body, "Privacy", LocalizationManager.Get("Privacidade"), new Vector2(420, 96), new Vector2(-230, -326),
            PillStyle.Blue, top);
        screen.buttonTerms = LookKit.PillButton(body, "Terms", LocalizationManager.Get("Termos de uso"), new Vector2(420, 96), new Vector2(230, -326),
            PillStyle.Blue, top);
        screen.textVersion = LookKit.Label(body, "Version", "", TextSize.Small, new Vector2(SupportPanel.X - 2 * LookKit.Margin, 40), new Vector2(0, LookKit.Margin + 10),
            Palette.TextDim, anchor: new Vector2(0.5f, 0f));
        screen.screen = frame.Content;
    });

    // ---------------------------------------------------------------- pieces

    /// <summary>The red "X" at the right end of a popup's title bar.</summary>
    public static Button CloseButton(SceneObject panel) => LookKit.CloseButton(panel);

    /// <summary>An invisible press area (the developers' tap counters): it takes presses but draws nothing.</summary>
    public static Button HiddenButton(SceneObject panel, string name, Vector2 position, Vector2 anchor)
    {
        var area = LookKit.Box(panel, name, new Vector2(84, 84), position, anchor);
        // The pivot equals the anchor, so the offset is measured from corner to corner: (8, -2) at
        // the top-left anchor puts the area's top-left corner 8 right of and 2 below the panel's.
        area.Rect!.Pivot = anchor;
        // The image is what receives the presses. Only its colour is clear; turning off its
        // RaycastTarget, as the decorative pieces do, would leave the button dead.
        var face = area.AddComponent<Image>();
        face.Color = Color.Clear;
        var button = area.AddComponent<Button>();
        button.TargetGraphic = face;
        // Without this a press would shift the button, which has nothing to show for it.
        button.PressedOffset = 0;
        return button;
    }

    /// <summary>A horizontal slider: a dark track, a gold fill and a round handle; <paramref name="position"/> is its centre's.</summary>
    public static Slider BuildSlider(SceneObject parent, Vector2 size, Vector2 position, Vector2 anchor)
    {
        var track = LookKit.Box(parent, "SliderVolume", size, position, anchor);
        // Makes the given position the centre's, which the caller's arithmetic relies on.
        track.Rect!.Pivot = new Vector2(0.5f);
        var face = track.AddComponent<RoundedBox>();
        face.Color = Palette.Shade(Palette.Panel, -0.5f);
        // Half the height gives fully round ends: 22 for the settings slider's 44. The fill uses
        // the same radius to match the track.
        face.CornerRadius = size.Y / 2;
        face.OutlineColor = Palette.PanelBorder;
        face.OutlineWidth = LookKit.BorderWidth;
        var fillObject = new SceneObject("Fill", track);
        var fill = fillObject.AddComponent<RectTransform>();
        fill.AnchorMin = Vector2.Zero;
        // The fill spans the track's full height and, with both anchors at x = 0 and no SizeDelta,
        // starts with no width. Its width comes only from the anchors: an AnchorMax.X of 0.5 would
        // cover half the track.
        fill.AnchorMax = new Vector2(0, 1);
        fill.SizeDelta = Vector2.Zero;
        var fillFace = fillObject.AddComponent<RoundedBox>();
        fillFace.Color = Palette.Gold;
        fillFace.CornerRadius = size.Y / 2;
        // The fill and the knob let presses through to the track, which carries the Slider and its
        // target graphic.
        fillFace.RaycastTarget = false;
        var handleObject = new SceneObject("Handle", track);
        var handle = handleObject.AddComponent<RectTransform>();
        handle.AnchorMin = new Vector2(0, 0.5f);
        handle.AnchorMax = new Vector2(0, 0.5f);
        handle.Pivot = new Vector2(0.5f);
        // Both anchors are one point, so this is the handle's whole size: a 44 high track gets a
        // 68 unit knob, 12 past it above and below.
        handle.SizeDelta = new Vector2(size.Y + 24, size.Y + 24);
        var knob = handleObject.AddComponent<Disc>();
        knob.Color = Palette.GoldHighlight;
        knob.RimColor = Palette.GoldShadow;
        knob.RaycastTarget = false;
        // Added after the fill and the handle because it needs their rectangles; it moves them, so
        // their anchors should not be set elsewhere.
        var slider = track.AddComponent<Slider>();
        slider.TargetGraphic = face;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }
}
