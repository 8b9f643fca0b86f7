/*
 * Checks the draw list that the host builds from the scene: coordinates, order, opacity, button
 * states and scaling. The constructor starts an empty scene; a test then builds a small tree,
 * calls Draw and compares the commands, often after changing one property and drawing again.
 * Objects are placed with y pointing up and commands come out with y pointing down on a screen
 * 1080 units high, so expected y values are written as 1080 minus the game value.
 */
using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Tests.UI;
using Miravelo.Runtime.UI;

namespace Miravelo.Runtime.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public DrawListTests()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Copies the commands into an array, so a test can keep the result of one draw and compare it
    /// with a later one.
    /// </summary>
    private DrawCommand[] Draw() => _host.BuildDrawList().Commands.ToArray();

    [Fact]
    public void Game_space_is_y_up_from_the_bottom_left_and_the_draw_list_is_y_down_from_the_top_left()
    {
        var canvas = Ui.Canvas("c").Owner;
        var box = Ui.Rect("box", canvas, new Vector2(100, 100), new Vector2(50, 20));
        box.AddComponent<Image>().Color = Color.Red;
        var ball = new SceneObject("ball") { LocalPosition = new Vector3(300, 200, 0) };
        ball.AddComponent<SpriteRenderer>().Sprite = Sprite.Solid("ball", new Vector2(40, 40));

        var commands = Draw();

        Assert.Equal(2, commands.Length);
        // A command's position is the top-left corner, not the centre. The 40 by 40 ball at (300,
        // 200) has its left edge at 280 and its top at 220, which gives y = 860.
        Assert.Equal(new Vector2(280, 1080 - 220), commands[0].Position); // world layer first
        // The box is 50 by 20 around (100, 100): left edge 75, top 110, so y = 970.
        Assert.Equal(new Vector2(75, 1080 - 110), commands[1].Position);
        Assert.Equal(new Vector2(50, 20), commands[1].Size);
        Assert.Equal(CanvasSpace.FromScreen(new Vector2(10, 20)), new Vector2(10, 1060));
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_their_contents_by_tree_order()
    {
        var top = Ui.Canvas("top", 2).Owner;
        var bottom = Ui.Canvas("bottom", 1).Owner;
        // The red value serves only as a tag that identifies the box in the draw list.
        void Box(SceneObject parent, float r) => Ui.Rect("x", parent, new Vector2(500, 500), new Vector2(10, 10)).AddComponent<Image>().Color = new Color(r, 0, 0);
        Box(top, 0.5f);
        Box(bottom, 0.1f);
        Box(bottom, 0.2f);
        Box(top, 0.6f);

        // The boxes were added alternately to the two canvases, so this order can come only from
        // the sort order first and the order within a canvas second.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.5f, 0.6f }, Draw().Select(c => c.Color.R));

        top.GetComponent<Canvas>()!.SortOrder = 0;
        Assert.Equal(new[] { 0.5f, 0.6f, 0.1f, 0.2f }, Draw().Select(c => c.Color.R));
    }

    [Fact]
    public void Alphas_of_canvas_groups_and_colours_multiply_down_the_tree_and_hidden_things_draw_nothing()
    {
        var canvasObject = Ui.Canvas("c").Owner;
        var outer = Ui.Panel("outer", canvasObject);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Ui.Panel("inner", outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = Ui.Rect("img", inner, new Vector2(10, 10), new Vector2(10, 10)).AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.8f);

        // The alphas multiply along the path from the root: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, Assert.Single(Draw()).Color.A, 4);
        Assert.True(HeadlessHost.IsVisible(image.Owner));

        canvasObject.GetComponent<Canvas>()!.Enabled = false;
        Assert.Empty(Draw());
        Assert.False(HeadlessHost.IsVisible(image.Owner));
        // The canvas is switched on again so that the empty list below can be due only to the
        // group's zero alpha. At zero the image yields no command at all, not a transparent one.
        canvasObject.GetComponent<Canvas>()!.Enabled = true;
        inner.GetComponent<CanvasGroup>()!.Alpha = 0;
        Assert.Empty(Draw());
        Assert.False(_host.IsVisible("img"));
    }

    [Fact]
    public void A_pressed_button_draws_darker_and_lower_and_a_disabled_one_faded()
    {
        var canvas = Ui.Canvas("c").Owner;
        var button = Ui.Button("b", canvas, new Vector2(500, 500));
        var normal = Assert.Single(Draw());

        _host.PointerPress(new Vector2(500, 500));
        var pressed = Assert.Single(Draw());
        // Released before the button is disabled, so the third draw shows the disabled look
        // without the pressed one.
        _host.PointerRelease(new Vector2(500, 500));
        button.Interactable = false;
        var disabled = Assert.Single(Draw());

        // Commands have y pointing down, so adding the offset moves the button lower on the
        // screen.
        Assert.Equal(normal.Position.Y + button.PressedOffset, pressed.Position.Y);
        Assert.True(pressed.Color.R < normal.Color.R);
        Assert.True(disabled.Color.A < 0.5f);
    }

    [Fact]
    public void A_scaled_parent_scales_what_it_holds_and_a_sprite_painter_draws_inside_its_rectangle()
    {
        var canvas = Ui.Canvas("c").Owner;
        var holder = Ui.Rect("holder", canvas, new Vector2(400, 400), new Vector2(100, 100));
        // The painter works in fractions of its rectangle: centre at half, radius half the width.
        // The icon is 40 wide and its parent doubles it to 80, hence the radius of 40. It shares
        // the holder's centre, so scaling leaves it at (400, 1080 - 400).
        var coin = new Sprite("coin", static (in SpritePaint p) => p.Circle(0.5f, 0.5f, 0.5f, Color.Yellow));
        Ui.Rect("icon", holder, new Vector2(400, 400), new Vector2(40, 40)).AddComponent<Image>().Sprite = coin;
        holder.LocalScale = new Vector3(2, 2, 1);

        var circle = Assert.Single(Draw());

        Assert.Equal(DrawKind.Circle, circle.Kind);
        Assert.Equal(new Vector2(400, 680), circle.Position);
        Assert.Equal(40f, circle.Radius, 3);
    }
}
