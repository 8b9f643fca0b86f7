using System.Numerics;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Machines.Shared;

/// <summary>
/// What the ball movers of the line machines share: a drawn ball travels straight from waypoint to waypoint of its
/// template's path to its resting place in a lane, shows its number through its animator, and when it arrives it
/// moves the lane's end marker so that the lane's next ball stops beside it. Distances and speeds are in the world
/// units of the machines' layout (<see cref="CanvasSpace.UnitsPerWorldUnit"/> canvas units each). A waypoint is an
/// object: the end marker is the last waypoint of its lane's paths, so a ball on its way follows the marker when the
/// ball ahead of it moves it.
/// </summary>
public abstract class MyPath : Component
{
    public const float Unit = CanvasSpace.UnitsPerWorldUnit;

    /// <summary>Squared distance (world units) under which a ball has reached its waypoint.</summary>
    public const float ArrivedSquared = 1e-10f;

    /// <summary>The waypoints, in order.</summary>
    public SceneObject?[] myPath = Array.Empty<SceneObject?>();

    /// <summary>The ball has arrived; cleared by the machine when it creates the ball.</summary>
    public bool terminou;

    /// <summary>Index of the waypoint being approached.</summary>
    public int curPath;

    /// <summary>The waypoint being approached.</summary>
    public SceneObject? pos;

    /// <summary>World units per second.</summary>
    public float speed = 30f;

    /// <summary>The lane's end marker, shared by the balls of one lane.</summary>
    public SceneObject? pfinal;

    /// <summary>The end marker has been moved for this ball.</summary>
    public bool moveu;

    /// <summary>The ball spins while it travels.</summary>
    public bool girar = true;

    /// <summary>The ball's look; its "state" is the ball's number.</summary>
    public Animator? anim;

    /// <summary>The ball's number.</summary>
    public int cor;

    /// <summary>The path has been started.</summary>
    public bool iniciou;

    /// <summary>Sets the ball's number on its look at once.</summary>
    public void setCor(int c)
    {
        cor = c;
        if (anim != null) anim.State = c;
    }

    protected override void OnCreated()
    {
        if (anim == null) anim = GetComponent<Animator>();
    }

    /// <summary>Starts the path at the first waypoint on the first frame the ball has its look.</summary>
    protected void StartWhenShown()
    {
        if (anim == null) return;
        anim.State = cor;
        if (iniciou || myPath.Length == 0) return;
        iniciou = true;
        curPath = 0;
        pos = myPath[0];
    }

    /// <summary>One frame along the path: spin and move, or stand straight once arrived.</summary>
    protected void Travel()
    {
        if (PastEnd())
        {
            Owner.LocalRotation = 0f;
            return;
        }
        Spin();
        if (MoveTowardsWaypoint()) return;
        Arrive();
    }

    /// <summary>Whether the path is over (marking the ball as arrived).</summary>
    protected bool PastEnd()
    {
        if (!terminou && curPath < myPath.Length) return false;
        terminou = true;
        return true;
    }

    protected void Spin()
    {
        if (girar) Owner.LocalRotation -= 9f;
    }

    /// <summary>
    /// Moves towards the waypoint; false when it was already there. A ball with no waypoint yet (its path never
    /// started) stays where it is.
    /// </summary>
    protected bool MoveTowardsWaypoint()
    {
        if (pos == null) return true;
        var here = Owner.Position;
        var target = pos.Position;
        var delta = new Vector2(target.X - here.X, target.Y - here.Y);
        float squared = delta.LengthSquared() / (Unit * Unit);
        if (squared < ArrivedSquared) return false;
        float step = speed * Unit * Clock.DeltaTime;
        float length = delta.Length();
        Owner.Position = length <= step ? new Vector3(target.X, target.Y, here.Z) : here + new Vector3(delta / length * step, 0);
        return true;
    }

    /// <summary>At a waypoint: the next one becomes the target; at the last, the end marker moves once.</summary>
    protected void Arrive()
    {
        if (iniciou && curPath < myPath.Length) curPath++;
        if (curPath < myPath.Length)
        {
            pos = myPath[curPath];
            return;
        }
        if (moveu) return;
        moveu = true;
        if (pfinal != null) MoveMarker(pfinal);
    }

    /// <summary>Moves the end marker so the lane's next ball stops beside this one.</summary>
    protected abstract void MoveMarker(SceneObject marker);

    protected static void ShiftMarker(SceneObject marker, float dxWorld, float dyWorld)
    {
        var p = marker.LocalPosition;
        marker.LocalPosition = new Vector3(p.X + dxWorld * Unit, p.Y + dyWorld * Unit, p.Z);
    }
}
