using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Physics;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.UI;

namespace Miravelo.Runtime.Tests.Physics;

public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public PhysicsTests()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Stops its ball dead at the first contact and counts contacts, as the rack's balls do.</summary>
    private sealed class StopAtContact : Component
    {
        public static int Count;
        public readonly List<string> Others = new();

        protected override void OnContactBegin(Contact2D contact)
        {
            var body = GetComponent<PhysicsBody>()!;
            body.IsKinematic = true;
            body.Velocity = Vector2.Zero;
            GetComponent<ConstantForce2D>()!.Force = Vector2.Zero;
            Count++;
            Others.Add(contact.Other.Name);
        }
    }

    private sealed class ContactLog : Component
    {
        public readonly List<string> Others = new();
        protected override void OnContactBegin(Contact2D contact) => Others.Add(contact.Other.Name);
    }

    private static SceneObject Ball(string name, float x, float y)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        var body = o.AddComponent<PhysicsBody>();
        body.FreezePositionY = true;
        body.FreezeRotation = true;
        o.AddComponent<CircleCollider2D>().Radius = 25;
        o.AddComponent<ConstantForce2D>().Force = new Vector2(300, 0);
        o.AddComponent<StopAtContact>();
        return o;
    }

    [Fact]
    public void Balls_roll_along_their_lane_stop_at_the_first_contact_and_both_sides_hear_of_it()
    {
        StopAtContact.Count = 0;
        var wall = new SceneObject("wall") { LocalPosition = new Vector3(1000, 300, 0) };
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(20, 200);
        var wallLog = wall.AddComponent<ContactLog>();
        var first = Ball("first", 200, 300);

        Assert.True(_host.StepUntil(() => StopAtContact.Count == 1, 10));
        _host.Step(0.5f);
        var stopped = first.Position;
        Assert.Equal(300f, stopped.Y, 3);
        Assert.InRange(stopped.X, 1000 - 10 - 25 - 3, 1000 - 10 - 25 + 1f);
        Assert.Equal(new[] { "wall" }, first.GetComponent<StopAtContact>()!.Others);
        Assert.Equal(new[] { "first" }, wallLog.Others);

        // The next ball stops beside the first; the stopped ball is touched again and counts again.
        var second = Ball("second", 200, 300);
        Assert.True(_host.StepUntil(() => StopAtContact.Count == 3, 10));
        _host.Step(0.5f);
        Assert.InRange(second.Position.X, stopped.X - 50 - 3, stopped.X - 50 + 1f); // the solver allows a hair of overlap
        Assert.Equal(stopped, first.Position);
    }

    /// <summary>
    /// A ball at 150 units a step (three times the thickness of what it meets) stops at its first contact with a thin
    /// wall, a tilted one, a peg and a ball at rest, where a step of the solver alone would carry it into or through.
    /// </summary>
    [Theory]
    [InlineData("wall", 0f)]
    [InlineData("tilted", 45f)]
    [InlineData("peg", 0f)]
    [InlineData("resting", 0f)]
    public void A_fast_ball_stops_at_its_first_contact_with_a_static_or_kinematic_shape(string kind, float tilt)
    {
        StopAtContact.Count = 0;
        var target = new SceneObject("target") { LocalPosition = new Vector3(1000, 300, 0), LocalRotation = tilt };
        float reach;
        switch (kind)
        {
            case "peg":
                target.AddComponent<CircleCollider2D>().Radius = 5;
                reach = 30;
                break;
            case "resting":
                target.AddComponent<PhysicsBody>().IsKinematic = true;
                target.AddComponent<CircleCollider2D>().Radius = 25;
                reach = 50;
                break;
            default:
                target.AddComponent<BoxCollider2D>().Size = new Vector2(10, 400);
                reach = 30;
                break;
        }
        var ball = Ball("ball", 200, 300);
        ball.GetComponent<ConstantForce2D>()!.Force = Vector2.Zero;
        ball.GetComponent<PhysicsBody>()!.Velocity = new Vector2(9000, 0);

        Assert.True(_host.StepUntil(() => StopAtContact.Count == 1, 2));
        Assert.Equal(new[] { "target" }, ball.GetComponent<StopAtContact>()!.Others);
        // Distance from the target's centre (a wall: from its middle plane) to the ball's centre.
        var rel = new Vector2(ball.Position.X - 1000, ball.Position.Y - 300);
        float rad = tilt * MathF.PI / 180;
        float distance = kind is "wall" or "tilted" ? MathF.Abs(Vector2.Dot(rel, new Vector2(MathF.Cos(rad), MathF.Sin(rad)))) : rel.Length();
        Assert.InRange(distance, reach - 1, reach + 1.5f);
    }

    /// <summary>Cutting a fast fall short keeps its bounce, and a ball that rolls along a floor rolls on.</summary>
    [Fact]
    public void A_fast_ball_bounces_off_a_thin_floor_and_a_rolling_ball_keeps_rolling()
    {
        var floor = new SceneObject("floor") { LocalPosition = new Vector3(1000, 100, 0) };
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(2000, 10);
        floor.GetComponent<BoxCollider2D>()!.Bounciness = 0.8f;
        SceneObject Drop(string name, float x, float y, Vector2 velocity)
        {
            var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
            var body = o.AddComponent<PhysicsBody>();
            body.FreezeRotation = true;
            body.Velocity = velocity;
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = 20;
            c.Bounciness = 0.8f;
            return o;
        }
        var faller = Drop("faller", 500, 600, new Vector2(0, -9000));
        var roller = Drop("roller", 200, 125, new Vector2(600, 0));

        float lowest = float.MaxValue, highestAfter = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            _host.StepFrame();
            lowest = MathF.Min(lowest, faller.Position.Y);
            if (i > 10) highestAfter = MathF.Max(highestAfter, faller.Position.Y);
            Assert.True(roller.Position.Y > 120, $"the roller sank to {roller.Position.Y}");
        }
        Assert.InRange(lowest, 100 + 5 + 20 - 1.5f, 100 + 5 + 20 + 5);
        Assert.True(highestAfter > 400, $"bounced up to {highestAfter} only");
        Assert.True(roller.Position.X > 200 + 600 * 0.5f, $"the roller stopped at {roller.Position.X}");
    }

    [Fact]
    public void Bodies_follow_gravity_on_the_scaled_clock_and_code_that_moves_an_object_moves_its_body()
    {
        var crate = new SceneObject("crate") { LocalPosition = new Vector3(500, 800, 0) };
        crate.AddComponent<PhysicsBody>();
        crate.AddComponent<BoxCollider2D>();

        Clock.TimeScale = 0;
        _host.Step(0.5f);
        Assert.Equal(800f, crate.Position.Y);

        Clock.TimeScale = 1;
        _host.Step(0.5f);
        // Half a second of free fall: about 981 / 2 * 0.25 = 123 units.
        Assert.InRange(800 - crate.Position.Y, 110, 130);

        crate.Position = new Vector3(100, 900, 0);
        crate.GetComponent<PhysicsBody>()!.Velocity = Vector2.Zero;
        _host.StepFrame();
        Assert.InRange(crate.Position.X, 99.9f, 100.1f);
        Assert.InRange(crate.Position.Y, 895, 900);
    }

    /// <summary>
    /// A body deep in a tree lands where the same body lands at the root: the step reads and writes poses through its
    /// parent's frame (rectangles with their own sizes and pivots, offsets, a rotated parent), not through the world.
    /// </summary>
    [Fact]
    public void A_body_under_nested_rectangles_moves_as_it_does_at_the_root_and_follows_a_parent_moved_by_code()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var parent = canvas;
        for (int i = 0; i < 4; i++)
        {
            parent = new SceneObject($"panel{i}", parent);
            parent.AddComponent<RectTransform>().Place(new Vector2(0.25f * i, 0.1f), new Vector2(0.3f, 0.7f), new Vector2(900 - 100 * i, 700), new Vector2(20 * i, -15));
        }
        parent.LocalRotation = 30;
        SceneObject Drop(string name, SceneObject? under, Vector2 at)
        {
            var o = new SceneObject(name, under);
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(40, 40), Vector2.Zero);
            o.Position = new Vector3(at, 0);
            o.AddComponent<PhysicsBody>().AngularVelocity = 90;
            o.AddComponent<CircleCollider2D>().Radius = 20;
            return o;
        }
        var deep = Drop("deep", parent, new Vector2(600, 900));
        var flat = Drop("flat", null, new Vector2(1400, 900));
        _host.Step(0.5f);

        var fallen = flat.Position - new Vector3(1400, 900, 0);
        Assert.True(fallen.Y < -100, $"fell {fallen.Y}");
        Assert.Equal(fallen.X, deep.Position.X - 600, 2);
        Assert.Equal(fallen.Y, deep.Position.Y - 900, 2);
        Assert.Equal(flat.Rotation, deep.Rotation - 30, 2);

        // Code moves the parent (and so the body): the body goes with it and carries on from there.
        var before = deep.Position;
        parent.Parent!.LocalPosition += new Vector3(-200, 0, 0);
        _host.StepFrame();
        Assert.InRange(deep.Position.X - before.X, -201, -199);
    }
}
