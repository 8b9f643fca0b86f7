/*
 * Checks how drags on the test host become swipe events, and how long the detector behind those
 * events lives. Handlers write a word into a list, Swipe plays a drag from a fixed point, and the
 * tests compare the list with the expected direction. The static events create the detector on
 * first subscription, so subscribing comes before any input.
 */
using System.Numerics;
using Miravelo.Game.Framework.Input;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.Tests.Framework;

public sealed class SwipeDetectorTests : FrameworkTest
{
    /// <summary>
    /// xUnit builds a new test object for each case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _raised = new();

    private void Left() => _raised.Add("left");
    private void Right() => _raised.Add("right");
    private void Up() => _raised.Add("up");
    private void Down() => _raised.Add("down");

    private void SubscribeAll()
    {
        SwipeDetector.OnSwipeLeft += Left;
        SwipeDetector.OnSwipeRight += Right;
        SwipeDetector.OnSwipeUp += Up;
        SwipeDetector.OnSwipeDown += Down;
    }

    private void Swipe(Vector2 drag)
    {
        var from = new Vector2(960, 540);
        Host.Drag(from, from + drag, moveFrames: 3);
    }

    /// <summary>
    /// Positive y is up. The x share of the drag's length picks the axis: (3, 10) gives 0.29, which
    /// rounds to 0 and means vertical, while the diagonal (10, -10) gives 0.71, which rounds to 1
    /// and means right.
    /// </summary>
    [Theory]
    [InlineData(-10, 3, "left")]
    [InlineData(3, 10, "up")]
    [InlineData(10, -10, "right")]
    [InlineData(0, -40, "down")]
    [InlineData(300, 0, "right")]
    public void A_drag_raises_the_swipe_of_its_direction(float x, float y, string expected)
    {
        SubscribeAll();
        Host.StepFrame();
        Swipe(new Vector2(x, y));
        Assert.Equal(new[] { expected }, _raised);
    }

    [Fact]
    public void A_press_and_release_in_place_raises_nothing()
    {
        SubscribeAll();
        Host.StepFrame();
        Host.Tap(new Vector2(500, 500));
        Assert.Empty(_raised);
        Assert.False(SwipeDetector.instance.isSwiping);
    }

    [Fact]
    public void Sixty_degrees_off_the_horizontal_counts_as_vertical_because_halves_round_to_even()
    {
        var sixty = new Vector2(0.5f, MathF.Sqrt(3f) / 2f);
        // The exact 0.5 is a precondition: a value a hair above it would round to 1 and make the
        // next assert test something else. At 0.51 the answer already is Right.
        Assert.Equal(0.5f, sixty.X / sixty.Length());
        Assert.Equal(SwipeDirection.Up, SwipeDetector.Classify(sixty));
        Assert.Equal(SwipeDirection.Right, SwipeDetector.Classify(new Vector2(0.51f, MathF.Sqrt(1 - 0.51f * 0.51f))));
        Assert.Equal(SwipeDirection.None, SwipeDetector.Classify(Vector2.Zero));
    }

    [Fact]
    public void The_first_subscription_creates_the_kept_service_and_an_unsubscribed_handler_hears_nothing_in_another_scene()
    {
        // Without this check, an instance that already existed would hide whether the subscription
        // creates one.
        Assert.False(SwipeDetector.HasInstance);
        SwipeDetector.OnSwipeLeft += Left;
        var service = SwipeDetector.instance;
        Assert.Equal("SwipeDetector", service.Owner.Name);

        // The menu unsubscribes when it is disabled on its way to a machine.
        SwipeDetector.OnSwipeLeft -= Left;
        Scene.Register("Machine", _ => new SceneObject("Board"));
        Scene.Load("Machine");
        Host.StepFrame();
        Swipe(new Vector2(-200, 0));

        // The same object after the load shows that the detector outlives its scene; it goes on
        // running, but the removed handler is not called.
        Assert.Same(service, SwipeDetector.instance);
        Assert.Empty(_raised);
    }
}
