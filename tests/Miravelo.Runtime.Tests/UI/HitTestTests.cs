/*
 * Checks which button receives a simulated press when UI elements overlap, are disabled or change
 * during the press. The tests stack buttons at one shared spot, or set two side by side, then send
 * pointer input through a headless host and read the click counts. Click on the host aims at a
 * named object and returns false when that object did not get the click, so a false result is
 * often paired with the count of whatever lies beneath. A new host and empty scene serve each
 * test.
 */
using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.UI;

namespace Miravelo.Runtime.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Overlapping elements share this point, so a single press there has several candidates and
    /// the hit order decides.
    /// </summary>
    private static readonly Vector2 Spot = new(400, 300);

    public HitTestTests()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Nested_canvas_groups_decide_whether_a_press_is_taken_swallowed_or_passed_through()
    {
        // The back canvas sorts below the front one, so this button can only be reached when the
        // front graphics let the press through.
        var below = Ui.Button("below", Ui.Canvas("back", 0).Owner, Spot);
        var front = Ui.Canvas("front", 10).Owner;
        var outerPanel = Ui.Panel("outer", front);
        var innerPanel = Ui.Panel("inner", outerPanel);
        var top = Ui.Button("top", innerPanel, Spot);
        var outer = outerPanel.AddComponent<CanvasGroup>();
        var inner = innerPanel.AddComponent<CanvasGroup>();

        Assert.True(_host.Click("top"));

        // Not interactable two levels up: the press reaches nothing and does not fall through.
        outer.Interactable = false;
        Assert.False(_host.Click("top"));
        Assert.Equal(0, below.ClickCount);
        Assert.False(top.IsInteractable());

        // Not blocking: the front graphics are not hit, the button below is.
        outer.Interactable = true;
        inner.BlocksRaycasts = false;
        // The press aimed at top lands on below instead, so the call is false while below counts
        // 1. The count of top is still 1 from the first click.
        Assert.False(_host.Click("top"));
        Assert.Equal(1, below.ClickCount);
        Assert.Equal(1, top.ClickCount);
    }

    [Fact]
    public void The_press_captures_the_pointer_and_a_click_needs_the_release_over_the_same_button()
    {
        var canvas = Ui.Canvas("c").Owner;
        var a = Ui.Button("a", canvas, new Vector2(300, 300));
        // Buttons default to 200 by 80, so a covers x 200 to 400 and b covers 700 to 900, with no
        // overlap.
        var b = Ui.Button("b", canvas, new Vector2(800, 300));

        _host.PointerPress(new Vector2(300, 300));
        Assert.True(a.IsPressed);
        _host.PointerMove(new Vector2(800, 300));
        _host.PointerRelease(new Vector2(800, 300));
        // Pressed on one and released on the other, the gesture clicks neither.
        Assert.Equal((0, 0), (a.ClickCount, b.ClickCount));
        Assert.False(a.IsPressed);

        // Leaving and coming back before the release is still a click.
        _host.Drag(new Vector2(300, 300), new Vector2(800, 300), moveFrames: 2);
        _host.PointerPress(new Vector2(300, 300));
        _host.PointerMove(new Vector2(800, 300));
        // (310, 290) is a different point from the press but still inside a, which shows that the
        // button matters and not the exact position. The drag before it ended over b and so added
        // no click.
        _host.PointerMove(new Vector2(310, 290));
        _host.PointerRelease(new Vector2(310, 290));
        Assert.Equal((1, 0), (a.ClickCount, b.ClickCount));
    }

    [Fact]
    public void A_non_interactable_button_never_gets_its_click_even_when_it_changes_mid_press()
    {
        var canvas = Ui.Canvas("c").Owner;
        int clicks = 0;
        var play = Ui.Button("play", canvas, Spot);
        play.OnClick.AddListener(() => clicks++);

        play.Interactable = false;
        Assert.False(_host.Click("play"));
        // Calling the button directly is refused just like a pointer click.
        Assert.False(play.Click());

        play.Interactable = true;
        _host.PointerPress(Spot);
        // Interactability is checked again on release, so a press that began while the button was
        // enabled still yields no click.
        play.Interactable = false;
        _host.PointerRelease(Spot);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_topmost_graphic_wins_by_canvas_sort_order_then_by_drawing_order()
    {
        // The canvas names run against their sort orders: low has 5 and is in front of high with
        // 1.
        var low = Ui.Canvas("low", 5).Owner;
        var high = Ui.Canvas("high", 1).Owner;
        var first = Ui.Button("first", low, Spot);
        var second = Ui.Button("second", low, Spot);
        var under = Ui.Button("under", high, Spot);

        Assert.False(_host.Click("under"));
        // Both buttons are in the same canvas, and the later sibling is drawn on top, so second
        // takes the press meant for under.
        Assert.Equal(1, second.ClickCount);

        first.Owner.SetAsLastSibling();
        _host.Tap(Spot);
        Assert.Equal(1, first.ClickCount);

        // A disabled canvas takes its buttons out of hit testing, which finally exposes under. Its
        // count of 1 also confirms that the earlier attempts never reached it.
        low.GetComponent<Canvas>()!.Enabled = false;
        Assert.True(_host.Click("under"));
        Assert.Equal(1, under.ClickCount);
    }

    [Fact]
    public void Inactive_objects_and_graphics_that_are_not_raycast_targets_are_not_hit()
    {
        var canvas = Ui.Canvas("c").Owner;
        var button = Ui.Button("b", canvas, Spot);
        // The label lies over the button throughout and is never hidden. Once the cover is gone
        // the click succeeds, so a text with default settings does not catch presses, whereas the
        // image does.
        var label = Ui.Rect("label", canvas, Spot, new Vector2(400, 200));
        label.AddComponent<Text>().Content = "over the button";
        var cover = Ui.Rect("cover", canvas, Spot, new Vector2(400, 200));
        cover.AddComponent<Image>();

        Assert.False(_host.Click("b"));
        cover.SetActive(false);
        Assert.True(_host.Click("b"));
        Assert.Equal(1, button.ClickCount);
    }
}
