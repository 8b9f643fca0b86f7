/*
 * Checks how two DeduRade display components behave over simulated time: balls travelling to a
 * shared rest marker, and a text whose colours alternate. Each test opens an empty canvas scene,
 * builds its objects by code under that canvas, and then steps the host's clock until the state it
 * wants to read is reached. The balls depend on one another through the marker object, which a
 * ball that comes to rest shifts for the next one, so the order of creation and waiting matters.
 */
using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.DeduRade;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Tests.Screens;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Machines;

public sealed class DeduDisplayTests : ScreenTest
{
    /// <summary>
    /// Set by the scene builder inside StartEmpty, so Point and Ball can be used only after that
    /// call.
    /// </summary>
    private SceneObject root = null!;

    private void StartEmpty()
    {
        Start("Displays", _ => root = LookKit.Canvas("Canvas").Owner);
        Host.StepFrame();
    }

    private SceneObject Point(string name, float x, float y)
    {
        var o = new SceneObject(name, root);
        LookKit.Place(o, Vector2.Zero);
        o.Position = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>
    /// Builds a ball at (400, 900) whose path runs over a bend at (600, 600) to the given marker.
    /// The marker is both the last path point and pfinal, so balls that share a marker queue up on
    /// it. The tag is set on the instance and not in the template, which lets a test make a ball
    /// without the clone tag.
    /// </summary>
    private MyPathDeduRade Ball(SceneObject marker, bool extra, string tag = Bingo.CloneTag)
    {
        var template = new Template("ball", r =>
        {
            LookKit.Place(r, new Vector2(48));
            r.AddComponent<Image>();
            var m = r.AddComponent<MyPathDeduRade>();
            m.anim = r.AddComponent<Animator>();
            m.anim.Controller = DeduRadeLook.BallController;
            m.myPath = new[] { Point("curva", 600, 600), marker };
            m.pfinal = marker;
            m.isExtra = extra;
        });
        var ball = template.Instantiate(root, new Vector3(400, 900, 0));
        ball.Tag = tag;
        return ball.GetComponent<MyPathDeduRade>()!;
    }

    [Fact]
    public void Balls_of_a_row_rest_side_by_side_extra_balls_tilted_and_untagged_objects_stay_put()
    {
        StartEmpty();
        var marker = Point("fim", 1200, 600);
        var first = Ball(marker, extra: false);
        first.setCor(37);
        Assert.Equal("dr37", first.anim!.CurrentState);
        Assert.Same(Icons.Ball(37), first.GetComponent<Image>()!.Sprite);
        Assert.True(Host.StepUntil(() => first.terminou, 5));
        Host.Step(0.3f);
        Assert.Equal(1200, first.Owner.Position.X, 0.01f);
        Assert.Equal(0f, first.Owner.LocalRotation);
        // One resting place is 0.47 units wide. The marker has moved left by that much once the
        // first ball lies at 1200, which is why the second ball later rests at 1200 - step and the
        // marker ends at 1200 - 2 * step.
        float step = 0.47f * MyPath.Unit;
        Assert.Equal(1200 - step, marker.Position.X, 0.01f);

        var second = Ball(marker, extra: true);
        // This ball gets its own marker and an empty tag. It must still be at its start, x = 400,
        // after the second ball has had time to arrive.
        var still = Ball(Point("outro", 1500, 600), extra: false, tag: "");
        Assert.True(Host.StepUntil(() => second.terminou, 5));
        Host.Step(0.3f);
        Assert.Equal(1200 - step, second.Owner.Position.X, 0.01f);
        Assert.Equal(45f, second.Owner.LocalRotation);
        Assert.Equal(1200 - 2 * step, marker.Position.X, 0.01f);
        Assert.Equal(400, still.Owner.Position.X, 0.01f);
    }

    [Fact]
    public void The_text_blinker_holds_each_colour_for_its_time_outline_included()
    {
        StartEmpty();
        var obj = new SceneObject("txt", root);
        LookKit.Place(obj, new Vector2(100, 40));
        var text = obj.AddComponent<Text>();
        text.OutlineWidth = 2;
        var blink = obj.AddComponent<BlinkTextColor>();
        blink.time = 0.5f;
        var colours = new List<Color>();
        // A quarter second shifts the samples to the middle of each half-second phase: they fall
        // at 0.25, 0.75, 1.25 and 1.75 s, well away from the moments of change.
        Host.Step(0.25f);
        for (int k = 0; k < 4; k++)
        {
            colours.Add(text.Color);
            Host.Step(0.5f);
        }
        Assert.Equal(new[] { blink.color1, blink.color2, blink.color1, blink.color2 }, colours);
        Assert.Equal(text.Color, text.OutlineColor);
    }
}
