using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Shared;

/// <summary>
/// Builds a three-line card on the line cards' face (<see cref="LineCardView.Face"/>): 15 cells whose look the
/// machine adds (<paramref name="cellLook"/> of <see cref="Build{T}"/>), each with its number, and the card's four
/// prize sounds. The header's bet label is the machine's per-card bet label.
/// </summary>
public static class TresLinhasCardView
{
    public readonly record struct Parts<T>(T Card, Button Button, SceneObject Root, Text TxtAposta) where T : CartelaTresLinhas;

    public static Parts<T> Build<T>(SceneObject parent, string name, int number, Color accent, Vector2 position,
        Action<SceneObject, Text> cellLook) where T : CartelaTresLinhas, new()
    {
        var face = LineCardView.HeadedFace(parent, name, number, accent, position);
        var root = face.Root;
        var card = root.AddComponent<T>();
        for (int i = 0; i < CartelaTresLinhas.Cells; i++)
        {
            var cell = LineCardView.AtCentre(root, "cell" + i, new Vector2(LineCardView.CellSize), LineCardView.CellCentre(i));
            var text = LookKit.Label(cell, "num", "", TextSize.Label, new Vector2(LineCardView.CellSize), Vector2.Zero, CartelaTresLinhas.NumberBlack, bold: true);
            text.FontSize = 40;
            cellLook(cell, text);
            // The look goes under the number.
            text.Owner.SetAsLastSibling();
            card.ped[i] = cell;
            card.num[i] = text;
        }
        (_, card.umalinha, card.duaslinha, card.bingo, card.acumulado) = MachineSounds.ForCard(root);
        return new Parts<T>(card, face.Button, root, face.TxtAposta);
    }

    /// <summary>A rounded cell picture in one colour, with a thin darker rim.</summary>
    public static Sprite CellSprite(string name, Color fill) => new(name, (in SpritePaint p) =>
    {
        p.RoundedRect(0, 0, 1, 1, 0.17f, Palette.Shade(fill, -0.18f));
        p.RoundedRect(0.03f, 0.03f, 0.97f, 0.97f, 0.15f, fill);
        p.RoundedRect(0.08f, 0.55f, 0.92f, 0.92f, 0.12f, new Color(1, 1, 1, 0.12f));
    }, new Vector2(LineCardView.CellSize));
}
