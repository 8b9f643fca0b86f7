/*
 * Assembles the menu's object tree and connects its parts, leaving behaviour to the components it
 * attaches. Build is the entry point: it creates the canvas, puts MenuScreen, ServerSync and
 * UIGameList on its root, then passes the content object to one builder per region. The builders
 * return nothing to Build; they hand over their work by filling the public fields of MenuScreen,
 * UIGameList and RoletaTimer. The carousel items get their touch listener here, while the buttons
 * are only stored in fields with no click listener added. Positions are literal canvas units that
 * repeat between methods, so moving one element often means changing its neighbours too.
 */
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines;
using Miravelo.Game.Services.Server;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Menu;

/// <summary>
/// The menu scene, built in code on the 1920 x 1080 canvas. The top 100 units belong to the banner; below it the
/// top row holds the level badge with its progress, the credits with the coin and the shop's "+", the daily
/// credits, the roulette with its countdown and the settings gear; the carousel of the seven machines fills the
/// middle, with its arrows at the sides and its dots below.
/// </summary>
public static class MenuScene
{
    public const string Name = MenuScreen.SceneName;

    /// <summary>The top row sits below the banner strip.</summary>
    public const float TopRowTop = 124f, TopRowHeight = 112f;

    /// <summary>
    /// Measured from the bottom-left corner: 960 is half the canvas width. With cabinets 600 high
    /// the middle one spans y 132 to 732, which leaves room for the dots at 78 and the heading
    /// above.
    /// </summary>
    public static readonly Vector2 CarouselCentre = new(960, 432);
    /// <summary>
    /// Distance between the centres of neighbouring items. Cabinets are 460 wide, so at full size
    /// 140 units stay free between two of them.
    /// </summary>
    public const float CarouselSpacing = 600f;

    /// <summary>The machines in the carousel, in the order they open.</summary>
    public static IEnumerable<GamesManager.GameName> Machines => MachineCatalogue.Machines.Select(static m => m.Game);

    /// <summary>Where the credits' coin sits: the flying coins land there.</summary>
    public static readonly Vector2 CreditsCoin = new(576 + 14 + 42, 1080 - TopRowTop - TopRowHeight / 2);

    /// <summary>
    /// Used both as anchor and as pivot. From this corner y runs downwards as negative numbers,
    /// hence the minus before TopRowTop wherever it is used.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// The three root components must exist before the builders run, because the builders write
    /// into them. Texts are looked up, and the credits read, once during this call; later changes
    /// have to come from the components.
    /// </summary>
    public static void Build(Scene scene)
    {
        RenderSettings.ClearColor = Palette.BackgroundTop;
        var canvas = LookKit.Canvas(Name);
        var root = canvas.Owner;
        var content = LookKit.Fill(root, "Content");
        content.AddComponent<CanvasGroup>();
        LookKit.Background(content);
        // These components sit on the canvas root while the visuals sit under content, so the
        // object given to MenuScreen as its screen is a child and not its own owner.
        var menu = root.AddComponent<MenuScreen>();
        menu.screen = content;
        menu.sync = root.AddComponent<ServerSync>();
        var list = root.AddComponent<UIGameList>();
        menu.gameList = list;

        BuildSpotlight(content);
        BuildLevel(content, menu);
        BuildCredits(content, menu);
        BuildDaily(content, menu);
        BuildRoulette(content);
        BuildSettings(content, menu);
        BuildCarousel(content, menu, list);
        BuildNote(content, list);
    }

