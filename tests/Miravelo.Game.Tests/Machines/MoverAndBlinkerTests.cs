/*
 * Puts single movers and blinkers on an otherwise empty canvas, steps the host by measured times
 * and reads back positions, texts, colours and visibility. StartEmpty has to come first in a test,
 * because it creates the root that Point, Label and the ball builders attach their objects to.
 * Balls of one lane share an end marker, which an arriving ball shifts so that the next one stops
 * beside it. The prize blinkers are switched through static flags in VarColorHot and
 * VarColorTurbo, so the constructor resets the machines' static state. Timed samples are taken a
 * little after the expected ticks, not on them.
 */
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.DadadiZeza;
using Miravelo.Game.Machines.DeduRade;
using Miravelo.Game.Machines.DozEdoza;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Machines.ViradOruro;
using Miravelo.Game.Machines.ZiveZavov;
using Miravelo.Game.Machines.ZurerOzuvo;
using Miravelo.Game.Tests.Screens;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Machines;

public sealed class MoverAndBlinkerTests : ScreenTest
{
    /// <summary>
    /// Null until the scene builder passed to Start has run, so helpers that use it fail when
    /// called before StartEmpty.
    /// </summary>
    private SceneObject root = null!;

    /// <summary>
    /// Static flags outlive a test while xUnit creates a new instance of the class for each one, so
    /// a flag left set by an earlier test must be cleared here.
    /// </summary>
    public MoverAndBlinkerTests() => MachineTest.ResetSharedFlags();

    private void StartEmpty()
    {
        Start("Movers", _ => root = LookKit.Canvas("Canvas").Owner);
        Host.StepFrame();
    }

