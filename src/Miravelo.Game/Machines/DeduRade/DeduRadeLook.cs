using System.Globalization;
using Miravelo.Game.Framework.Look;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>The machine's ball look: one shared controller whose state "dr" and a number shows that ball.</summary>
public static class DeduRadeLook
{
    public const int MaxNumber = 90;

    private static readonly string[] States = Enumerable.Range(0, MaxNumber + 1).Select(n => "dr" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The state that shows ball <paramref name="number"/> (outside 1 to 90: a blank ball).</summary>
    public static string BallState(int number) => States[number >= 1 && number <= MaxNumber ? number : 0];

    private static AnimatorController? _ball;

    /// <summary>Shows the state's ball on the animator's own image.</summary>
    public static AnimatorController BallController
    {
        get
        {
            if (_ball != null) return _ball;
            var controller = new AnimatorController("bolaDedu");
            for (int n = 0; n <= MaxNumber; n++)
            {
                var sprite = Icons.Ball(n);
                controller.AddState(States[n], 1f, false, null, (a, _) =>
                {
                    var image = a.Owner.GetComponent<Image>();
                    if (image != null && image.Sprite != sprite) image.Sprite = sprite;
                });
            }
            return _ball = controller;
        }
    }
}