    private static void BuildSpotlight(SceneObject content)
    {
        // Centred on the carousel, so it has to use the same centre and the same bottom-left
        // anchor as the holder in BuildCarousel.
        var glow = LookKit.Box(content, "Spotlight", new Vector2(1100, 900), CarouselCentre, Vector2.Zero);
        glow.Rect!.Pivot = new Vector2(0.5f);
        var disc = glow.AddComponent<Disc>();
        disc.Color = new Color(0.24f, 0.32f, 0.75f, 0.42f);
        disc.RimColor = new Color(0.11f, 0.14f, 0.31f, 0f);
        // Pure decoration: with raycasts off, the glow does not catch touches meant for the items
        // and arrows in the same area.
        disc.RaycastTarget = false;
        // The 300 is half the cabinet height, which puts the shadow at y = 432 - 300 = 132, right
        // under the middle cabinet's base. Change it together with MenuArt.CabinetSize.
        var floor = LookKit.Box(content, "Floor", new Vector2(620, 70), new Vector2(CarouselCentre.X, CarouselCentre.Y - 300), Vector2.Zero);
        floor.Rect!.Pivot = new Vector2(0.5f);
        var shadow = floor.AddComponent<Disc>();
        shadow.Color = new Color(0, 0, 0, 0.45f);
        shadow.RimColor = new Color(0, 0, 0, 0f);
        shadow.RaycastTarget = false;
        // Hangs 34 units below the top row: 124 + 112 + 34 = 270 from the top edge.
        LookKit.Label(content, "Heading", LocalizationManager.Get("ESCOLHA SUA MÁQUINA"), TextSize.Label, new Vector2(900, 50),
            new Vector2(0, -(TopRowTop + TopRowHeight + 34)), Palette.TextDim, bold: true, anchor: new Vector2(0.5f, 1f));
    }

    /// <summary>
    /// With anchor and pivot both at the top left, left is the panel's real left edge. The row then
    /// reads 32 to 552, 576 to 1056, 1080 to 1380 (daily button) and 1404 to 1764, with gaps of 24,
    /// and the gear takes 1776 to 1888. Widening one panel means shifting those to its right.
    /// </summary>
    private static SceneObject TopPanel(SceneObject content, string name, float left, float width)
    {
        var panel = LookKit.Panel(content, name, new Vector2(width, TopRowHeight), new Vector2(left, -TopRowTop), TopLeft).Owner;
        panel.Rect!.Pivot = TopLeft;
        return panel;
    }

    private static void BuildLevel(SceneObject content, MenuScreen menu)
    {
        var panel = TopPanel(content, "Level", 32, 520);
        var left = new Vector2(0f, 0.5f);
        var star = LookKit.Icon(panel, "LevelStar", Icons.Star, new Vector2(112, 112), new Vector2(8, 2), left);
        star.Owner.Rect!.Pivot = left;
        // Same width, left offset and pivot as the star, so the number stays centred on it. The
        // "1" here and the "0%" below are only starting texts.
        menu.txtLevel = LookKit.Label(panel, "txtLevel", "1", TextSize.Label, new Vector2(112, 50), new Vector2(8, -2), Palette.CardNumber, bold: true, anchor: left);
        menu.txtLevel.Owner.Rect!.Pivot = left;
        menu.txtLevel.MinFontSize = (float)TextSize.Small;
        var caption = LookKit.Label(panel, "LevelCaption", LocalizationManager.Get("NÍVEL"), TextSize.Small, new Vector2(200, 30), new Vector2(136, 24), Palette.TextDim,
            bold: true, align: TextAlign.MiddleLeft, anchor: left);
        caption.Owner.Rect!.Pivot = left;
        var progress = LookKit.Box(panel, "nivel", new Vector2(280, 30), new Vector2(136, -16), left);
        progress.Rect!.Pivot = left;
        menu.nivel = progress.AddComponent<Image>();
        menu.nivel.RaycastTarget = false;
        // Eleven pictures filled from 0/11 to 10/11, so even the last one is not completely full.
        // Their size repeats that of the bar's box, and the bar starts on index 0, the empty one.
        menu.levelProgressSprites = MenuArt.ProgressSprites(11, new Vector2(280, 30));
        menu.nivel.Sprite = menu.levelProgressSprites[0];
        // The bar ends at 136 + 280 = 416, so the percentage starts 10 units after it.
        menu.txtScore = LookKit.Label(panel, "txtScore", "0%", TextSize.Body, new Vector2(90, 40), new Vector2(426, -16), Palette.Text, bold: true,
            align: TextAlign.MiddleLeft, anchor: left);
        menu.txtScore.Owner.Rect!.Pivot = left;
    }

