using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// Building blocks of a line machine's scene on the 1920 x 1080 canvas, in the manner of <see cref="LookKit"/>: each
/// returns the kit part it builds already wired (card bank, extra rack, ball spawner) or the objects the machine
/// keeps. Positions are canvas positions (origin bottom-left, y up).
/// </summary>
public static class MachineLayout
{
    /// <summary>The globe objects: shown while idle, its mouth and the big ball while a ball is drawn.</summary>
    public readonly record struct GlobeParts(SceneObject Globo, SceneObject Boca, SceneObject Bolao, Image BigBall, BallSpawner Spawner);

    /// <summary>
    /// A machine scene's start: the canvas with the game's background, and the controller <typeparamref name="T"/> on
    /// an object named <paramref name="name"/> (where its sounds go).
    /// </summary>
    public static T MachineCanvas<T>(string name, out SceneObject canvas) where T : Bingo, new()
    {
        RenderSettings.ClearColor = Palette.BackgroundTop;
        canvas = LookKit.Canvas("Canvas").Owner;
        LookKit.Background(canvas);
        var machineObject = new SceneObject(name, canvas);
        machineObject.AddComponent<RectTransform>();
        return machineObject.AddComponent<T>();
    }

    /// <summary>The line machines' sounds on <paramref name="owner"/>: a ball drawn, an extra ball bought, an offer.</summary>
    public static (AudioSource Bola, AudioSource Extra, AudioSource Beep) LineSounds(SceneObject owner) => (
        MachineSounds.Source(owner, "sndBola", MachineSounds.Bola, 0.4f),
        MachineSounds.Source(owner, "sndExtra", MachineSounds.Extra, 0.5f),
        MachineSounds.Source(owner, "beep", MachineSounds.Beep, 0.45f));

    /// <summary>One of the two side panels above the cards (470 x 530), on the left or on the right.</summary>
    public static SceneObject SidePanel(SceneObject canvas, string name, bool right)
    {
        var panel = right
            ? LookKit.Panel(canvas, name, new Vector2(470, 530), new Vector2(-32, 482), new Vector2(1f, 0f)).Owner
            : LookKit.Panel(canvas, name, new Vector2(470, 530), new Vector2(32, 482), Vector2.Zero).Owner;
        panel.Rect!.Pivot = right ? new Vector2(1f, 0f) : Vector2.Zero;
        return panel;
    }

    /// <summary>A child of <paramref name="parent"/> centred on a canvas position.</summary>
    public static SceneObject AtWorld(SceneObject parent, string name, Vector2 size, Vector2 canvasPosition)
    {
        var obj = new SceneObject(name, parent);
        LookKit.Place(obj, size);
        obj.Position = new Vector3(canvasPosition, 0);
        return obj;
    }

    /// <summary>A disc behind an object's content (a slot's ring, a ball's halo, a mark) that takes no presses.</summary>
    public static Disc DiscBacking(SceneObject obj, Color fill, Color rim)
    {
        var disc = obj.AddComponent<Disc>();
        disc.Color = fill;
        disc.RimColor = rim;
        disc.RaycastTarget = false;
        return disc;
    }

    /// <summary>A waypoint (an empty object) at a canvas position.</summary>
    public static SceneObject Point(SceneObject parent, string name, Vector2 canvasPosition) => AtWorld(parent, name, Vector2.Zero, canvasPosition);

    /// <summary>A dark rounded groove from x0 to x1 at height y, for balls of <paramref name="ballSize"/>.</summary>
    public static SceneObject Groove(SceneObject parent, string name, float x0, float x1, float y, float ballSize)
    {
        var groove = AtWorld(parent, name, new Vector2(x1 - x0, ballSize + 14), new Vector2((x0 + x1) / 2, y));
        LookKit.Backing(groove, Palette.Shade(Palette.Panel, -0.55f), (ballSize + 14) / 2, Palette.PanelBorder, 2);
        return groove;
    }

