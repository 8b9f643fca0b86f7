using System.Numerics;
using Miravelo.Desktop.Input;
using Miravelo.Desktop.Rendering;
using Miravelo.Runtime.Input;

namespace Miravelo.Desktop.Tests;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 2f / 3f, 0, 0)]
    [InlineData(1920, 1080, 1f, 0, 0)]
    [InlineData(3840, 2160, 2f, 0, 0)]
    [InlineData(960, 900, 0.5f, 0, 180)]       // taller: bars above and below
    [InlineData(2000, 1000, 1000f / 1080f, 111, 0)] // wider: bars left and right
    [InlineData(0, 0, 1f / 1920f, 0, 0)]       // minimised windows report no size
    public void The_canvas_fits_the_window_centred(int w, int h, float scale, float x, float y)
    {
        // The smaller ratio wins: 960 by 900 gives min(0.5, 0.83) = 0.5, a canvas 540 high and
        // bars of (900 - 540) / 2 = 180. At 2000 by 1000 the side bars come to 111.1 and the
        // offset is the whole pixel 111. A size of 0 counts as 1, hence the scale 1/1920.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(x, y), box.Offset);

        var canvas = box.CanvasRect;
        Assert.InRange(canvas.X + canvas.Width, 0, Math.Max(w, 1));
        Assert.InRange(canvas.Y + canvas.Height, 0, Math.Max(h, 1));
    }

    [Theory]
    // room for the window; then its inner size
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1280, 1024, 1280, 720)]  // no window manager: the screen holds it exactly
    [InlineData(1350, 693, 1232, 693)]   // a laptop screen less its panel and the window's frame
    [InlineData(1024, 600, 1024, 576)]
    [InlineData(784, 1232, 784, 441)]    // a portrait screen: its width decides
    [InlineData(200, 100, 320, 180)]     // never below the window's least size
    [InlineData(0, 0, 1280, 720)]        // no room known: the default
    public void The_window_takes_the_largest_16_9_size_its_room_holds_up_to_1280_x_720(int roomWidth, int roomHeight, int width, int height)
    {
        var size = WindowSize.Choose(roomWidth, roomHeight);
        Assert.Equal((width, height), size);
        Assert.Equal(size.Width * 9, size.Height * 16);
    }

    [Fact]
    public void The_room_is_the_work_area_on_the_window_s_monitor_less_the_frame_a_window_manager_draws()
    {
        // Two monitors side by side under one work area, less a panel 32 high across the top of both.
        var area = new ScreenArea(0, 32, 1920 + 1024, 1048);
        var small = new ScreenArea(1920, 0, 1024, 600);
        Assert.Equal(new ScreenArea(1920, 32, 1024, 568), WindowSize.Room(area, small, framed: false));
        Assert.Equal(new ScreenArea(1928, 72, 1008, 520), WindowSize.Room(area, small, framed: true));
        Assert.Equal((912, 513), WindowSize.Choose(1008, 520));
        Assert.Equal(small, WindowSize.Room(default, small, framed: false));                  // no work area: the monitor
        Assert.Equal(area, WindowSize.Room(area, default, framed: false));                    // no monitor: the work area
        var apart = new ScreenArea(5000, 0, 800, 600);
        Assert.Equal(apart, WindowSize.Room(area, apart, framed: false));                     // they do not meet
        Assert.Equal(default, WindowSize.Room(default, default, framed: true));               // nothing known
    }

    [Fact]
    public void Pointer_positions_map_through_the_letterbox_both_ways()
    {
        var box = Letterbox.Fit(960, 900);
        // With scale 0.5 and offset (0, 180), x is 240 / 0.5 = 480 and y is (315 - 180) / 0.5 =
        // 270.
        Assert.Equal(new Vector2(480, 270), box.ToCanvas(new Vector2(240, 315)));
        Assert.Equal(new Vector2(240, 315), box.ToWindow(new Vector2(480, 270)));
        Assert.True(box.ToCanvas(new Vector2(480, 100)).Y < 0); // in the top bar: off the canvas
        // The second vector is a size, so it is scaled but not offset: 200 by 100 becomes 100 by
        // 50, while the corner moves to (50, 230).
        Assert.Equal(new PixelRect(50, 230, 100, 50), PixelRect.FromCanvas(new Vector2(100, 100), new Vector2(200, 100), box));
    }

    [Fact]
    public void Clips_intersect_when_nested_and_restore_when_popped()
    {
        var clips = new ClipStack();
        var canvas = new PixelRect(0, 0, 1280, 720);
        clips.Reset(canvas);

        Assert.Equal(new PixelRect(100, 100, 300, 300), clips.Push(new PixelRect(100, 100, 300, 300)));
        // The spans 100 to 400 and 200 to 600 overlap from 200 to 400 on both axes, so 200 by 200
        // remains.
        Assert.Equal(new PixelRect(200, 200, 200, 200), clips.Push(new PixelRect(200, 200, 400, 400)));
        Assert.True(clips.Push(new PixelRect(900, 900, 10, 10)).IsEmpty);  // disjoint: nothing shows
        Assert.True(clips.Push(new PixelRect(0, 0, 1280, 720)).IsEmpty);   // and nothing inside it either
        clips.Pop();
        clips.Pop();
        Assert.Equal(new PixelRect(200, 200, 200, 200), clips.Current);
        clips.Pop();
        clips.Pop();
        Assert.Equal(canvas, clips.Current);

        Assert.False(clips.Pop()); // an unmatched pop keeps the canvas clip
        Assert.Equal(canvas, clips.Current);
        Assert.Equal(new PixelRect(1200, 700, 80, 20), clips.Push(new PixelRect(1200, 700, 500, 500))); // never past the canvas
    }

    [Fact]
    public void Every_game_key_has_a_native_key_and_no_native_key_means_two()
    {
        // Several native keys may lead to one game key, so the set drops repeats here. The reverse
        // is forbidden: the distinct count below fails if a native key appears in two pairs.
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k));
        Assert.Empty(missing);
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Native).Distinct().Count());
    }

    [Theory]
    [InlineData("on", null, null, false, true)]
    [InlineData("off", null, null, true, false)]
    [InlineData("auto", null, null, true, true)]               // a GPU device node: hardware
    [InlineData("auto", null, null, false, false)]             // no GPU at all: Mesa draws in software
    [InlineData(" Auto ", "1", null, true, false)]             // Mesa told to draw in software
    [InlineData("auto", "0", "llvmpipe", true, false)]
    [InlineData("auto", "false", "iris", true, true)]
    [InlineData("something else", null, null, true, true)]     // an unknown value counts as auto
    public void Multisampling_is_on_where_a_gpu_pays_for_it(string setting, string? forceSoftware, string? driver, bool gpuNode, bool expected)
    {
        // Names other than these two read as unset, so the machine running the test cannot
        // influence the result.
        string? Env(string name) => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => forceSoftware,
            "GALLIUM_DRIVER" => driver,
            _ => null,
        };
        Assert.Equal(expected, Multisampling.Choose(setting, Env, path => gpuNode && path == "/dev/dri"));
    }
}
