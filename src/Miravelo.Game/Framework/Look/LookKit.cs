using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Look;

/// <summary>The type sizes of the canvas.</summary>
public enum TextSize
{
    Small = 22,
    Body = 28,
    Label = 36,
    Title = 48,
    Big = 72,
}

/// <summary>The colour schemes of a pill button.</summary>
public enum PillStyle
{
    /// <summary>The default action: gold.</summary>
    Gold,
    /// <summary>Yes, collect, play: green.</summary>
    Green,
    /// <summary>No, close, alerts: red.</summary>
    Red,
    /// <summary>Secondary actions: the panel's blue.</summary>
    Blue,
}

/// <summary>What <see cref="LookKit.PopupFrame"/> builds.</summary>
/// <param name="Content">The full-canvas object that carries the backdrop: a screen's content object.</param>
/// <param name="Panel">The panel, the content's first child (the part that slides in a window transition).</param>
/// <param name="Title">The title bar's text.</param>
/// <param name="Body">An empty rectangle below the title bar that fills the rest of the panel, for the popup's own controls.</param>
public readonly record struct PopupParts(SceneObject Content, SceneObject Panel, Text Title, SceneObject Body);

/// <summary>
/// Builders for the pieces every scene is made of: background, panels, popup frames, pill buttons, labels and icons.
/// <para>Placement: unless a builder says otherwise, a piece is anchored at its parent's centre with its pivot at its
/// own centre, and <c>position</c> is its offset from there in canvas units (y up). Pass <c>anchor</c> to anchor it
/// elsewhere (0..1 of the parent, e.g. (0.5, 1) for the top edge).</para>
/// </summary>
public static class LookKit
{
    public const float PanelRadius = 18f;
    public const float BorderWidth = 2f;
    public const float Margin = 32f;
    public const float Grid = 24f;
    public const float TitleBarHeight = 84f;

