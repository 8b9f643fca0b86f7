/*
 * Checks when the renderer may leave out clearing the canvas: the first thing drawn must be opaque
 * and cover all of it. Each case builds a short draw list from its row of data and asks
 * Renderer.OpaqueCanvasFirst about the commands.
 */
using System.Numerics;
using Miravelo.Desktop.Rendering;
using Miravelo.Runtime.Drawing;

namespace Miravelo.Desktop.Tests;

public class RendererTests
{
    [Theory]
    [InlineData("rect", 0, 0, 1920, 1080, 1f, 1f, 0f, true)]
    [InlineData("gradient", -10, -10, 1940, 1100, 1f, 1f, 0f, true)]
    [InlineData("gradient", 0, 0, 1920, 1080, 1f, 0.5f, 0f, false)] // the clear colour shows through the bottom
    [InlineData("rect", 0, 0, 1920, 1080, 0.9f, 0.9f, 0f, false)]
    [InlineData("rect", 0, 1, 1920, 1080, 1f, 1f, 0f, false)]      // a line of the clear colour at the bottom
    [InlineData("rect", 0, 0, 1920, 1080, 1f, 1f, 5f, false)]      // rotated: corners uncovered
    [InlineData("circle", 960, 540, 0, 0, 1f, 1f, 0f, false)]
    public void The_clear_colour_is_skipped_only_under_an_opaque_rectangle_over_the_whole_canvas(
        string kind, float x, float y, float w, float h, float topAlpha, float bottomAlpha, float rotation, bool skipped)
    {
        var list = new DrawList();
        var top = new Color(0.2f, 0.3f, 0.4f, topAlpha);
        var bottom = new Color(0.5f, 0.3f, 0.1f, bottomAlpha);
        // Only the gradient uses bottomAlpha, only the rect uses rotation, and the circle ignores
        // w and h. The larger gradient runs from -10 to 1930 and from -10 to 1090, so overhanging
        // the canvas still counts as covering it.
        switch (kind)
        {
            case "rect": list.Rect(new Vector2(x, y), new Vector2(w, h), top, rotation); break;
            case "gradient": list.RectGradientV(new Vector2(x, y), new Vector2(w, h), top, bottom); break;
            default: list.Circle(new Vector2(x, y), 2000, top); break;
        }
        // Something drawn on top must not change the answer, since only what lies underneath
        // decides it.
        list.Text("x", Vector2.Zero, 20, Color.White);

        Assert.Equal(skipped, Renderer.OpaqueCanvasFirst(list.Commands));
        // An empty list covers nothing, so the clear is still needed.
        Assert.False(Renderer.OpaqueCanvasFirst(new DrawList().Commands));
    }
}
