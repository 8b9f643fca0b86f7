/*
 * Runs the rack's balls through the physics in a lane with a wall and a trigger, and checks where
 * they stop and which contacts are counted. Ball creates a ball at a fixed start with a constant
 * push to the right, so the test releases the next one after the last has come to rest. The
 * counter of contacts is static and is set to zero before and after the test.
 */
using System.Numerics;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.ZiveZavov;
using Miravelo.Game.Tests.Screens;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Physics;

namespace Miravelo.Game.Tests.Machines;

/// <summary>The rack's balls on their own: a lane with its end wall, a marker (a trigger) across it, and balls pushed along it.</summary>
public sealed class RackBallTests : ScreenTest
{
    public RackBallTests() => ContaNine.conta = 0;

    public override void Dispose()
    {
        base.Dispose();
        ContaNine.conta = 0;
    }

    /// <summary>
    /// Height and rotation are frozen, so the push moves the ball along the lane and nothing else.
    /// The radius of 25 puts two touching balls 50 apart.
    /// </summary>
    private static SceneObject Ball(string name)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(200, 300, 0) };
        var body = o.AddComponent<PhysicsBody>();
        body.FreezePositionY = true;
        body.FreezeRotation = true;
        o.AddComponent<CircleCollider2D>().Radius = 25;
        o.AddComponent<ConstantForce2D>().Force = new Vector2(400, 0);
        o.AddComponent<CollScriptNine>();
        return o;
    }

    [Fact]
    public void Balls_stop_at_the_wall_and_at_each_other_and_only_contacts_between_balls_count()
    {
        Start("Rack", _ =>
        {
            var wall = new SceneObject("wall") { LocalPosition = new Vector3(1000, 300, 0) };
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(20, 200);
            var marker = new SceneObject("marker") { LocalPosition = new Vector3(600, 300, 0) };
            var sensor = marker.AddComponent<BoxCollider2D>();
            sensor.Size = new Vector2(10, 200);
            sensor.IsTrigger = true;
        });

        var first = Ball("first");
        // Becoming kinematic is the sign that a ball has stopped. One halted by the marker would
        // rest near 570, so the range around 965 also proves that it passed through.
        Assert.True(Host.StepUntil(() => first.GetComponent<PhysicsBody>()!.IsKinematic, 10));
        Assert.InRange(first.Position.X, 1000 - 10 - 25 - 3, 1000 - 10 - 25 + 1f); // it passed the marker, stopped at the wall
        Assert.Equal(0, ContaNine.conta);
        Assert.Equal(Vector2.Zero, first.GetComponent<ConstantForce2D>()!.Force);

        var second = Ball("second");
        Assert.True(Host.StepUntil(() => second.GetComponent<PhysicsBody>()!.IsKinematic, 10));
        // The extra half second lets late contacts arrive, so that the count would show one
        // reported too often.
        Host.Step(0.5f);
        Assert.InRange(second.Position.X, first.Position.X - 50 - 3, first.Position.X - 50 + 1f);
        Assert.Equal(2, ContaNine.conta); // both balls hear of the contact

        var third = Ball("third");
        third.GetComponent<PhysicsBody>()!.Mass = 0.001f; // a turbo ball: far faster, still stopped by the ball before it
        Assert.True(Host.StepUntil(() => third.GetComponent<PhysicsBody>()!.IsKinematic, 10));
        Host.Step(0.5f);
        Assert.InRange(third.Position.X, second.Position.X - 50 - 3, second.Position.X - 50 + 1f);
        // The third ball touches just the second, which adds two reports to the two before.
        Assert.Equal(4, ContaNine.conta);
    }
}