    /// <summary>A root overlay canvas object; higher <paramref name="sortOrder"/> draws above.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var canvas = new SceneObject(name, parent).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>Places a new object's rectangle (anchor and pivot at the centre unless given).</summary>
    public static RectTransform Place(SceneObject obj, Vector2 size, Vector2 position = default, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rect = obj.Rect ?? obj.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f);
        rect.Place(a, pivot ?? a, size, position);
        return rect;
    }

    /// <summary>An empty rectangle (a layout group for children).</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, size, position, anchor);
        return obj;
    }

    /// <summary>An empty rectangle that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    /// <summary>The game's background: the dark blue vertical gradient over the whole parent (the canvas).</summary>
    public static GradientBox Background(SceneObject parent, string name = "Background")
    {
        var obj = Fill(parent, name);
        var g = obj.AddComponent<GradientBox>();
        g.Top = Palette.BackgroundTop;
        g.Bottom = Palette.BackgroundBottom;
        g.RaycastTarget = false;
        return g;
    }

    /// <summary>
    /// A rounded backing drawn behind an object's content (a display, a groove, a row): it takes no presses, so the
    /// controls over it and around it stay reachable.
    /// </summary>
    public static RoundedBox Backing(SceneObject obj, Color fill, float radius, Color outline = default, float outlineWidth = 0)
    {
        var box = obj.AddComponent<RoundedBox>();
        box.Color = fill;
        box.CornerRadius = radius;
        if (outlineWidth > 0)
        {
            box.OutlineColor = outline;
            box.OutlineWidth = outlineWidth;
        }
        box.RaycastTarget = false;
        return box;
    }

    /// <summary>A panel: the panel colour with its 2-unit border, corner radius 18.</summary>
    public static RoundedBox Panel(SceneObject parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var obj = Box(parent, name, size, position, anchor);
        var box = obj.AddComponent<RoundedBox>();
        box.Color = Palette.Panel;
        box.CornerRadius = PanelRadius;
        box.OutlineColor = Palette.PanelBorder;
        box.OutlineWidth = BorderWidth;
        return box;
    }

    /// <summary>
    /// A popup's frame: a full-parent object with the 60% black backdrop (it takes the presses meant for the scene
    /// behind it), and as its first child a panel of <paramref name="panelSize"/> with a gold title bar showing
    /// <paramref name="title"/>. Build it as a screen's content object; for the window transition the panel is the
    /// part that slides.
    /// </summary>
    public static PopupParts PopupFrame(SceneObject parent, string title, Vector2 panelSize, string name = "Content")
    {
        var content = Fill(parent, name);
        var backdrop = content.AddComponent<Image>();
        backdrop.Color = Palette.Backdrop;
        content.AddComponent<CanvasGroup>();

        var panel = Panel(content, "Panel", panelSize).Owner;

        var bar = Box(panel, "TitleBar", new Vector2(panelSize.X - 2 * BorderWidth, TitleBarHeight), new Vector2(0, -BorderWidth), new Vector2(0.5f, 1f));
        var barBox = bar.AddComponent<RoundedBox>();
        barBox.Color = Palette.Gold;
        barBox.CornerRadius = PanelRadius - BorderWidth;
        barBox.RaycastTarget = false;
        // Square off the bar's lower corners so it meets the body in a straight line.
        var foot = Box(bar, "TitleBarFoot", new Vector2(panelSize.X - 2 * BorderWidth, PanelRadius), Vector2.Zero, new Vector2(0.5f, 0f));
        var footImage = foot.AddComponent<Image>();
        footImage.Color = Palette.Gold;
        footImage.RaycastTarget = false;
        var edge = Box(bar, "TitleBarEdge", new Vector2(panelSize.X - 2 * BorderWidth, 3), Vector2.Zero, new Vector2(0.5f, 0f));
        var edgeImage = edge.AddComponent<Image>();
        edgeImage.Color = Palette.GoldShadow;
        edgeImage.RaycastTarget = false;

        var titleText = Label(bar, "Title", title, TextSize.Title, new Vector2(panelSize.X - 2 * Margin, TitleBarHeight), Vector2.Zero, Palette.CardNumber, bold: true);
        // Questions such as the machines' exit prompt are long titles: they shrink to stay in the bar.
        titleText.MinFontSize = (float)TextSize.Small;

        var body = new SceneObject("Body", panel);
        var bodyRect = body.AddComponent<RectTransform>().Stretch();
        bodyRect.OffsetMax = new Vector2(0, -(TitleBarHeight + BorderWidth));
        return new PopupParts(content, panel, titleText, body);
    }

    /// <summary>
    /// The red "X" at the right end of a popup's title bar (<paramref name="panel"/> is <see cref="PopupParts.Panel"/>).
    /// The title gives way to it by the same width on both sides, so it stays centred and never runs under the X.
    /// </summary>
    public static Button CloseButton(SceneObject panel)
    {
        const float size = 64f, inset = 20f, gap = 12f;
        var close = Box(panel, "Close", new Vector2(size, size), new Vector2(-inset, -(TitleBarHeight - size) / 2f), new Vector2(1f, 1f));
        close.Rect!.Pivot = new Vector2(1f, 1f);
        var face = close.AddComponent<Disc>();
        face.Color = Palette.Alert;
        face.RimColor = Palette.Shade(Palette.Alert, -0.35f);
        var button = close.AddComponent<Button>();
        button.TargetGraphic = face;
        Label(close, "X", "X", TextSize.Label, new Vector2(size, size), new Vector2(0, 2), Color.White, bold: true);

        var title = panel.FindChild("TitleBar")?.FindChild("Title")?.Rect;
        if (title != null && panel.Rect != null)
            title.SizeDelta = new Vector2(panel.Rect.SizeDelta.X - 2 * (inset + size + gap), TitleBarHeight);
        return button;
    }

    /// <summary>
    /// A pill button with a label: a vertical gradient in the style's colours, a 2-unit lighter top edge and a soft
    /// drop shadow; pressed it draws darker and 2 units lower, disabled it fades. The button's object is named
    /// <paramref name="name"/>, its label "Label" below it.
    /// </summary>
    public static Button PillButton(SceneObject parent, string name, string label, Vector2 size, Vector2 position = default,
        PillStyle style = PillStyle.Gold, Vector2? anchor = null, TextSize labelSize = TextSize.Label)
    {
        var obj = Box(parent, name, size, position, anchor);
        var face = obj.AddComponent<Image>();
        face.Sprite = PillSprite(style, size.Y);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        var text = Label(obj, "Label", label, labelSize, size - new Vector2(size.Y * 0.5f, 0), new Vector2(0, 2),
            style == PillStyle.Gold ? Palette.CardNumber : Palette.Text, bold: true);
        if (style != PillStyle.Gold)
        {
            text.OutlineColor = new Color(0, 0, 0, 0.35f);
            text.OutlineWidth = 2;
        }
        return button;
    }

    /// <summary>The pill face of a button <paramref name="height"/> canvas units tall (its edge is 2 units of that height).</summary>
    public static Sprite PillSprite(PillStyle style, float height)
    {
        var (top, bottom) = PillColours(style);
        var edge = Palette.Shade(top, 0.45f);
        float edgeFraction = height > 0 ? Math.Clamp(BorderWidth / height, 0f, 0.5f) : 0.03f;
        return new Sprite("Pill" + style, (in SpritePaint p) => PaintPill(p, top, bottom, edge, edgeFraction));
    }

    public static (Color Top, Color Bottom) PillColours(PillStyle style) => style switch
    {
        PillStyle.Green => (Color.Hex("#5BE38F"), Color.Hex("#1E9E55")),
        PillStyle.Red => (Color.Hex("#FF6B66"), Color.Hex("#B3261E")),
        PillStyle.Blue => (Color.Hex("#4A5BB8"), Color.Hex("#232C66")),
        _ => (Palette.GoldHighlight, Palette.GoldShadow),
    };

    private const int PillBands = 10;

    private static void PaintPill(in SpritePaint p, Color top, Color bottom, Color edge, float edgeFraction)
    {
        var list = p.List;
        var pos = p.TopLeft;
        var size = p.Size;
        float radius = MathF.Min(size.X, size.Y) / 2;
        // Soft shadow: two darker pills a little below.
        list.RoundedRect(pos + new Vector2(0, size.Y * 0.08f), size, radius, (new Color(0, 0, 0, 0.22f)) * p.Tint);
        list.RoundedRect(pos + new Vector2(0, size.Y * 0.04f), size, radius, (new Color(0, 0, 0, 0.25f)) * p.Tint);
        // The lighter top edge shows above the body.
        list.RoundedRect(pos, size, radius, edge * p.Tint);
        float inset = size.Y * edgeFraction;
        var bodyPos = pos + new Vector2(0, inset);
        var bodySize = size - new Vector2(0, inset);
        float bodyRadius = MathF.Min(bodySize.X, bodySize.Y) / 2;
        // The gradient: horizontal bands, each clipped from a whole pill so the silhouette stays round.
        float band = bodySize.Y / PillBands;
        for (int i = 0; i < PillBands; i++)
        {
            var c = Color.Lerp(top, bottom, (i + 0.5f) / PillBands) * p.Tint;
            list.PushClip(new Vector2(bodyPos.X, bodyPos.Y + i * band), new Vector2(bodySize.X, band + (i < PillBands - 1 ? 1 : 0)));
            list.RoundedRect(bodyPos, bodySize, bodyRadius, c);
            list.PopClip();
        }
        // A faint gloss on the upper half.
        var gloss = new Vector2(bodySize.X - bodyRadius, bodySize.Y * 0.38f);
        list.RoundedRect(bodyPos + new Vector2(bodyRadius / 2, bodySize.Y * 0.06f), gloss, gloss.Y / 2, new Color(1, 1, 1, 0.14f) * p.Tint);
    }

    /// <summary>A text in a rectangle: white at the given size, centred; bold for numbers, prizes and buttons.</summary>
    public static Text Label(SceneObject parent, string name, string text, TextSize size, Vector2 boxSize, Vector2 position = default,
        Color? color = null, bool bold = false, TextAlign align = TextAlign.MiddleCenter, Vector2? anchor = null)
    {
        var obj = Box(parent, name, boxSize, position, anchor);
        var t = obj.AddComponent<Text>();
        t.Content = text;
        t.FontSize = (float)size;
        t.Bold = bold;
        t.Color = color ?? Palette.Text;
        t.Alignment = align;
        t.Wrap = true;
        return t;
    }

    /// <summary>A picture (<see cref="Icons"/>) in a rectangle; it does not take presses.</summary>
    public static Image Icon(SceneObject parent, string name, Sprite sprite, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var obj = Box(parent, name, size, position, anchor);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Fades a control to the disabled look (45% alpha) or back.</summary>
    public static void SetDisabledLook(Graphic graphic, bool disabled) =>
        graphic.Color = graphic.Color.WithAlpha(disabled ? Palette.DisabledAlpha : 1f);
}
