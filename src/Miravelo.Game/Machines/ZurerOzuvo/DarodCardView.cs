using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.ZurerOzuvo;

/// <summary>
/// Builds the look of a pyramid card and fills a <see cref="CartelaDarod"/>'s scene fields: a card-face panel with the
/// fifteen stones as bricks in rows of 5 to 1 (the card's number and bet in the two upper corners the pyramid leaves
/// free), each stone with its number, animator and <see cref="Ctrl"/>; the side glow (<c>angelWave</c>), the coin rain
/// (<c>drop</c>) and the card's five sounds. The card's root carries a button (the scene wires it to open and close).
/// </summary>
public static class DarodCardView
{
    public static readonly Vector2 Size = LineCardView.Size;
    public static readonly Vector2 StoneSize = new(78, 50);
    public const float Gap = 6f;

    /// <summary>Row and place in the row (0 = leftmost) of each stone, in the card's zigzag numbering from the base.</summary>
    public static (int Row, int Place) Where(int stone) => stone switch
    {
        < 5 => (0, stone),
        < 9 => (1, 8 - stone),
        < 12 => (2, stone - 9),
        < 14 => (3, 13 - stone),
        _ => (4, 0),
    };

    public static TresLinhasCardView.Parts<CartelaDarod> Build(SceneObject parent, string name, int number, Color accent, Vector2 position)
    {
        var (root, button) = LineCardView.Face(parent, name, accent, position);
        var card = root.AddComponent<CartelaDarod>();

        // The corners above the pyramid's slopes: the card's number and its bet.
        var title = LookKit.Box(root, "titulo", new Vector2(150, 76), new Vector2(14, -12), new Vector2(0f, 1f));
        title.Rect!.Pivot = new Vector2(0f, 1f);
        LookKit.Backing(title, accent, 16);
        LookKit.Label(title, "caption", LocalizationManager.Get("Cartela"), TextSize.Small, new Vector2(140, 30), new Vector2(0, -4), Palette.Text, bold: true,
            anchor: new Vector2(0.5f, 1f)).Owner.Rect!.Pivot = new Vector2(0.5f, 1f);
        LookKit.Label(title, "txtCartela", number.ToString(CultureInfo.InvariantCulture), TextSize.Label, new Vector2(140, 40), new Vector2(0, 4), Palette.Text, bold: true,
            anchor: new Vector2(0.5f, 0f)).Owner.Rect!.Pivot = new Vector2(0.5f, 0f);
        var bet = LookKit.Box(root, "apostaCartela", new Vector2(150, 76), new Vector2(-14, -12), new Vector2(1f, 1f));
        bet.Rect!.Pivot = new Vector2(1f, 1f);
        LookKit.Backing(bet, Palette.Shade(accent, -0.45f), 16);
        LookKit.Label(bet, "caption", LocalizationManager.Get("APOSTA"), TextSize.Small, new Vector2(140, 30), new Vector2(0, -4), Palette.Text, bold: true,
            anchor: new Vector2(0.5f, 1f)).Owner.Rect!.Pivot = new Vector2(0.5f, 1f);
        var txtAposta = LookKit.Label(bet, "txtApostaCartela", "1", TextSize.Label, new Vector2(140, 40), new Vector2(0, 4), Palette.GoldHighlight, bold: true,
            anchor: new Vector2(0.5f, 0f));
        txtAposta.Owner.Rect!.Pivot = new Vector2(0.5f, 0f);

        // The side glow behind the stones, the stones, the coins over them.
        var wave = LookKit.Fill(root, "angelWave");
        var glow = LookKit.Backing(wave, Palette.Gold.WithAlpha(0f), 18, Palette.GoldHighlight, 6);
        var waveAnim = wave.AddComponent<Animator>();
        waveAnim.Controller = WaveController(glow);
        wave.AddComponent<AngelScript>();
        wave.AddComponent<AngelWaveFx>();
        wave.SetActive(false);
        card.angelWave = wave;

        for (int i = 0; i < CartelaDarod.Pedras; i++)
        {
            var (row, place) = Where(i);
            int inRow = 5 - row;
            float rowWidth = inRow * StoneSize.X + (inRow - 1) * Gap;
            float x = (Size.X - rowWidth) / 2 + place * (StoneSize.X + Gap) + StoneSize.X / 2;
            float y = 14 + row * (StoneSize.Y + Gap) + StoneSize.Y / 2;
            var stone = new SceneObject("pedra" + i, root);
            LookKit.Place(stone, StoneSize, new Vector2(x, y), Vector2.Zero, new Vector2(0.5f));
            var back = stone.AddComponent<RoundedBox>();
            back.CornerRadius = 10;
            back.OutlineColor = Palette.Shade(Palette.CardFace, -0.22f);
            back.OutlineWidth = 2;
            back.RaycastTarget = false;
            var text = LookKit.Label(stone, "num", "", TextSize.Label, StoneSize, Vector2.Zero, Palette.CardNumber, bold: true);
            var animator = stone.AddComponent<Animator>();
            animator.Controller = StoneController(back, text, accent);
            var ctrl = stone.AddComponent<Ctrl>();
            ctrl.anim = animator;
            card.num[i] = text;
            card.ped[i] = stone;
            card.ctl[i] = ctrl;
        }

        var drop = LookKit.Fill(root, "drop");
        var coins = new Image[7];
        for (int k = 0; k < coins.Length; k++) coins[k] = LookKit.Icon(drop, "moeda" + k, Icons.Coin, new Vector2(54, 54), Vector2.Zero, new Vector2(0.5f));
        drop.AddComponent<Animator>().Controller = CoinRain(coins);
        drop.SetActive(false);
        card.drop = drop;

        (var sounds, card.umalinha, card.duaslinha, card.bingo, card.acumulado) = MachineSounds.ForCard(root);
        card.treslinha = MachineSounds.Source(sounds, "treslinha", MachineSounds.Dupla, 0.55f);
        card.treslinha.Pitch = 1.26f; // the pair's arpeggio a third higher
        return new TresLinhasCardView.Parts<CartelaDarod>(card, button, root, txtAposta);
    }