    private static void BuildCredits(SceneObject content, MenuScreen menu)
    {
        var panel = TopPanel(content, "Credits", 576, 480);
        var left = new Vector2(0f, 0.5f);
        // The offset of 14 and the size of 84 are repeated in CreditsCoin as 576 + 14 + 84 / 2 =
        // 632, as is the panel's left edge. Move the coin here and that point must follow, or the
        // flying coins land beside it.
        LookKit.Icon(panel, "Coin", Icons.Coin, new Vector2(84, 84), new Vector2(14, 0), left).Owner.Rect!.Pivot = left;
        var amountBack = LookKit.Box(panel, "CreditsBack", new Vector2(270, 76), new Vector2(108, 0), left);
        amountBack.Rect!.Pivot = left;
        var back = amountBack.AddComponent<RoundedBox>();
        back.Color = Palette.Shade(Palette.Panel, -0.45f);
        // Half the box height of 76, which makes the ends full half circles.
        back.CornerRadius = 38;
        back.RaycastTarget = false;
        menu.textCreditos = LookKit.Label(amountBack, "textCreditos", FormatterUtils.ToStringNumber(CurrencyData.Instance.Creditos), TextSize.Title,
            new Vector2(250, 70), Vector2.Zero, Palette.Gold, bold: true);
        menu.textCreditos.MinFontSize = (float)TextSize.Body;

        // Placed from the panel's right edge: it covers 382 to 466 of the 480 units, just 4 past
        // the end of the amount box at 108 + 270 = 378.
        var buy = LookKit.Box(panel, "buttonBuy", new Vector2(84, 84), new Vector2(-14, 0), new Vector2(1f, 0.5f));
        buy.Rect!.Pivot = new Vector2(1f, 0.5f);
        var face = buy.AddComponent<Disc>();
        face.Color = Palette.Prize;
        face.RimColor = Palette.Shade(Palette.Prize, -0.4f);
        face.HighlightColor = new Color(1, 1, 1, 0.35f);
        menu.buttonBuy = buy.AddComponent<Button>();
        menu.buttonBuy.TargetGraphic = face;
        var plus = LookKit.Label(buy, "Plus", "+", TextSize.Big, new Vector2(84, 84), new Vector2(0, 4), Color.White, bold: true);
        plus.OutlineColor = new Color(0, 0, 0, 0.3f);
        plus.OutlineWidth = 2;
    }

    private static void BuildDaily(SceneObject content, MenuScreen menu)
    {
        // The x of 1080 is the button's left edge, not the canvas height. The y centres a 92 high
        // pill in the 112 high row: 124 + (112 - 92) / 2 = 134 from the top.
        var daily = LookKit.PillButton(content, "buttonDaily", LocalizationManager.Get("CRÉDITOS DIÁRIOS"), new Vector2(300, 92),
            new Vector2(1080, -(TopRowTop + (TopRowHeight - 92) / 2)), PillStyle.Green, TopLeft, TextSize.Body);
        daily.Owner.Rect!.Pivot = TopLeft;
        menu.buttonDaily = daily;
    }

