using System.Globalization;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>
/// DeduRade's ball mover: a ball rolls (turning one way on its first segment and the other way after it) from
/// waypoint to waypoint, then moves its row's end marker once so the row's next ball stops beside it. A finished
/// extra ball spins a moment longer and rests tilted at 45 degrees; a finished main ball rests upright.
/// </summary>
public sealed class MyPathDeduRade : MyPath
{
    /// <summary>Degrees the rolling ball turns per frame, per unit of speed.</summary>
    public const float TurnPerSpeed = 1.5f;

    /// <summary>The row stacks towards positive x.</summary>
    public bool esquerda;

    /// <summary>The sideways and vertical stacking steps, in world units.</summary>
    public float reducao = 0.47f;
    public float reducaoy;

    /// <summary>Stack downwards.</summary>
    public bool reducaodn;

    /// <summary>The ball is an extra ball (a template setting).</summary>
    public bool isExtra;

    // Seconds a finished extra ball spins on before it rests.
    private const float RestAfter = 0.1f;

    private float _finishedFor = -1f;

    public MyPathDeduRade() => speed = 30f;

    /// <summary>Shows the number on the ball's look ("dr" and the number).</summary>
    public new void setCor(int number)
    {
        cor = number;
        if (anim != null) anim.Play(DeduRadeLook.BallState(number));
    }

    protected override void OnUpdate()
    {
        if (Owner.Tag != Bingo.CloneTag) return;
        if (!iniciou)
        {
            if (anim == null) return;
            if (myPath.Length == 0)
            {
                // A ball made where it rests (a declined offer's): its number shows, and it lies tilted at once.
                if (terminou) return;
                setCor(cor);
                terminou = true;
                _finishedFor = RestAfter;
                Rest();
                return;
            }
            iniciou = true;
            curPath = 0;
            pos = myPath[0];
        }
        if (terminou)
        {
            Rest();
            return;
        }
        if (girar) Owner.LocalRotation += (curPath == 0 ? 1f : -1f) * TurnPerSpeed * speed;
        if (MoveTowardsWaypoint()) return;
        Arrive();
        if (moveu || (curPath >= myPath.Length && pfinal == null))
        {
            terminou = true;
            _finishedFor = 0f;
        }
    }

    private void Rest()
    {
        if (!isExtra)
        {
            if (Owner.LocalRotation != 0f) Owner.LocalRotation = 0f;
            return;
        }
        if (_finishedFor < RestAfter)
        {
            _finishedFor += Clock.DeltaTime;
            Owner.LocalRotation += 3f * speed;
            return;
        }
        if (Owner.LocalRotation != 45f) Owner.LocalRotation = 45f;
    }

    protected override void MoveMarker(SceneObject marker) =>
        ShiftMarker(marker, esquerda ? reducao : -reducao, reducaodn ? -reducaoy : reducaoy);

    public override string ToString() => "ball " + cor.ToString(CultureInfo.InvariantCulture);
}
