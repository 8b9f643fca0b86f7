using System.Globalization;
using Miravelo.Game.Framework.Look;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>
/// The machine's ball looks: shared controllers whose state, a prefix and a number, shows that ball on the animator's
/// own image: "dr" for the balls on the rows, "b" for the big ball.
/// </summary>
public static class DeduRadeLook
{
    public const int MaxNumber = 90;
    public const string RowPrefix = "dr", BigPrefix = "b";

    private static readonly Dictionary<string, (string[] States, AnimatorController Controller)> Looks = new();

    /// <summary>The state that shows ball <paramref name="number"/> (outside 1 to 90: a blank ball).</summary>
    public static string State(string prefix, int number) => Look(prefix).States[number >= 1 && number <= MaxNumber ? number : 0];

    public static string BallState(int number) => State(RowPrefix, number);

    public static AnimatorController Controller(string prefix) => Look(prefix).Controller;

    public static AnimatorController BallController => Controller(RowPrefix);

    private static (string[] States, AnimatorController Controller) Look(string prefix)
    {
        lock (Looks)
        {
            if (Looks.TryGetValue(prefix, out var look)) return look;
            var states = Enumerable.Range(0, MaxNumber + 1).Select(n => prefix + n.ToString(CultureInfo.InvariantCulture)).ToArray();
            var controller = new AnimatorController("bola-" + prefix);
            for (int n = 0; n <= MaxNumber; n++)
            {
                var sprite = Icons.Ball(n);
                controller.AddState(states[n], 1f, false, null, (a, _) =>
                {
                    var image = a.Owner.GetComponent<Image>();
                    if (image != null && image.Sprite != sprite) image.Sprite = sprite;
                });
            }
            look = (states, controller);
            Looks[prefix] = look;
            return look;
        }
    }
}
