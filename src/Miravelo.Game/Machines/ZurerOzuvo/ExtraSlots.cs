using System.Globalization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.ZurerOzuvo;

/// <summary>
/// The extra panel's slots 1 to 9: a slot whose extra ball was bought shows that ball over its number, until the
/// board clears. The bought balls roll into the tray like the others; the slots keep the count of what was bought.
/// </summary>
public sealed class ExtraSlots : Component
{
    public ZurerOzuvo? machine;

    /// <summary>Per slot: the ball shown once bought, its face and its number.</summary>
    public SceneObject?[] balls = new SceneObject?[9];
    public Image?[] faces = new Image?[9];
    public Text?[] numbers = new Text?[9];

    private int _shown;

    /// <summary>How many slots show a bought ball.</summary>
    public int Shown => _shown;

    protected override void OnLateUpdate()
    {
        if (machine == null) return;
        // The extra balls follow the main ones in the round's list, in the order they were bought.
        int bought = Math.Clamp(machine.curBall - ZurerOzuvo.AllBalls, 0, balls.Length);
        if (bought == _shown) return;
        for (int j = 0; j < balls.Length; j++)
        {
            bool on = j < bought;
            if (on && j >= _shown)
            {
                int index = ZurerOzuvo.AllBalls + j;
                int number = index < machine.bolas.Length ? machine.bolas[index] : 0;
                if (faces[j] is { } face) face.Sprite = Icons.BallFace(number);
                if (numbers[j] is { } text) text.Content = number.ToString(CultureInfo.InvariantCulture);
            }
            balls[j].Show(on);
        }
        _shown = bought;
    }
}
