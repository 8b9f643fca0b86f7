/*
 * Drives UI controls through a headless host and checks what they report to their listeners. xUnit
 * builds a new instance per test, so the constructor starts an empty scene with one canvas and
 * Dispose shuts the host down afterwards. Tests place controls on that canvas in canvas units,
 * attach a listener that records into a list or local, then act either through the control's own
 * members or through simulated pointer and keyboard input. Comparing the recorded calls with the
 * final state shows both that a change happened and how often it was announced.
 */
using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.UI;

namespace Miravelo.Runtime.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _canvas;

    public ControlTests()
    {
        // The scene body is empty, so the tests supply the objects themselves. Registration comes
        // first because Start looks the scene up by the same name.
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
        _canvas = Ui.Canvas("canvas").Owner;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a slider 400 wide centred on x = 500, so its track spans x = 300 to 700; the pointer
    /// positions in the drag test depend on these numbers.
    /// </summary>
    private Slider MakeSlider(out RectTransform fill)
    {
        var o = Ui.Rect("volume", _canvas, new Vector2(500, 500), new Vector2(400, 40));
        o.AddComponent<Image>();
        var fillObject = new SceneObject("fill", o);
        fill = fillObject.AddComponent<RectTransform>();
        fill.AnchorMin = Vector2.Zero;
        // The fill starts with zero width, and its right anchor is what the slider moves: a value
        // of 0.25 puts AnchorMax.X at 0.25.
        fill.AnchorMax = new Vector2(0, 1);
        var slider = o.AddComponent<Slider>();
        slider.FillRect = fill;
        return slider;
    }

    [Fact]
    public void A_programmatic_set_of_the_slider_runs_its_change_handler_once_with_the_clamped_value()
    {
        var slider = MakeSlider(out var fill);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // Of these four writes only two notify: 0.5 is a change, the repeated 0.5 is not, 7 is
        // clamped to 1 and reported as 1, and the last write is silent but still moves the value
        // and the fill.
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.25f);

        Assert.Equal(new[] { 0.5f, 1f }, seen);
        Assert.Equal(0.25f, slider.Value);
        Assert.Equal(0.25f, fill.AnchorMax.X);
    }

    [Fact]
    public void Pressing_and_dragging_the_slider_sets_its_value_from_the_pointer()
    {
        var slider = MakeSlider(out _);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // x = 600 lies 300 along the 400-wide track, giving 300 / 400 = 0.75.
        _host.PointerPress(new Vector2(300 + 300, 500));
        Assert.Equal(0.75f, slider.Value, 3);
        // x = 100 is left of the track, yet the slider still follows the captured pointer and
        // clamps to 0. The release at the same spot adds no third notification.
        _host.PointerMove(new Vector2(100, 500));
        _host.PointerRelease(new Vector2(100, 500));
        Assert.Equal(0f, slider.Value);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark()
    {
        var o = Ui.Rect("sound", _canvas, new Vector2(200, 200), new Vector2(60, 60));
        o.AddComponent<Image>();
        var check = new SceneObject("check", o);
        var toggle = o.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        // The toggle is off, so its checkmark must already be hidden before any click.
        Assert.False(check.ActiveSelf);
        Assert.True(_host.Click("sound"));
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        // The silent setter must leave the recorded list at the single true from the click.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void An_input_field_takes_keys_while_focused_and_submits_on_enter()
    {
        var o = Ui.Rect("acum", _canvas, new Vector2(700, 700), new Vector2(300, 60));
        o.AddComponent<Image>();
        var textObject = Ui.Rect("acumText", o, new Vector2(700, 700), new Vector2(300, 60));
        var field = o.AddComponent<InputField>();
        field.TextComponent = textObject.AddComponent<Text>();
        field.ContentType = InputContent.Integer;
        string? submitted = null;
        field.OnSubmit.AddListener(v => submitted = v);

        // Typed before the field has focus, so these keys must be dropped.
        _host.TypeText("12");
        Assert.Equal("", field.Value);

        _host.Click("acum");
        Assert.True(field.IsFocused);
        // The integer content type rejects the letter, leaving 120. Backspace makes it 12, Home
        // moves the caret to the front, and typing 9 there gives 912.
        _host.TypeText("12a0");
        _host.PressKey(Key.Backspace);
        _host.PressKey(Key.Home);
        _host.TypeText("9");
        Assert.Equal("912", field.Value);
        Assert.Equal("912", field.TextComponent!.Content);

        // Enter both submits the value and ends the focus.
        _host.PressKey(Key.Enter);
        Assert.Equal("912", submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_press_elsewhere_takes_the_focus_away_and_ends_the_edit()
    {
        var o = Ui.Rect("name", _canvas, new Vector2(700, 700), new Vector2(300, 60));
        o.AddComponent<Image>();
        var field = o.AddComponent<InputField>();
        string? ended = null;
        field.OnEndEdit.AddListener(v => ended = v);
        _host.Click("name");
        _host.TypeText("Ana");
        // The field covers x 550 to 850 and y 670 to 730, so this tap lands outside it. The edit
        // ends with the typed text kept, without Enter being pressed.
        _host.Tap(new Vector2(100, 100));
        Assert.False(field.IsFocused);
        Assert.Equal("Ana", ended);
    }

    /// <summary>
    /// Builds a carousel resting on item 0 whose items append their own index to the given list
    /// when touched. The items start stacked at one position; the carousel spreads them out itself.
    /// </summary>
    private Carousel MakeCarousel(int items, List<int> touched)
    {
        var strip = Ui.Rect("carousel", _canvas, new Vector2(960, 540), new Vector2(600, 400));
        var carousel = strip.AddComponent<Carousel>();
        for (int i = 0; i < items; i++)
        {
            // A copy per iteration is needed because the lambda would otherwise capture the shared
            // loop variable and report its final value.
            int index = i;
            var item = Ui.Rect($"item{i}", strip, new Vector2(960, 540), new Vector2(500, 400));
            item.AddComponent<Image>();
            item.AddComponent<CarouselItem>().OnTouch.AddListener(() => touched.Add(index));
        }
        // Refresh runs once the items exist, before GoTo selects one of them. The instant move
        // means tests start without a slide in progress.
        carousel.Refresh();
        carousel.GoTo(0, instant: true);
        return carousel;
    }

    [Fact]
    public void The_carousel_steps_between_items_stops_at_the_ends_and_its_touch_handlers_can_be_switched_off()
    {
        var touched = new List<int>();
        var carousel = MakeCarousel(3, touched);

        // Stepping back from item 0 stays at 0. The three steps forward go 1, 2, 2, since the end
        // does not wrap round.
        carousel.Previous();
        Assert.Equal(0, carousel.CurrentIndex);
        carousel.Next();
        carousel.Next();
        carousel.Next();
        Assert.Equal(2, carousel.CurrentIndex);
        // The index changes at once but the items slide over time, so time must pass before
        // positions are checked. Item 2 then sits at the centre and item 1 one spacing to its
        // left.
        _host.Step(0.5f);
        Assert.Equal(0f, Find.ByName("item2")!.LocalPosition.X, 3);
        Assert.Equal(-carousel.Spacing, Find.ByName("item1")!.LocalPosition.X, 3);

        _host.Tap(new Vector2(960, 540));
        Assert.Equal(new[] { 2 }, touched);

        // Disabling the item components silences their touch handlers, so the second tap adds
        // nothing to the list.
        foreach (var item in carousel.Items) item.Enabled = false;
        _host.Tap(new Vector2(960, 540));
        Assert.Equal(new[] { 2 }, touched);
    }

    [Fact]
    public void Tapping_a_side_item_moves_the_carousel_to_it_without_touching_it()
    {
        var touched = new List<int>();
        var carousel = MakeCarousel(3, touched);
        // At full scale the side item keeps its whole size, and the frame step lets the carousel
        // apply that before the tap.
        carousel.SideScale = 1f;
        _host.StepFrame();

        // One spacing right of the centre is where item 1 rests while item 0 is current.
        _host.Tap(new Vector2(960 + carousel.Spacing, 540));

        Assert.Equal(1, carousel.CurrentIndex);
        Assert.Empty(touched);
    }
}
