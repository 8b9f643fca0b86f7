using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Physics;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// Scene blocks of the rack machines, beside <see cref="MachineLayout"/>: the three-line cards' row, a three-row
/// prize table, the bar's stake display with its caption, a physics lane with its end wall, the rolling ball's
/// template, the extra panel's slots and the free-ball markers.
/// </summary>
public static class RackLayout
{
    /// <summary>
    /// The machine's three-line cards (one per entry of <paramref name="open"/>) along the bottom and their closed backs
    /// ("fundo1" …); clicks go to <paramref name="clicked"/> with the object.
    /// </summary>
    public static CardBank<T> Cards<T>(SceneObject canvas, bool[] open, Color accent,
        Func<SceneObject, string, int, Vector2, TresLinhasCardView.Parts<T>> build, string cardName, Action<SceneObject> clicked,
        Text?[]? betLabels = null) where T : CartelaTresLinhas, new()
    {
        var bank = new CardBank<T>(open);
        MachineLayout.CardRow(canvas, bank, 32, 142, LineCardView.Size.X, (layer, k, at) =>
        {
            var parts = build(layer, cardName + (k + 1), k + 1, at);
            if (betLabels != null && k < betLabels.Length) betLabels[k] = parts.TxtAposta;
            return (parts.Card, parts.Button, parts.Root);
        }, (layer, k, at) => LineCardView.BuildClosed(layer, "fundo" + (k + 1), k + 1, accent, at), (_, obj) => clicked(obj));
        return bank;
    }

    /// <summary>The three-line prize table below the jackpot: full card, two lines, one line.</summary>
    public static Text[] Prizes(SceneObject panel, Color steady)
    {
        LookKit.Label(panel, "titulo", LocalizationManager.Get("PRÊMIOS"), TextSize.Body, new Vector2(420, 36), new Vector2(0, -162), Palette.TextDim, bold: true, anchor: new Vector2(0.5f, 1f));
        return new[]
        {
            MachineLayout.PrizeRow(panel, "Bingo", LocalizationManager.Get("CARTELA CHEIA"), "1.000", 0, steady),
            MachineLayout.PrizeRow(panel, "Dupla", LocalizationManager.Get("DUAS LINHAS"), "100", 1, steady),
            MachineLayout.PrizeRow(panel, "Linha", LocalizationManager.Get("LINHA"), "4", 2, steady),
        };
    }

    /// <summary>The bar's texts: the credits' caption, the stake's caption and the stake.</summary>
    public readonly record struct BarTexts(Text CreditsCaption, Text Caption, Text Value);

    /// <summary>
    /// The button bar with the credits display (the machine's <c>txtCreditos</c>) and, beside it, the stake with its
    /// caption (the caption reads the bet or "Bola Extra", the value the stake or the extra ball's price), and the top
    /// bar in the accent.
    /// </summary>
    public static BarTexts Bars(SceneObject canvas, Bingo machine, Color accent)
    {
        var hud = ButtonHUD.Build(canvas, out var info);
        _ = hud;
        var credits = LookKit.Box(info, "Creditos", new Vector2(190, 92), new Vector2(-78, 6), new Vector2(0.5f, 0f));
        credits.Rect!.Pivot = new Vector2(0.5f, 0f);
        LookKit.Backing(credits, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.Gold, 2);
        var creditsCaption = LookKit.Label(credits, "caption", LocalizationManager.Get("CRÉDITOS"), TextSize.Small, new Vector2(180, 30), new Vector2(0, -4), Palette.Gold, bold: true, anchor: new Vector2(0.5f, 1f));
        machine.txtCreditos = LookKit.Label(credits, "txtCreditos", "0", TextSize.Label, new Vector2(180, 50), new Vector2(0, 8), Color.White, bold: true, anchor: new Vector2(0.5f, 0f));

        var stake = LookKit.Box(info, "ApostaTotal", new Vector2(150, 92), new Vector2(100, 6), new Vector2(0.5f, 0f));
        stake.Rect!.Pivot = new Vector2(0.5f, 0f);
        LookKit.Backing(stake, Palette.Shade(Palette.Panel, -0.5f), 16, accent, 2);
        var caption = LookKit.Label(stake, "txtAposta", LocalizationManager.Get("Aposta"), TextSize.Small, new Vector2(146, 30), new Vector2(0, -4), accent, bold: true, anchor: new Vector2(0.5f, 1f));
        var value = LookKit.Label(stake, "txtValor", machine.cartelaOpen.Length.ToString(CultureInfo.InvariantCulture), TextSize.Label, new Vector2(140, 50), new Vector2(0, 8), Color.White, bold: true, anchor: new Vector2(0.5f, 0f));
        TopHUD.Build(canvas, accent);
        return new BarTexts(creditsCaption, caption, value);
    }

