using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Runtime.Tests.UI;

/// <summary>Small builders for UI fixtures: rectangles are placed by their centre in canvas units (y up).</summary>
internal static class Ui
{
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static SceneObject Rect(string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0.5f), size, centre - ParentOrigin(parent));
        return o;
    }

    // Children anchored at the parent's lower-left corner; the fixtures place nested rectangles in canvas terms.
    private static Vector2 ParentOrigin(SceneObject parent)
    {
        if (parent.Rect is not { } r) return Vector2.Zero;
        var corners = new Vector2[4];
        r.GetWorldCorners(corners);
        return corners[0];
    }

    public static Button Button(string name, SceneObject parent, Vector2 centre, Vector2? size = null)
    {
        var o = Rect(name, parent, centre, size ?? new Vector2(200, 80));
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    public static SceneObject Panel(string name, SceneObject parent) =>
        Rect(name, parent, new Vector2(960, 540), new Vector2(1920, 1080));
}
