/*
 * Builds one card on the shared three-line layout and adds what CartelaNine drives at play time. A
 * callback gives the cells an image and a CtrlNine holding the four state sprites, then a loop
 * makes one hidden arrow per line and stores it in the card's setas.
 */
using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.ZiveZavov;

/// <summary>ZiveZavov's card look: cells as pictures (white, marked in the accent, done red, missing green) and an arrow left of each line.</summary>
public static class NineCardView
{
    /// <summary>
    /// The four sprites are static, so all cards share them and a state change only swaps a
    /// reference.
    /// </summary>
    private static readonly Sprite White = TresLinhasCardView.CellSprite("NineWhite", Palette.CardFace);
    private static readonly Sprite Blue = TresLinhasCardView.CellSprite("NineBlue", Palette.ZiveZavov);
    private static readonly Sprite Red = TresLinhasCardView.CellSprite("NineRed", Palette.Alert);
    private static readonly Sprite Green = TresLinhasCardView.CellSprite("NineGreen", Palette.Prize);

    public static TresLinhasCardView.Parts<CartelaNine> Build(SceneObject parent, string name, int number, Vector2 position)
    {
        var parts = TresLinhasCardView.Build<CartelaNine>(parent, name, number, Palette.ZiveZavov, position, static (cell, _) =>
        {
            var image = cell.AddComponent<Image>();
            // Matches CtrlNine's initial currentState, so picture and state agree before the first
            // setState.
            image.Sprite = White;
            image.RaycastTarget = false;
            var ctrl = cell.AddComponent<CtrlNine>();
            ctrl.stateWhite = White;
            ctrl.stateBlue = Blue;
            ctrl.stateRed = Red;
            ctrl.stateGreen = Green;
            ctrl.spriteRenderer = image;
        });
        for (int line = 0; line < 3; line++)
        {
            var centre = LineCardView.CellCentre(line);
            // The arrow's centre lies 13 units beyond the cell's left edge; half its 22 width is
            // 11, leaving a 2-unit gap.
            var arrow = LineCardView.AtCentre(parts.Root, "seta" + (line + 1), new Vector2(22, 28), new Vector2(centre.X - LineCardView.CellSize / 2 - 13, centre.Y));
            var shape = arrow.AddComponent<RegularPolygon>();
            shape.Sides = 3;
            shape.Color = Palette.Prize;
            shape.RaycastTarget = false;
            arrow.AddComponent<SetaNine>();
            arrow.SetActive(false);
            // ShowArrow looks the arrow up by this same line index.
            parts.Card.setas[line] = arrow;
        }
        return parts;
    }
}
