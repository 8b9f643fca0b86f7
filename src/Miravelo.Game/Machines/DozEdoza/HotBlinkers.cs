using System.Collections;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DozEdoza;

// DozEdoza's prize labels: white and blinking while a card made their prize, yellow otherwise. The super-line label
// blinks while a row can still make the super line, and is hidden after.
public sealed class PiscaBingoHot() : PiscaPremio(static () => VarColorHot.piscabingo, White, Yellow);
public sealed class HotPiscaDupla() : PiscaPremio(static () => VarColorHot.piscadupla, White, Yellow);
public sealed class HotPiscaLinha() : PiscaPremio(static () => VarColorHot.piscalinha, White, Yellow);
public sealed class PiscaCantoHot() : PiscaPremio(static () => VarColorHot.piscacanto, White, Yellow);
public sealed class SuperLinha() : PiscaPremio(static () => VarColorHot.piscasuperlinha, null, null);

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
