/*
 * Drives flip-book images, a spinning object and a reskin through the test host and checks what
 * they end up showing. FlipBook builds an animated image, and Watch steps frames of 0.1 s, equal
 * to the animation's delta, so one frame moves it on by one picture. The reskin case steps a
 * single frame and compares sprites by reference.
 */
using Miravelo.Game.Framework.Sprites;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Framework;

public sealed class SpriteAnimationTests : FrameworkTest
{
    private static readonly Sprite A = Sprite.Solid("a"), B = Sprite.Solid("b"), C = Sprite.Solid("c");

    /// <summary>
    /// The object stays inactive until image, pictures and timing are set, so that the animation
    /// finds them in place when activation starts it.
    /// </summary>
    private static (ImageAnimation Animation, Image Image) FlipBook(bool turnOffOnEnd, params Sprite[] pictures)
    {
        var o = new SceneObject("FlipBook");
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        var animation = o.AddComponent<ImageAnimation>();
        animation.image = image;
        animation.sprites = pictures.ToList();
        animation.delta = 0.1f;
        animation.turnOffOnEnd = turnOffOnEnd;
        o.SetActive(true);
        return (animation, image);
    }

    private List<string?> Watch(Image image, int frames)
    {
        var seen = new List<string?>();
        for (int i = 0; i < frames; i++)
        {
            // The picture is read before the step, so the first entry is the one shown on
            // activation, and the effect of the last step is left for the caller to check.
            seen.Add(image.Sprite?.Name);
            Host.StepFrame(0.1f);
        }
        return seen;
    }

    [Fact]
    public void A_flip_book_loops_its_pictures_and_restarts_at_the_first_when_reactivated()
    {
        var (animation, image) = FlipBook(false, A, B, C);
        Assert.Equal(new[] { "a", "b", "c", "a", "b" }, Watch(image, 5));

        animation.Owner.SetActive(false);
        animation.Owner.SetActive(true);
        Assert.Equal(new[] { "a", "b" }, Watch(image, 2));
    }

    [Fact]
    public void With_turn_off_it_shows_each_picture_once_then_the_first_and_deactivates()
    {
        var (animation, image) = FlipBook(true, A, B);
        // Two entries take two steps: the first brings b, the second puts a back and switches the
        // object off.
        Assert.Equal(new[] { "a", "b" }, Watch(image, 2));
        Assert.Equal("a", image.Sprite!.Name);
        Assert.False(animation.Owner.ActiveSelf);

        var (single, singleImage) = FlipBook(true, C);
        Host.StepFrame(0.1f);
        Assert.False(single.Owner.ActiveSelf);
        Assert.Equal("c", singleImage.Sprite!.Name);
    }

    [Fact]
    public void Stopped_time_stops_the_flip_book_and_the_spin()
    {
        var (_, image) = FlipBook(false, A, B);
        var spinner = new SceneObject("Coin").AddComponent<RotataryScript>();
        Clock.TimeScale = 0f;
        Assert.Equal(new[] { "a", "a", "a" }, Watch(image, 3));
        Assert.Equal(0f, spinner.angle);
        Assert.Equal(1f, spinner.Owner.LocalScale.X);

        Clock.TimeScale = 1f;
        // A third of a second raises the angle by 50/3, a rate of 50 per scaled second; the
        // stopped frames before it have added nothing.
        Host.StepFrame(1f / 3f);
        Assert.Equal(50f / 3f, spinner.angle, 3);
    }

    [Fact]
    public void A_reskin_swaps_pictures_by_name_and_leaves_unknown_names()
    {
        // Shares its name with A but is another object, so the reference checks below can tell a
        // swapped sprite from an untouched one.
        var gold = Sprite.Solid("a");
        SpriteSheet.Register("Gold", new[] { gold, Sprite.Solid("z") });
        var root = new SceneObject("Skinned");
        root.AddComponent<ReSkinAnimation>().spriteSheetName = "Gold";
        var known = root.AddComponent<SpriteRenderer>();
        known.Sprite = A;
        var child = new SceneObject("Child", root).AddComponent<SpriteRenderer>();
        child.Sprite = B;
        var hidden = new SceneObject("Hidden", root);
        var hiddenRenderer = hidden.AddComponent<SpriteRenderer>();
        hiddenRenderer.Sprite = Sprite.Solid("a");
        // The sheet has a picture of this name too, but the reskin passes over a renderer on an
        // inactive object.
        hidden.SetActive(false);

        Host.StepFrame();

        Assert.Same(gold, known.Sprite);
        Assert.Same(B, child.Sprite);
        Assert.NotSame(gold, hiddenRenderer.Sprite);
    }
}