    private SceneObject Point(string name, float x, float y)
    {
        var o = new SceneObject(name, root);
        LookKit.Place(o, Vector2.Zero);
        // Assigned after Place, so these world coordinates are the ones that stay.
        o.Position = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>
    /// Builds a ball whose mover already has its animator, waypoints and end marker when the test
    /// receives it. With no path arguments, myPath is an empty array and not null.
    /// </summary>
    private T Ball<T>(Vector2 at, SceneObject marker, params SceneObject[] path) where T : MyPath, new()
    {
        var template = new Template("ball", r =>
        {
            LookKit.Place(r, new Vector2(48));
            r.AddComponent<Image>();
            var m = r.AddComponent<T>();
            m.anim = r.AddComponent<Miravelo.Runtime.Animation.Animator>();
            m.myPath = path;
            m.pfinal = marker;
        });
        return template.Instantiate(root, new Vector3(at, 0)).GetComponent<T>()!;
    }

    /// <summary>
    /// The number is how far one finished ball shifts the end marker along x, in world units; the
    /// turbo mover shifts it the other way.
    /// </summary>
    public static TheoryData<string, float> Steps() => new()
    {
        { nameof(MyPathHot), 0.47f },
        { nameof(MyPathTurbo), -0.4f },
        { nameof(MyPathSilver), 0.47f },
    };

    /// <summary>
    /// The last arm catches everything else, so a kind added to Steps without an arm of its own
    /// would be tested as MyPathSilver.
    /// </summary>
    private MyPath Make(string kind, Vector2 at, SceneObject marker, params SceneObject[] path) => kind switch
    {
        nameof(MyPathHot) => Ball<MyPathHot>(at, marker, path),
        nameof(MyPathTurbo) => Ball<MyPathTurbo>(at, marker, path),
        _ => Ball<MyPathSilver>(at, marker, path),
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Two_balls_of_a_lane_come_to_rest_side_by_side_each_moving_the_end_marker_once(string kind, float step)
    {
        StartEmpty();
        var marker = Point("fim", 1200, 600);
        var corner = Point("curva", 600, 600);
        // The marker is also the last waypoint, so the ball heads for wherever the marker stands.
        var first = Make(kind, new Vector2(400, 900), marker, corner, marker);
        // Hot and silver movers need esquerda set for the positive step listed in Steps; it is set
        // before the first frame in which the ball moves.
        if (first is MyPathHot h) h.esquerda = true;
        if (first is MyPathSilver s) s.esquerda = true;
        Assert.True(Host.StepUntil(() => first.terminou, 5));
        // The ball rests exactly where the marker stood on its arrival, although the marker itself
        // has moved on by then.
        Assert.Equal(new Vector2(1200, 600), new Vector2(first.Owner.Position.X, first.Owner.Position.Y));
        float moved = step * CanvasSpace.UnitsPerWorldUnit;
        Assert.Equal(1200 + moved, marker.Position.X, 0.01f);

        var second = Make(kind, new Vector2(400, 900), marker, corner, marker);
        if (second is MyPathHot h2) h2.esquerda = true;
        if (second is MyPathSilver s2) s2.esquerda = true;
        Assert.True(Host.StepUntil(() => second.terminou, 5));
        // Ten frames after arrival would reveal a ball that goes on shifting the marker: it must
        // stand at two steps from 1200, not more.
        Host.StepFrames(10);
        Assert.Equal(1200 + moved, second.Owner.Position.X, 0.01f);
        Assert.Equal(1200 + 2 * moved, marker.Position.X, 0.01f);
        Assert.Equal(0f, second.Owner.LocalRotation);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_ball_without_waypoints_never_moves_nor_moves_the_marker(string kind, float _)
    {
        StartEmpty();
        var marker = Point("fim", 1200, 600);
        // No waypoints are passed, and the step from the shared data is ignored because nothing
        // may move.
        var ball = Make(kind, new Vector2(400, 900), marker);
        Host.Step(1);
        Assert.Equal(new Vector2(400, 900), new Vector2(ball.Owner.Position.X, ball.Owner.Position.Y));
        Assert.Equal(1200, marker.Position.X, 0.01f);
        Assert.False(ball.moveu);
    }

    private Text Label(string name, string text = "1.000")
    {
        var obj = new SceneObject(name, root);
        LookKit.Place(obj, new Vector2(200, 40));
        var t = obj.AddComponent<Text>();
        t.Content = text;
        return t;
    }

    /// <summary>
    /// Type names are listed instead of types; the test finds the component by name and SetFlag
    /// picks the matching static flag by the same name.
    /// </summary>
    public static TheoryData<string> PrizeLabels() => new()
    {
        nameof(PiscaBingoHot), nameof(HotPiscaDupla), nameof(HotPiscaLinha), nameof(PiscaCantoHot),
        nameof(PiscaBingoTurbo), nameof(PiscaDuplaTurbo), nameof(PiscaLinhaTurbo), nameof(PiscaCantoTurbo),
    };

    private static void SetFlag(string kind, bool on)
    {
        switch (kind)
        {
            case nameof(PiscaBingoHot): VarColorHot.piscabingo = on; break;
            case nameof(HotPiscaDupla): VarColorHot.piscadupla = on; break;
            case nameof(HotPiscaLinha): VarColorHot.piscalinha = on; break;
            case nameof(PiscaCantoHot): VarColorHot.piscacanto = on; break;
            case nameof(PiscaBingoTurbo): VarColorTurbo.piscabingo = on; break;
            case nameof(PiscaDuplaTurbo): VarColorTurbo.piscadupla = on; break;
            case nameof(PiscaLinhaTurbo): VarColorTurbo.piscalinha = on; break;
            // Reached by PiscaCantoTurbo, but also by a name without a case, which would then set
            // this flag instead of failing.
            default: VarColorTurbo.piscacanto = on; break;
        }
    }

    [Theory]
    [MemberData(nameof(PrizeLabels))]
    public void A_prize_label_blinks_from_2_s_while_its_flag_is_set_and_shows_steady_at_the_next_tick_once_cleared(string kind)
    {
        StartEmpty();
        var text = Label("premio");
        // Searches the assembly that holds PiscaPremio by simple name; Single throws if the name
        // is missing or shared by two types.
        var type = typeof(PiscaPremio).Assembly.GetTypes().Single(t => t.Name == kind);
        text.Owner.AddComponent(type);
        // The two families use opposite colours: names with Hot blink white and rest yellow, the
        // others blink yellow and rest white.
        bool hot = kind.Contains("Hot", StringComparison.Ordinal);
        var blink = hot ? PiscaPremio.White : PiscaPremio.Yellow;
        var steady = hot ? PiscaPremio.Yellow : PiscaPremio.White;
        SetFlag(kind, true);
        Host.Step(1.9f);
        Assert.True(text.Owner.ActiveSelf); // nothing before 2 s

        var shown = new List<bool>();
        // Moves to about 2.1 s, so the samples at 2.1, 2.4, 2.7 and 3.0 s fall 0.1 s after the
        // ticks at 2.0, 2.3, 2.6 and 2.9 s. The first tick leaves the label shown and the next one
        // hides it.
        Host.Step(0.2f);
        for (int i = 0; i < 4; i++)
        {
            shown.Add(text.Owner.ActiveSelf);
            Host.Step(0.3f);
        }
        Assert.Equal(new[] { true, false, true, false }, shown);
        Assert.Equal(blink, text.Color);

        SetFlag(kind, false); // cleared while the label is hidden
        // One blink period, enough for exactly the one tick that must restore the label.
        Host.Step(0.3f);
        Assert.True(text.Owner.ActiveSelf);
        Assert.Equal(steady, text.Color);
    }

    [Fact]
    public void The_super_line_label_blinks_and_hides_once_its_flag_is_cleared()
    {
        StartEmpty();
        var text = Label("super");
        text.Owner.AddComponent<SuperLinha>();
        VarColorHot.piscasuperlinha = true;
        // The first tick at 2 s leaves the label shown, so the hidden state is expected only after
        // the next 0.3 s.
        Host.Step(2.05f);
        Host.Step(0.3f);
        Assert.False(text.Owner.ActiveSelf);
        Host.Step(0.3f);
        Assert.True(text.Owner.ActiveSelf);
        VarColorHot.piscasuperlinha = false;
        // Four more periods prove that the label stays hidden, where a prize label would return to
        // steady.
        for (int i = 0; i < 4; i++)
        {
            Host.Step(0.3f);
            Assert.False(text.Owner.ActiveSelf);
        }
    }

    [Fact]
    public void Text_blinkers_leave_the_bet_text_alone_and_blink_the_extra_ball_texts()
    {
        StartEmpty();
        // Both PiscaNine labels run the same component; only their content differs, so the blinker
        // has to decide by the text it finds.
        var bet = Label("aposta", LocalizationManager.Get("Aposta"));
        bet.Owner.AddComponent<PiscaNine>();
        var extra = Label("extra", "?");
        extra.Owner.AddComponent<PiscaNine>();
        var darod = Label("darod", "Aposta:");
        darod.Owner.AddComponent<PsicaDarod>();
        // The text only begins with the localized phrase, so this covers a longer message and not
        // an exact match.
        var info = Label("info", LocalizationManager.Get("Aperte Jogar") + " ...");
        info.Owner.AddComponent<InfoTurbo>();
        var gold = Label("cor", "Grátis");
        gold.Owner.AddComponent<CorNine>();

        // Samples fall at about 2.05, 2.35 and 2.65 s, one in each of three successive 0.3 s
        // ticks: caption, blank, caption. The info colour alternates in step, so the first and
        // third samples match.
        Host.Step(2.05f);
        var extraTexts = new List<string>();
        var infoColours = new List<Miravelo.Runtime.Drawing.Color>();
        for (int i = 0; i < 3; i++)
        {
            extraTexts.Add(extra.Content);
            infoColours.Add(info.Color);
            Host.Step(0.3f);
        }
        Assert.Equal(LocalizationManager.Get("Aposta"), bet.Content);
        Assert.Equal("Aposta:", darod.Content);
        string ball = LocalizationManager.Get("Bola Extra");
        Assert.Equal(new[] { ball, "", ball }, extraTexts);
        Assert.NotEqual(infoColours[0], infoColours[1]);
        Assert.Equal(infoColours[0], infoColours[2]);
        Assert.Equal(CorNine.Gold, gold.Color);
        // Changing the content must recolour the label within one frame, without waiting for a
        // blink tick.
        info.Content = LocalizationManager.Get("BOLA EXTRA");
        Host.StepFrame();
        Assert.Equal(InfoTurbo.Red, info.Color);
    }

    public static TheoryData<string, float, bool> FreeBallTexts() => new()
    {
        // the blinker, its period, whether it shows the text before its first tick
        { nameof(PiscaGratisNine), 0.5f, false },
        { nameof(BlinkExtraGratisText), 0.3f, true },
    };

    [Theory]
    [MemberData(nameof(FreeBallTexts))]
    public void A_free_ball_text_blinks_from_2_s_at_its_own_period(string kind, float period, bool shownAtStart)
    {
        StartEmpty();
        // Starts empty, so text seen after the first frame can only come from the blinker.
        var text = Label("gratis", "");
        text.Owner.AddComponent(typeof(PiscaGratis).Assembly.GetTypes().Single(t => t.Name == kind));
        string free = LocalizationManager.Get("Bola Extra Grátis!");
        Host.StepFrame();
        Assert.Equal(shownAtStart ? free : "", text.Content);

        Host.Step(2.05f); // the first tick blanks it
        Assert.Equal("", text.Content);
        // Stops just short of the next tick, then crosses it. With a period of 0.5 s the text is
        // still blank at 2.45 s, back at 2.55 s and blank again at 3.05 s.
        Host.Step(period - 0.1f);
        Assert.Equal("", text.Content);
        Host.Step(0.1f);
        Assert.Equal(free, text.Content);
        Host.Step(period);
        Assert.Equal("", text.Content);
    }

    [Fact]
    public void The_offers_yes_and_no_swap_red_and_green_every_second_while_the_offer_shows()
    {
        StartEmpty();
        var frame = new SceneObject("frame", root);
        LookKit.Place(frame, new Vector2(400, 200));
        // The frame stays inactive while the blinker gets its two buttons, so the component first
        // becomes active with both set.
        frame.SetActive(false);
        var yes = LookKit.PillButton(frame, "sim", "SIM", new Vector2(150, 60));
        var no = LookKit.PillButton(frame, "nao", "NÃO", new Vector2(150, 60));
        var blink = frame.AddComponent<BlinkExtraDozEdoza>();
        blink.yes = yes;
        blink.no = no;
        frame.SetActive(true);
        // No frame is stepped before these checks, so the first colours must be applied as the
        // frame is activated.
        Assert.Equal(BlinkExtraDozEdoza.Red, yes.GetComponent<Image>()!.Color);
        Assert.Equal(BlinkExtraDozEdoza.Green, no.GetComponent<Image>()!.Color);
        Host.Step(1.05f);
        Assert.Equal(BlinkExtraDozEdoza.Green, yes.GetComponent<Image>()!.Color);
        Assert.Equal(BlinkExtraDozEdoza.Caption, yes.Owner.GetComponentInChildren<Text>()!.Color);
        Assert.Equal(BlinkExtraDozEdoza.Red, no.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// Unlike the generic builder, this one gives the animator a controller, which setCor needs for
    /// its ball states. The tag is set on the instance before any frame is stepped, because an
    /// untagged ball does not move.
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
        // State and sprite are checked without stepping a frame, so setCor must apply both
        // immediately.
        first.setCor(37);
        Assert.Equal("dr37", first.anim!.CurrentState);
        Assert.Same(Icons.Ball(37), first.GetComponent<Image>()!.Sprite);
        Assert.True(Host.StepUntil(() => first.terminou, 5));
        Host.Step(0.3f);
        Assert.Equal(1200, first.Owner.Position.X, 0.01f);
        Assert.Equal(0f, first.Owner.LocalRotation);
        // This mover shifts the marker towards smaller x, so the second ball rests one step left
        // of 1200 and the marker ends two steps left.
        float step = 0.47f * MyPath.Unit;
        Assert.Equal(1200 - step, marker.Position.X, 0.01f);

        var second = Ball(marker, extra: true);
        // It has a path and a marker of its own like the others; only the empty tag keeps it at x
        // 400.
        var still = Ball(Point("outro", 1500, 600), extra: false, tag: "");
        Assert.True(Host.StepUntil(() => second.terminou, 5));
        Host.Step(0.3f);
        Assert.Equal(1200 - step, second.Owner.Position.X, 0.01f);
        Assert.Equal(45f, second.Owner.LocalRotation);
        Assert.Equal(1200 - 2 * step, marker.Position.X, 0.01f);
        Assert.Equal(400, still.Owner.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(true, 45f)]
    [InlineData(false, 0f)]
    public void A_ball_made_where_it_rests_shows_the_number_set_through_any_mover_and_lies_as_a_finished_ball_at_once(bool extra, float rotation)
    {
        StartEmpty();
        // No path and no end marker are given: the ball is created where it lies and must count as
        // finished without travelling.
        var template = new Template("resting", r =>
        {
            LookKit.Place(r, new Vector2(48));
            r.AddComponent<Image>();
            var m = r.AddComponent<MyPathDeduRade>();
            m.anim = r.AddComponent<Animator>();
            m.anim.Controller = DeduRadeLook.BallController;
            m.isExtra = extra;
        });
        var ball = template.Instantiate(root, new Vector3(700, 300, 0));
        ball.Tag = Bingo.CloneTag;
        // Held as the base type on purpose: the number must reach the DeduRade animation and
        // sprite through a call on MyPath.
        MyPath mover = ball.GetComponent<MyPathDeduRade>()!;
        // A declined offer's rack sets the number through the movers' common setter.
        mover.setCor(61);
        Host.StepFrame();
        Assert.Equal("dr61", mover.anim!.CurrentState);
        Assert.Same(Icons.Ball(61), ball.GetComponent<Image>()!.Sprite);
        Assert.True(mover.terminou);
        Assert.Equal(rotation, ball.LocalRotation);
        // More time must neither move the ball nor change its tilt, which is 45 degrees for an
        // extra ball and 0 otherwise.
        Host.Step(0.3f);
        Assert.Equal((700f, rotation), (ball.Position.X, ball.LocalRotation));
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
        // A quarter second in, then steps of 0.5 s, puts the samples at 0.25, 0.75, 1.25 and 1.75
        // s, in the middle of each colour's span.
        Host.Step(0.25f);
        for (int k = 0; k < 4; k++)
        {
            colours.Add(text.Color);
            Host.Step(0.5f);
        }
        Assert.Equal(new[] { blink.color1, blink.color2, blink.color1, blink.color2 }, colours);
        // The outline is compared after the last step, so it must have followed the text through
        // the colour changes.
        Assert.Equal(text.Color, text.OutlineColor);
    }
}
