using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Machines.DadadiZeza;

/// <summary>
/// DadadiZeza's ball mover: started lazily like DozEdoza's; its lanes stack sideways by <see cref="reducao"/> and up
/// or down by <see cref="reducaoy"/>; the rotation is cleared after every frame in which the ball moved, so the
/// spin never shows.
/// </summary>
public sealed class MyPathSilver : MyPath
{
    /// <summary>The lane stacks towards positive x.</summary>
    public bool esquerda;

    /// <summary>The sideways stacking step.</summary>
    public float reducao = 0.47f;

    /// <summary>The vertical stacking step.</summary>
    public float reducaoy;

    /// <summary>Stack downwards.</summary>
    public bool reducaodn;

    protected override void OnUpdate()
    {
        StartWhenShown();
        if (PastEnd()) return;
        Spin();
        if (!MoveTowardsWaypoint()) Arrive();
        Owner.LocalRotation = 0f;
    }

    protected override void MoveMarker(SceneObject marker) =>
        ShiftMarker(marker, esquerda ? reducao : -reducao, reducaodn ? -reducaoy : reducaoy);
}