    private static void BuildRoulette(SceneObject content)
    {
        var panel = TopPanel(content, "Roulette", 1404, 360);
        var left = new Vector2(0f, 0.5f);
        var icon = LookKit.Icon(panel, "WheelIcon", MenuArt.WheelIcon, new Vector2(96, 96), new Vector2(10, 0), left);
        icon.Owner.Rect!.Pivot = left;
        var caption = LookKit.Label(panel, "RouletteCaption", LocalizationManager.Get("ROLETA"), TextSize.Small, new Vector2(220, 30), new Vector2(120, 26),
            Palette.Gold, bold: true, align: TextAlign.MiddleLeft, anchor: left);
        caption.Owner.Rect!.Pivot = left;
        // The countdown runs apart from MenuScreen: the timer sits on the panel and receives its
        // button and its text below.
        var timer = panel.AddComponent<RoletaTimer>();
        var collect = LookKit.PillButton(panel, "RouletteButton", LocalizationManager.Get("GIRAR!"), new Vector2(220, 56), new Vector2(120, -16), PillStyle.Gold,
            left, TextSize.Body);
        collect.Owner.Rect!.Pivot = left;
        timer.collect = collect;
        // Shares the button's position, left edge and width, so the two overlap and only one of
        // them should be visible at a time. The text starts empty.
        var time = LookKit.Label(panel, "RouletteTime", "", TextSize.Label, new Vector2(220, 50), new Vector2(120, -16), Palette.Text, bold: true,
            align: TextAlign.MiddleLeft, anchor: left);
        time.Owner.Rect!.Pivot = left;
        timer.timeText = time;
    }

    private static void BuildSettings(SceneObject content, MenuScreen menu)
    {
        // Anchored to the right edge, unlike the rest of the row, with the same 32 unit margin the
        // level panel has on the left.
        var gear = LookKit.Box(content, "buttonConfig", new Vector2(TopRowHeight, TopRowHeight), new Vector2(-32, -TopRowTop), new Vector2(1f, 1f));
        gear.Rect!.Pivot = new Vector2(1f, 1f);
        var face = gear.AddComponent<Disc>();
        face.Color = Palette.Panel;
        face.RimColor = Palette.PanelBorder;
        menu.buttonConfig = gear.AddComponent<Button>();
        menu.buttonConfig.TargetGraphic = face;
        LookKit.Icon(gear, "Gear", Icons.Gear, new Vector2(72, 72));
    }

    private static void BuildCarousel(SceneObject content, MenuScreen menu, UIGameList list)
    {
        var holder = LookKit.Box(content, "Carousel", new Vector2(MenuArt.CabinetSize.X, MenuArt.CabinetSize.Y), CarouselCentre, Vector2.Zero);
        holder.Rect!.Pivot = new Vector2(0.5f);
        // Counts the items made, so that the dots further down match the catalogue without a
        // second list.
        int index = 0;
        foreach (var entry in MachineCatalogue.Machines)
        {
            var game = entry.Game;
            var item = LookKit.Box(holder, "Item" + game, MenuArt.CabinetSize);
            var picture = item.AddComponent<Image>();
            picture.Sprite = MenuArt.Cabinet(game);
            // The marquee painted by MenuArt.Cabinet is centred at 0.85 of the height, 15% or 90
            // units below the top; adding 12 gives y = -78. The x of -4 follows the painted body,
            // whose centre lies at 0.49 of the 460 width and not at 0.5.
            var name = LookKit.Label(item, "Name", entry.SceneName, TextSize.Title, new Vector2(300, 64), new Vector2(-4, -0.15f * MenuArt.CabinetSize.Y + 12),
                Color.White, bold: true, anchor: new Vector2(0.5f, 1f));
            name.MinFontSize = (float)TextSize.Body;
            name.OutlineColor = new Color(0, 0, 0, 0.55f);
            name.OutlineWidth = 2;
            // An empty marker without a graphic. Its name comes from the UIGameList constant, so
            // rename it there and not here.
            LookKit.Box(item, UIGameList.PadlockPosition, new Vector2(10, 10), new Vector2(-4, 40));
            var touch = item.AddComponent<CarouselItem>();
            var machine = item.AddComponent<MachineItem>();
            machine.gameName = game.ToString();
            machine.gameList = list;
            machine.nameText = name;
            touch.OnTouch.AddListener(machine.OnTouch);
            // touchScripts, list.games and the holder's items are all filled in catalogue order,
            // so one index means the same machine in each of them. An item added or skipped in one
            // has to be added or skipped in the others.
            menu.touchScripts.Add(touch);
            list.games.Add(new UIGameList.Game { name = game, root = item });
            index++;
        }
        var carousel = holder.AddComponent<Carousel>();
        carousel.Spacing = CarouselSpacing;
        carousel.SideScale = 0.72f;
        carousel.Loop = true;
        carousel.MoveDuration = 0.3f;
        menu.carousel = carousel;
        list.carousel = carousel;
        holder.AddComponent<CarouselShade>().carousel = carousel;

        menu.buttonPrevious = Arrow(content, "buttonPrevious", false, 110);
        // Mirrors the left arrow: both centres are 110 units from their side of the 1920 wide
        // canvas.
        menu.buttonNext = Arrow(content, "buttonNext", true, 1920 - 110);

        var dots = LookKit.Box(content, "Dots", new Vector2(index * 40, 30), new Vector2(960, 78), Vector2.Zero);
        dots.Rect!.Pivot = new Vector2(0.5f);
        var dotter = dots.AddComponent<CarouselDots>();
        dotter.carousel = carousel;
        for (int i = 0; i < index; i++)
        {
            // Spreads the dots evenly around the middle, 40 apart. Seven machines give x from -120
            // to 120; six would give -100 to 100. The 2f matters: integer division would push an
            // even row half a step to the right.
            var dot = LookKit.Box(dots, "Dot" + i, new Vector2(18, 18), new Vector2((i - (index - 1) / 2f) * 40, 0));
            var disc = dot.AddComponent<Disc>();
            disc.Color = Palette.PanelBorder;
            disc.RaycastTarget = false;
            dotter.dots.Add(disc);
        }
    }