    /// <summary>A ringed ball display whose animator's "state" is the number shown (a lane's last ball, the big ball).</summary>
    public static Animator LaneDisplay(SceneObject parent, string name, Vector2 at, float size = 96f)
    {
        var ring = AtWorld(parent, name + "Aro", new Vector2(size + 20), at);
        DiscBacking(ring, Palette.Shade(Palette.Panel, -0.5f), Palette.PanelBorder);
        var display = AtWorld(parent, name, new Vector2(size), at);
        return BallLook(display);
    }

    /// <summary>A ball picture on <paramref name="obj"/> with an animator that shows the number of its "state".</summary>
    public static Animator BallLook(SceneObject obj)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = Icons.Ball(0);
        image.RaycastTarget = false;
        var animator = obj.AddComponent<Animator>();
        animator.Controller = BallLookController(image);
        return animator;
    }

    /// <summary>Shows the ball of the animator's "state" (0: a blank ball).</summary>
    public static AnimatorController BallLookController(Image image)
    {
        int shown = -1;
        return new AnimatorController("bola")
            .AddState("bola", 1f, true, null, (a, _) =>
            {
                int n = a.State;
                if (n == shown) return;
                shown = n;
                image.Sprite = Icons.Ball(n >= 1 ? n : 0);
            })
            .Otherwise(Animator.StateParameter, "bola");
    }

    /// <summary>
    /// A ball template: a ball whose animator shows its number and a mover along the waypoints; <paramref name="marker"/>
    /// is the lane's end marker (null for a place of its own).
    /// </summary>
    public static Template BallTemplate<TMover>(string name, float size, SceneObject? marker, bool spins, params SceneObject[] path)
        where TMover : MyPath, new() => BallTemplate<TMover>(name, size, BallLook, null, marker, spins, path);

    /// <summary>
    /// The same with a look of the machine's own (<paramref name="look"/> puts the picture and its animator on the
    /// ball) and <paramref name="setup"/> for the mover's settings of the template.
    /// </summary>
    public static Template BallTemplate<TMover>(string name, float size, Func<SceneObject, Animator> look, Action<TMover>? setup, SceneObject? marker, bool spins,
        params SceneObject[] path) where TMover : MyPath, new() => new(name, root =>
    {
        LookKit.Place(root, new Vector2(size));
        var animator = look(root);
        var mover = root.AddComponent<TMover>();
        mover.anim = animator;
        mover.myPath = path;
        mover.pfinal = marker;
        mover.girar = spins;
        setup?.Invoke(mover);
    });

    /// <summary>
    /// The globe with its heap of balls, its mouth and the big ball, under a new "BallsParent" that also takes every
    /// drawn ball; the machine gets them and a spawner wired to the parent and the start position.
    /// </summary>
    public static GlobeParts Globe<TCard>(SceneObject canvas, LineMachine<TCard> machine, Vector2 centre, float size, Vector2 start, Color accent)
        where TCard : CartelaLinha
    {
        var parts = Globe(canvas, centre, size, start, accent);
        machine.spawner = parts.Spawner;
        (machine.globo, machine.boca, machine.bolao) = (parts.Globo, parts.Boca, parts.Bolao);
        return parts;
    }

    /// <summary>The globe's parts without a machine to wire them to.</summary>
    public static GlobeParts Globe(SceneObject canvas, Vector2 centre, float size, Vector2 start, Color accent)
    {
        var balls = LookKit.Fill(canvas, "BallsParent");
        var globe = AtWorld(balls, "globo", new Vector2(size + 40), centre);
        globe.AddComponent<Image>().Sprite = GlobeSprite(accent);
        var swirl = AtWorld(globe, "bolinhas", new Vector2(size - 40), centre);
        var swirlImage = swirl.AddComponent<Image>();
        swirlImage.Sprite = GlobeBallsSprite;
        swirlImage.RaycastTarget = false;
        swirl.AddComponent<Girar>();
        var gloss = AtWorld(globe, "brilho", new Vector2(size + 40), centre);
        var glossImage = gloss.AddComponent<Image>();
        glossImage.Sprite = GlobeGlossSprite;
        glossImage.RaycastTarget = false;

        var mouth = AtWorld(balls, "boca", new Vector2(110, 40), start + new Vector2(0, 6));
        LookKit.Backing(mouth, Palette.Shade(Palette.Panel, -0.7f), 20, accent, 3);

        var big = AtWorld(balls, "bolao", new Vector2(size - 10), centre);
        DiscBacking(big, accent.WithAlpha(0.35f), accent.WithAlpha(0f));
        var bigBall = AtWorld(big, "bola", new Vector2(size - 36), centre);
        var bigImage = bigBall.AddComponent<Image>();
        bigImage.Sprite = Icons.Ball(0);
        bigImage.RaycastTarget = false;

        var startPos = AtWorld(balls, "startPos", Vector2.Zero, start);
        var spawner = new BallSpawner { Parent = balls, Start = startPos };
        return new GlobeParts(globe, mouth, big, bigImage, spawner);
    }

    /// <summary>
    /// The jackpot box at the top of <paramref name="panel"/> with its cover (opaque, a padlock and the rule) shown while
    /// the jackpot cannot be won; returns the amount's text and the cover.
    /// </summary>
    public static (Text Amount, SceneObject Cover) JackpotBox(SceneObject panel, string rule)
    {
        var jackpot = LookKit.Box(panel, "Acumulado", new Vector2(438, 140), new Vector2(0, -16), new Vector2(0.5f, 1f));
        LookKit.Backing(jackpot, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.Gold, 2);
        LookKit.Label(jackpot, "caption", LocalizationManager.Get("ACUMULADO"), TextSize.Body, new Vector2(400, 40), new Vector2(0, -8), Palette.Gold, bold: true, anchor: new Vector2(0.5f, 1f));
        var amount = LookKit.Label(jackpot, "txtAcumulado", "0", TextSize.Big, new Vector2(420, 84), new Vector2(0, -16), Color.White, bold: true);
        amount.OutlineColor = Palette.GoldShadow;
        amount.OutlineWidth = 3;
        amount.Color = new Color(1f, 0f, 0f);
        var cover = LookKit.Box(jackpot, "tampa", new Vector2(438, 96), Vector2.Zero, new Vector2(0.5f, 0f));
        // Opaque: the amount behind it must not show through while it cannot be won.
        LookKit.Backing(cover, Palette.Shade(Palette.Panel, -0.5f), 16);
        LookKit.Icon(cover, "cadeado", Icons.Padlock, new Vector2(54, 54), new Vector2(-168, 0));
        LookKit.Label(cover, "regra", rule, TextSize.Small, new Vector2(330, 80), new Vector2(36, 0), Palette.GoldHighlight, bold: true);
        return (amount, cover);
    }

    /// <summary>The line machines' prize table below the jackpot: full card, two rows, one row, corners, each label blinking by its flag.</summary>
    public static (Text Bingo, Text Dupla, Text Linha, Text Canto) PrizeTable<TBingo, TDupla, TLinha, TCanto>(SceneObject panel, Color steady)
        where TBingo : PiscaPremio, new() where TDupla : PiscaPremio, new() where TLinha : PiscaPremio, new() where TCanto : PiscaPremio, new()
    {
        LookKit.Label(panel, "titulo", LocalizationManager.Get("PRÊMIOS"), TextSize.Body, new Vector2(420, 36), new Vector2(0, -162), Palette.TextDim, bold: true, anchor: new Vector2(0.5f, 1f));
        return (PrizeRow<TBingo>(panel, "Bingo", LocalizationManager.Get("CARTELA CHEIA"), "1.000", 0, steady),
            PrizeRow<TDupla>(panel, "Dupla", LocalizationManager.Get("DUAS LINHAS"), "100", 1, steady),
            PrizeRow<TLinha>(panel, "Linha", LocalizationManager.Get("LINHA"), "4", 2, steady),
            PrizeRow<TCanto>(panel, "Canto", LocalizationManager.Get("CANTOS"), "1", 3, steady));
    }

    private static Text PrizeRow<TBlink>(SceneObject panel, string name, string caption, string amount, int index, Color steady) where TBlink : PiscaPremio, new()
    {
        var text = PrizeRow(panel, name, caption, amount, index, steady);
        text.Owner.AddComponent<TBlink>().flashingText = text;
        return text;
    }

    /// <summary>Row <paramref name="index"/> of a prize table below the jackpot: caption left, the amount right.</summary>
    public static Text PrizeRow(SceneObject panel, string name, string caption, string amount, int index, Color steady)
    {
        float y = -204 - index * 60;
        var row = LookKit.Box(panel, "premio" + name, new Vector2(438, 54), new Vector2(0, y), new Vector2(0.5f, 1f));
        LookKit.Backing(row, index % 2 == 0 ? Palette.Shade(Palette.Panel, 0.06f) : Palette.Shade(Palette.Panel, -0.2f), 12);
        LookKit.Label(row, "caption", caption, TextSize.Body, new Vector2(260, 50), new Vector2(18, 0), Palette.Text, bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f));
        var text = LookKit.Label(row, "txt" + name, amount, TextSize.Label, new Vector2(170, 50), new Vector2(-18, 0), steady, bold: true,
            align: TextAlign.MiddleRight, anchor: new Vector2(1f, 0.5f));
        return text;
    }

    /// <summary>
    /// The machine's <paramref name="rack"/> as a row of extra-ball slots inside <paramref name="panel"/>: slot j's
    /// ball rests at x = firstX + j × step on row y; its template flies there straight from the start. A balls' layer
    /// built before the panel (<paramref name="balls"/>: the globe's) moves above everything built so far, or the
    /// balls would land under the panel; the crosses draw above the balls (a layer of their own on
    /// <paramref name="canvas"/>).
    /// </summary>
    public static void ExtraRow<TMover>(SceneObject canvas, SceneObject panel, ExtraRack rack, float firstX, float y, float step, float ballSize,
        BallSpawner? balls = null)
        where TMover : MyPath, new()
    {
        if (balls?.Parent is { } layer && layer.Parent == canvas) layer.SetAsLastSibling();
        rack.Panel = panel;
        int slots = rack.Slots;
        for (int j = 0; j < slots; j++)
        {
            var at = new Vector2(firstX + j * step, y);
            var slot = AtWorld(panel, "vagaExtra" + (j + 1), new Vector2(ballSize + 2), at);
            DiscBacking(slot, Palette.Shade(Palette.Panel, -0.6f), Palette.PanelBorder);
            var end = Point(slot, "extraFim" + (j + 1), at);
            rack.Ends[j] = end;
            rack.Templates[j] = BallTemplate<TMover>("extra" + (j + 1), ballSize, null, false, end);
        }
        var crosses = LookKit.Fill(canvas, "extraMarcas");
        for (int j = 0; j < slots; j++)
        {
            var mark = AtWorld(crosses, "extraX" + (j + 1), new Vector2(ballSize), new Vector2(firstX + j * step, y));
            var image = mark.AddComponent<Image>();
            image.Sprite = UnboughtSprite;
            image.RaycastTarget = false;
            mark.SetActive(false);
            rack.Marks[j] = mark;
        }
    }

    /// <summary>
    /// The machine's name in its accent, outlined in gold, with its numbers and cards ("90 bolas • 4 cartelas") and
    /// "Boa Sorte" below, in a box of <paramref name="box"/> at <paramref name="position"/>; the name's height follows
    /// the font size.
    /// </summary>
    public static SceneObject Logo(SceneObject panel, string title, MachineProfile profile, Color accent, Vector2 box, Vector2 position, Vector2 anchor,
        float fontSize, float nameY, float subY, float tipY)
    {
        var logo = LookKit.Box(panel, "Logo", box, position, anchor);
        var name = LookKit.Label(logo, "nome", title, TextSize.Big, new Vector2(box.X, fontSize + 20), new Vector2(0, nameY), accent, bold: true);
        name.FontSize = fontSize;
        name.OutlineColor = Palette.GoldHighlight;
        name.OutlineWidth = 3;
        LookKit.Label(logo, "sub", BallsAndCards(profile), TextSize.Body, new Vector2(box.X, 36), new Vector2(0, subY), Palette.TextDim, bold: true);
        LookKit.Label(logo, "dica", LocalizationManager.Get("Boa Sorte"), TextSize.Label, new Vector2(box.X, 46), new Vector2(0, tipY), Palette.Gold, bold: true);
        return logo;
    }

    /// <summary>"90 bolas • 4 cartelas" for the profile's numbers and cards, in the player's language.</summary>
    public static string BallsAndCards(MachineProfile profile) => LocalizationManager.Get("#bolas bolas • #cartelas cartelas")
        .Replace("#bolas", profile.Numbers.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("#cartelas", profile.Cards.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The face of an extra-ball offer's frame: a deep red in the alert colour's outline.</summary>
    public static RoundedBox OfferFace(SceneObject frame)
    {
        var face = frame.AddComponent<RoundedBox>();
        face.Color = Palette.Shade(Palette.Alert, -0.55f);
        face.CornerRadius = 18;
        face.OutlineColor = Palette.Alert;
        face.OutlineWidth = 3;
        return face;
    }

    /// <summary>A white pill button with a dark caption (the offer's yes and no).</summary>
    public static Button OfferButton(SceneObject frame, string name, string label, Vector2 at)
    {
        var obj = LookKit.Box(frame, name, new Vector2(196, 70), at, new Vector2(0.5f, 0f));
        var face = obj.AddComponent<Image>();
        face.Sprite = WhitePill;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        LookKit.Label(obj, "Label", label, TextSize.Body, new Vector2(180, 60), new Vector2(0, 2), Color.Black, bold: true);
        return button;
    }

    /// <summary>
    /// The machine's cards (one per entry of <paramref name="open"/>) in a row along the bottom (above the bar), each
    /// with its closed look; a click on either goes to
    /// <paramref name="clicked"/> with the card index after the click sound. <paramref name="decorate"/> adds a
    /// machine's own parts to each card.
    /// </summary>
    public static CardBank<T> Cards<T>(SceneObject canvas, bool[] open, Color accent, int arrows, string arrowBlinkA, string arrowBlinkB,
        Action<int> clicked, Action<LineCardView.Parts<T>>? decorate = null) where T : CartelaLinha, new()
    {
        var bank = new CardBank<T>(open);
        CardRow(canvas, bank, 32, 142, LineCardView.Size.X, (layer, k, at) =>
        {
            var parts = LineCardView.Build<T>(layer, "Cartela_" + (k + 1), k + 1, accent, at, arrows, arrowBlinkA, arrowBlinkB);
            decorate?.Invoke(parts);
            return (parts.Card, parts.Button, parts.Root);
        }, (layer, k, at) => LineCardView.BuildClosed(layer, "fundo" + (k + 1), k + 1, accent, at), (k, _) => clicked(k));
        return bank;
    }

    /// <summary>
    /// Fills <paramref name="bank"/> with a row of cards: card k at x = firstX + k × (width + 16) on row y, its face
    /// from <paramref name="face"/> on a cards' layer and its closed look (hidden at first) from
    /// <paramref name="closed"/> on a covers' layer; a click on either plays the click and tells
    /// <paramref name="clicked"/> the card's index and the object clicked.
    /// </summary>
    public static void CardRow<T>(SceneObject canvas, CardBank<T> bank, float firstX, float y, float width,
        Func<SceneObject, int, Vector2, (T Card, Button Button, SceneObject Root)> face, Func<SceneObject, int, Vector2, Button> closed,
        Action<int, SceneObject> clicked) where T : CartelaBingo, IBankCard
    {
        var cards = LookKit.Fill(canvas, "Cartelas");
        var backs = LookKit.Fill(canvas, "Fundos");
        for (int k = 0; k < bank.Count; k++)
        {
            var at = new Vector2(firstX + k * (width + 16), y);
            var (card, button, root) = face(cards, k, at);
            int cn = k;
            button.OnClick.AddListener(() =>
            {
                SoundManager.PlayClick();
                clicked(cn, root);
            });
            var cover = closed(backs, k, at);
            var back = cover.Owner;
            cover.OnClick.AddListener(() =>
            {
                SoundManager.PlayClick();
                clicked(cn, back);
            });
            back.SetActive(false);
            bank.Cards[k] = card;
            bank.Objects[k] = root;
            bank.ClosedLooks[k] = back;
        }
    }

    /// <summary>The credits and stake displays in the bar's middle; they become the machine's <c>txtCreditos</c> and <c>txtAposta</c>.</summary>
    public static void BarDisplays(SceneObject info, Bingo machine, Color accent)
    {
        var credits = LookKit.Box(info, "Creditos", new Vector2(190, 92), new Vector2(-78, 6), new Vector2(0.5f, 0f));
        credits.Rect!.Pivot = new Vector2(0.5f, 0f);
        LookKit.Backing(credits, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.Gold, 2);
        LookKit.Label(credits, "caption", LocalizationManager.Get("CRÉDITOS"), TextSize.Small, new Vector2(180, 30), new Vector2(0, -4), Palette.Gold, bold: true, anchor: new Vector2(0.5f, 1f));
        machine.txtCreditos = LookKit.Label(credits, "txtCreditos", "0", TextSize.Label, new Vector2(180, 50), new Vector2(0, 8), Color.White, bold: true, anchor: new Vector2(0.5f, 0f));

        var stake = LookKit.Box(info, "ApostaTotal", new Vector2(130, 92), new Vector2(104, 6), new Vector2(0.5f, 0f));
        stake.Rect!.Pivot = new Vector2(0.5f, 0f);
        LookKit.Backing(stake, Palette.Shade(Palette.Panel, -0.5f), 16, accent, 2);
        LookKit.Label(stake, "caption", LocalizationManager.Get("APOSTA"), TextSize.Small, new Vector2(120, 30), new Vector2(0, -4), accent, bold: true, anchor: new Vector2(0.5f, 1f));
        machine.txtAposta = LookKit.Label(stake, "txtAposta", machine.cartelaOpen.Length.ToString(CultureInfo.InvariantCulture), TextSize.Label, new Vector2(120, 50), new Vector2(0, 8), Color.White, bold: true, anchor: new Vector2(0.5f, 0f));
    }

    /// <summary>The machine's bar along the bottom with its displays, and the top bar in the accent.</summary>
    public static ButtonHUD Bars(SceneObject canvas, Bingo machine, Color accent)
    {
        var hud = ButtonHUD.Build(canvas, out var info);
        BarDisplays(info, machine, accent);
        TopHUD.Build(canvas, accent);
        return hud;
    }

    // ---------------------------------------------------------------- pictures

    private static readonly Sprite WhitePill = new("WhitePill", static (in SpritePaint p) =>
    {
        p.RoundedRect(0, -0.08f, 1, 0.92f, 0.5f, new Color(0, 0, 0, 0.3f));
        p.RoundedRect(0, 0, 1, 1, 0.5f, Color.White);
        p.RoundedRect(0.06f, 0.55f, 0.94f, 0.92f, 0.5f, new Color(1, 1, 1, 0.35f));
    }, new Vector2(196, 70));

    /// <summary>An unbought ball's cross over a darkened disc.</summary>
    public static readonly Sprite UnboughtSprite = new("NaoComprada", static (in SpritePaint p) =>
    {
        // A light shade and a thin cross: the ball that would have come still reads under it.
        p.Circle(0.5f, 0.5f, 0.5f, new Color(0.05f, 0.06f, 0.14f, 0.3f));
        var red = Palette.Alert;
        p.Line(0.16f, 0.16f, 0.84f, 0.84f, 0.08f, red);
        p.Line(0.16f, 0.84f, 0.84f, 0.16f, 0.08f, red);
    }, new Vector2(48, 48));

    private static Sprite GlobeSprite(Color accent) => new("Globo", (in SpritePaint p) =>
    {
        // Stand, then the glass sphere.
        p.RoundedRect(0.3f, 0.0f, 0.7f, 0.12f, 0.3f, Palette.Shade(accent, -0.35f));
        p.Rect(0.44f, 0.08f, 0.56f, 0.2f, Palette.Shade(accent, -0.5f));
        p.Circle(0.5f, 0.55f, 0.45f, new Color(0.55f, 0.7f, 1f, 0.14f), new Color(0.5f, 0.62f, 1f, 0.42f));
        p.Ring(0.5f, 0.55f, 0.45f, 0.025f, new Color(0.85f, 0.9f, 1f, 0.7f));
    }, new Vector2(240, 240));

    private static readonly Sprite GlobeBallsSprite = new("GloboBolas", static (in SpritePaint p) =>
    {
        // A loose heap of small balls in the range colours.
        (float U, float V, int N)[] balls =
        {
            (0.5f, 0.3f, 5), (0.32f, 0.36f, 22), (0.68f, 0.36f, 37), (0.42f, 0.5f, 51), (0.6f, 0.52f, 66),
            (0.26f, 0.55f, 80), (0.74f, 0.58f, 12), (0.5f, 0.7f, 28), (0.34f, 0.72f, 43), (0.66f, 0.74f, 58),
            (0.5f, 0.15f, 72), (0.2f, 0.4f, 88), (0.8f, 0.45f, 9),
        };
        foreach (var (u, v, n) in balls)
        {
            var c = Palette.Ball(n);
            p.Circle(u, v, 0.085f, c, Palette.Shade(c, -0.45f));
            p.Circle(u - 0.025f, v + 0.025f, 0.03f, new Color(1, 1, 1, 0.6f));
        }
    }, new Vector2(160, 160));

    private static readonly Sprite GlobeGlossSprite = new("GloboBrilho", static (in SpritePaint p) =>
    {
        p.Circle(0.36f, 0.74f, 0.12f, new Color(1, 1, 1, 0.5f), new Color(1, 1, 1, 0f));
        p.Circle(0.66f, 0.38f, 0.05f, new Color(1, 1, 1, 0.3f), new Color(1, 1, 1, 0f));
    }, new Vector2(240, 240));
}

/// <summary>Turns its object slowly (the balls inside the idle globe).</summary>
public sealed class Girar : Component
{
    public float degreesPerSecond = 40f;

    protected override void OnUpdate() => Owner.LocalRotation += degreesPerSecond * Miravelo.Runtime.Timing.Clock.DeltaTime;
}

/// <summary>
/// Something that shares its place with another steps aside while the other shows: the machine's name while the offer
/// shows, a jackpot's cover while its badge shows.
/// </summary>
public sealed class LogoGivesWayToOffer : Component
{
    public SceneObject? logo;
    public SceneObject? offer;

    protected override void OnLateUpdate()
    {
        if (logo == null || offer == null) return;
        bool show = !offer.ActiveSelf;
        logo.Show(show);
    }
}
