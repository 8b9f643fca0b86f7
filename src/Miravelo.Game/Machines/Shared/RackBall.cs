using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Physics;

namespace Miravelo.Game.Machines.Shared;

/// <summary>The balls that roll along a rack or a tray, pushed by a constant force.</summary>
public static class RackBall
{
    /// <summary>Stops the ball of <paramref name="ball"/> dead where it is: kinematic, no velocity, no force.</summary>
    public static void Stop(Component ball)
    {
        var body = ball.GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.Velocity = Vector2.Zero;
        }
        var force = ball.GetComponent<ConstantForce2D>();
        if (force != null) force.Force = Vector2.Zero;
    }
}