    /// <summary>
    /// Builds a round button whose x is its centre, level with the carousel. The caller stores the
    /// result in MenuScreen.
    /// </summary>
    private static Button Arrow(SceneObject content, string name, bool right, float x)
    {
        var arrow = LookKit.Box(content, name, new Vector2(110, 110), new Vector2(x, CarouselCentre.Y), Vector2.Zero);
        arrow.Rect!.Pivot = new Vector2(0.5f);
        var face = arrow.AddComponent<Disc>();
        face.Color = Palette.Panel;
        face.RimColor = Palette.PanelBorder;
        face.HighlightColor = new Color(1, 1, 1, 0.08f);
        var button = arrow.AddComponent<Button>();
        button.TargetGraphic = face;
        LookKit.Icon(arrow, "Chevron", MenuArt.Chevron(right), new Vector2(70, 70));
        return button;
    }

    private static void BuildNote(SceneObject content, UIGameList list)
    {
        // Built at the canvas corner as a mere starting place; the list receives the message
        // together with an offset for it.
        var note = LookKit.Box(content, "LockedMessage", new Vector2(560, 124), Vector2.Zero, Vector2.Zero);
        var face = note.AddComponent<RoundedBox>();
        face.Color = Palette.Shade(Palette.Panel, -0.2f).WithAlpha(0.96f);
        face.CornerRadius = 20;
        face.OutlineColor = Palette.Gold;
        face.OutlineWidth = 3;
        face.RaycastTarget = false;
        var text = LookKit.Label(note, "Message", "", TextSize.Body, new Vector2(520, 110), Vector2.Zero, Palette.Text, bold: true);
        var message = note.AddComponent<UIGameLockedMessage>();
        message.message = text;
        message.showTime = 1.5f;
        message.hideTime = 0.5f;
        // Switched off only after it is fully set up, so the menu opens without the note.
        note.SetActive(false);
        list.uiGameLockedMessage = message;
        list.messageOffset = 115;
        list.uiPadlockPrefab = MenuTemplates.Padlock;
    }
}
