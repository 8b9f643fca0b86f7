/*
 * Builds the cards on TresLinhasCardView's shared builder and supplies what differs: the header
 * colour and the dressing of each cell. Build passes a callback that gives a cell its Image, an
 * Animator with its own controller, and a CtlSilver wired to both and to the text it receives.
 * From then on the look follows the animator: its state parameter picks a state, and that state
 * swaps the image among four static sprites.
 */
using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DadadiZeza;

/// <summary>DadadiZeza's card look: animated cells (normal, marked in dark silver, done green, missing amber).</summary>
public static class SilverCardView
{
    /// <summary>The header in a deeper silver, so that its white texts read.</summary>
    public static readonly Color HeaderSilver = Palette.Shade(Palette.DadadiZeza, -0.45f);

    private static readonly Sprite Normal = TresLinhasCardView.CellSprite("SilverNormal", Palette.CardFace);
    private static readonly Sprite Marked = TresLinhasCardView.CellSprite("SilverMarked", Palette.Shade(Palette.DadadiZeza, -0.55f));
    private static readonly Sprite Done = TresLinhasCardView.CellSprite("SilverDone", Palette.Prize);
    private static readonly Sprite Amber = TresLinhasCardView.CellSprite("SilverAmber", Palette.GoldShadow);

    public static TresLinhasCardView.Parts<CartelaSilver> Build(SceneObject parent, string name, int number, Vector2 position) =>
        TresLinhasCardView.Build<CartelaSilver>(parent, name, number, HeaderSilver, position, static (cell, text) =>
        {
            var image = cell.AddComponent<Image>();
            image.Sprite = Normal;
            image.RaycastTarget = false;
            var animator = cell.AddComponent<Animator>();
            animator.Controller = CellController(image);
            var ctl = cell.AddComponent<CtlSilver>();
            ctl.anim = animator;
            ctl.rend = image;
            ctl.txtblink = text;
        });

    /// <summary>
    /// Made anew for each cell, because the state callbacks capture that cell's image; a controller
    /// shared between cells would repaint only the image it was built with. The When rules tie a
    /// parameter value to a look: EstadoPos, for instance, leads to "falta" and so to the amber
    /// sprite. The two blink states have no such rule, so setting the parameter does not lead to
    /// them.
    /// </summary>
    private static AnimatorController CellController(Image image) =>
        new AnimatorController("silver")
            .AddState("normal", 0.1f, false, null, (_, _) => image.Sprite = Normal)
            .AddState("marcada", 0.1f, false, null, (_, _) => image.Sprite = Marked)
            .AddState("feita", 0.1f, false, null, (_, _) => image.Sprite = Done)
            .AddState("falta", 0.1f, false, null, (_, _) => image.Sprite = Amber)
            .AddState(CartelaSilver.BlinkNormal, 0.3f, false, null, (_, _) => image.Sprite = Normal)
            .AddState(CartelaSilver.BlinkAmarelo, 0.3f, false, null, (_, _) => image.Sprite = Amber)
            .When(Animator.StateParameter, CartelaSilver.EstadoNormal, "normal")
            .When(Animator.StateParameter, CartelaSilver.EstadoMarcado, "marcada")
            .When(Animator.StateParameter, CartelaSilver.EstadoFeito, "feita")
            .When(Animator.StateParameter, CartelaSilver.EstadoPos, "falta");
}