    /// <summary>
    /// A horizontal lane for balls of <paramref name="ballSize"/> from x0 to x1 at height y: a groove, and a solid
    /// wall at the end the balls roll to (<paramref name="wallAtLeft"/>).
    /// </summary>
    public static SceneObject Lane(SceneObject parent, string name, float x0, float x1, float y, float ballSize, bool wallAtLeft)
    {
        var groove = MachineLayout.Groove(parent, name, x0, x1, y, ballSize);
        var wall = MachineLayout.AtWorld(parent, name + "Fim", new Vector2(10, ballSize + 14), new Vector2(wallAtLeft ? x0 - 5 : x1 + 5, y));
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(10, ballSize + 14);
        return groove;
    }

    /// <summary>
    /// A ball that rolls along its lane: a body pushed by <paramref name="push"/> (canvas units × kg / s²), its circle,
    /// <typeparamref name="TStop"/> (what stops it and counts its contacts), and its picture in a child "face".
    /// </summary>
    public static Template RollingBall<TStop>(string name, float size, Vector2 push) where TStop : Component, new() => new(name, root =>
    {
        LookKit.Place(root, new Vector2(size));
        var body = root.AddComponent<PhysicsBody>();
        body.GravityScale = 0f;
        root.AddComponent<CircleCollider2D>().Radius = size / 2 - 1;
        root.AddComponent<ConstantForce2D>().Force = push;
        root.AddComponent<TStop>();
        var face = LookKit.Icon(root, "face", Icons.Ball(0), new Vector2(size), Vector2.Zero);
        face.RaycastTarget = false;
    });

    /// <summary>A ringed slot for an extra ball at a canvas position, returned as the ball's place.</summary>
    public static SceneObject Slot(SceneObject parent, string name, Vector2 at, float ballSize)
    {
        var slot = MachineLayout.AtWorld(parent, name, new Vector2(ballSize + 4), at);
        MachineLayout.DiscBacking(slot, Palette.Shade(Palette.Panel, -0.6f), Palette.PanelBorder);
        return slot;
    }

    /// <summary>
    /// Numbered pills for the extra balls 1 to <paramref name="count"/>, <paramref name="perRow"/> to a row (rows go
    /// down by <paramref name="step"/>.Y), each with its free-ball marker (a gold "GRÁTIS" pill, hidden); returns the
    /// markers. A pill must be wide enough for "GRÁTIS" at a readable size (about 80 canvas units).
    /// </summary>
    public static SceneObject?[] FreeBallMarkers(SceneObject parent, int count, int perRow, Vector2 firstCentre, Vector2 step, Color accent)
    {
        var markers = new SceneObject?[count];
        for (int j = 0; j < count; j++)
        {
            var at = firstCentre + new Vector2(j % perRow * step.X, -(j / perRow) * step.Y);
            var pill = MachineLayout.AtWorld(parent, "extraN" + (j + 1), new Vector2(step.X - 6, 38), at);
            LookKit.Backing(pill, Palette.Shade(Palette.Panel, -0.5f), 12, accent, 2);
            LookKit.Label(pill, "n", (j + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TextSize.Small, new Vector2(step.X - 6, 38), Vector2.Zero, Palette.TextDim, bold: true);
            var marker = MachineLayout.AtWorld(parent, "extraGratis" + (j + 1), new Vector2(step.X - 2, 42), at);
            LookKit.Backing(marker, Palette.Gold, 12, Palette.GoldHighlight, 2);
            var text = LookKit.Label(marker, "gratis", LocalizationManager.Get("GRÁTIS"), TextSize.Small, new Vector2(step.X - 10, 40), Vector2.Zero, Palette.CardNumber, bold: true);
            text.FontSize = 17;
            marker.SetActive(false);
            markers[j] = marker;
        }
        return markers;
    }
}
