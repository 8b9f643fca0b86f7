using System.Collections;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DozEdoza;

/// <summary>DozEdoza's full-card label: white and blinking while a card made it, yellow otherwise.</summary>
public sealed class PiscaBingoHot : PiscaPremio
{
    protected override bool Flag => VarColorHot.piscabingo;
    protected override Color? BlinkColor => White;
    protected override Color? SteadyColor => Yellow;
}

/// <summary>DozEdoza's two-row label.</summary>
public sealed class HotPiscaDupla : PiscaPremio
{
    protected override bool Flag => VarColorHot.piscadupla;
    protected override Color? BlinkColor => White;
    protected override Color? SteadyColor => Yellow;
}

/// <summary>DozEdoza's one-row label.</summary>
public sealed class HotPiscaLinha : PiscaPremio
{
    protected override bool Flag => VarColorHot.piscalinha;
    protected override Color? BlinkColor => White;
    protected override Color? SteadyColor => Yellow;
}

/// <summary>DozEdoza's corners label.</summary>
public sealed class PiscaCantoHot : PiscaPremio
{
    protected override bool Flag => VarColorHot.piscacanto;
    protected override Color? BlinkColor => White;
    protected override Color? SteadyColor => Yellow;
}

/// <summary>The super-line label: it blinks while a row can still make the super line, and is hidden after.</summary>
public sealed class SuperLinha : PiscaPremio
{
    protected override bool Flag => VarColorHot.piscasuperlinha;
    protected override Color? BlinkColor => null;
    protected override Color? SteadyColor => null;
}

/// <summary>
/// The yes/no pair of the extra-ball offer: while its object is active the two buttons swap red and green every
/// <see cref="time"/> seconds, yes first red. The game's own red and green, with white captions that read on both.
/// </summary>
public sealed class BlinkExtraDozEdoza : Component
{
    public static readonly Color Red = Palette.Alert;
    public static readonly Color Green = Palette.Prize;
    public static readonly Color Caption = Palette.Text;

    public Button? yes;
    public Button? no;

    /// <summary>Seconds per look.</summary>
    public float time = 1f;

    protected override void OnEnabled() => StartRoutine(Blinking());

    private IEnumerator Blinking()
    {
        while (true)
        {
            Paint(yes, Red);
            Paint(no, Green);
            yield return Wait.Seconds(time);
            Paint(yes, Green);
            Paint(no, Red);
            yield return Wait.Seconds(time);
        }
    }

    private static void Paint(Button? button, Color face)
    {
        if (button == null) return;
        var image = button.GetComponent<Image>();
        if (image != null) image.Color = face;
        var text = button.GetComponentInChildren<Text>(includeInactive: true);
        if (text == null) return;
        text.Color = Caption;
        text.OutlineColor = Palette.Shade(face, -0.6f);
        text.OutlineWidth = 2;
    }
}
