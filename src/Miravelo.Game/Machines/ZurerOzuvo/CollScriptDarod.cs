using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Physics;

namespace Miravelo.Game.Machines.ZurerOzuvo;

/// <summary>
/// On a tray ball: at its first contact (the lane's end or the ball before it) the ball stops dead where it is, and
/// stays put when later balls touch it. It counts nothing.
/// </summary>
public sealed class CollScriptDarod : Component
{
    protected override void OnContactBegin(Contact2D contact)
    {
        var body = GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.Velocity = Vector2.Zero;
        }
        var force = GetComponent<ConstantForce2D>();
        if (force != null) force.Force = Vector2.Zero;
    }
}
