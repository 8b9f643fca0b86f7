using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Machines.DozEdoza;

/// <summary>
/// DozEdoza's ball mover: the path starts at the first frame the ball has its look; the ball spins while it travels
/// (not the extra balls) and stands straight once it has arrived; each ball moves its lane's end marker 0.47 once,
/// towards positive x when <see cref="esquerda"/> is set.
/// </summary>
public sealed class MyPathHot : MyPath
{
    /// <summary>The lane stacks towards positive x (true) or negative x (false).</summary>
    public bool esquerda;

    public const float Step = 0.47f;

    protected override void OnUpdate()
    {
        StartWhenShown();
        Travel();
    }

    protected override void MoveMarker(SceneObject marker) => ShiftMarker(marker, esquerda ? Step : -Step, 0f);
}