    private static readonly Dictionary<int, Sprite> Pyramids = new();

    /// <summary>A small pyramid with its counted sides lit (base, then left, then right); <paramref name="full"/> fills it.</summary>
    public static Sprite SidesSprite(int sides, bool full)
    {
        int key = sides * 2 + (full ? 1 : 0);
        lock (Pyramids)
        {
            if (Pyramids.TryGetValue(key, out var sprite)) return sprite;
            var lit = Palette.Gold;
            var dim = Palette.Shade(Palette.PanelBorder, 0.2f);
            sprite = new Sprite("Piramide" + key, (in SpritePaint p) =>
            {
                if (full) p.Triangle(0.08f, 0.1f, 0.92f, 0.1f, 0.5f, 0.92f, Palette.Shade(Palette.ZurerOzuvo, -0.1f));
                p.Line(0.08f, 0.1f, 0.92f, 0.1f, 0.09f, sides >= 1 ? lit : dim);
                p.Line(0.08f, 0.1f, 0.5f, 0.92f, 0.09f, sides >= 2 ? lit : dim);
                p.Line(0.92f, 0.1f, 0.5f, 0.92f, 0.09f, sides >= 3 ? lit : dim);
            }, new Vector2(60, 52));
            Pyramids[key] = sprite;
            return sprite;
        }
    }

    private static void Paint(RoundedBox back, Text number, Color fill, Color text)
    {
        back.Color = fill;
        number.Color = text;
    }

    private static AnimatorController StoneController(RoundedBox back, Text number, Color accent)
    {
        // Dark numbers on the light faces (yellow included), white on the coloured ones.
        var stone = Palette.Shade(Palette.CardFace, -0.06f);
        return new AnimatorController("pedra")
            .AddState("normal", 0.1f, false, null, (_, _) => Paint(back, number, stone, Palette.CardNumber))
            .AddState("marcada", 0.1f, false, null, (_, _) => Paint(back, number, accent, Color.White))
            .AddState("feita", 0.1f, false, null, (_, _) => Paint(back, number, Palette.Prize, Color.White))
            .AddState("falta", 0.1f, false, null, (_, _) => Paint(back, number, Palette.BlinkYellow, Palette.CardNumber))
            .AddState(CartelaDarod.EstadoAmarelo, 0.3f, false, null, (_, _) => Paint(back, number, Palette.BlinkYellow, Palette.CardNumber))
            .AddState(CartelaDarod.EstadoVermelho, 0.3f, false, null, (_, _) => Paint(back, number, Palette.Alert, Color.White))
            .When(Animator.StateParameter, CartelaDarod.EstadoNormal, "normal")
            .When(Animator.StateParameter, CartelaDarod.EstadoMarcado, "marcada")
            .When(Animator.StateParameter, CartelaDarod.EstadoFeito, "feita")
            .When(Animator.StateParameter, CartelaDarod.EstadoFalta, "falta");
    }

    // State 1 swells a gold glow around the card over the wave's 2.251 s; state 0 leaves nothing.
    private static AnimatorController WaveController(RoundedBox glow) =>
        new AnimatorController("onda")
            .AddState("parada", 0.1f, false, null, (_, _) => glow.OutlineColor = Palette.GoldHighlight.WithAlpha(0))
            .AddState("onda", 2.251f, false, null, (_, t) =>
            {
                float pulse = MathF.Sin(t * MathF.PI * 3);
                glow.OutlineColor = Palette.GoldHighlight.WithAlpha(MathF.Abs(pulse) * (1 - t * 0.5f));
                glow.Color = Palette.Gold.WithAlpha(0.18f * MathF.Abs(pulse));
            })
            .When(Animator.StateParameter, 0, "parada")
            .When(Animator.StateParameter, 1, "onda");

    // Coins fall over the pyramid, each on its own column and phase.
    private static AnimatorController CoinRain(Image[] coins) =>
        new AnimatorController("moedas")
            .AddState("chuva", 1.6f, true, null, (_, t) =>
            {
                for (int k = 0; k < coins.Length; k++)
                {
                    float phase = (t + k * 0.37f) % 1f;
                    float x = (k + 0.5f) / coins.Length * Size.X - Size.X / 2;
                    float y = Size.Y / 2 + 30 - phase * (Size.Y + 60);
                    coins[k].Owner.Rect!.AnchoredPosition = new Vector2(x, y);
                    coins[k].Color = Color.White.WithAlpha(phase < 0.85f ? 1f : (1f - phase) / 0.15f);
                }
            });
}

/// <summary>Plays the side glow each time the card shows it, and hides it when the wave is over.</summary>
public sealed class AngelWaveFx : Component
{
    private AngelScript? _angel;

    protected override void OnEnabled()
    {
        _angel ??= GetComponent<AngelScript>();
        if (_angel != null) StartRoutine(_angel.setState(1));
        StartTimer("fim", 2.3f, () => Owner.SetActive(false));
    }
}
