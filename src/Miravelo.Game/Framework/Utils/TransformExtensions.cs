using System.Numerics;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Framework.Utils;

/// <summary>Children and paths of scene nodes.</summary>
public static class TransformExtensions
{
    /// <summary>A new list of the direct children, in sibling order.</summary>
    public static List<SceneObject> GetChildren(this Component c) => new(c.Owner.Children);

    /// <summary>A new list of the direct children, or null for an absent object.</summary>
    public static List<SceneObject>? GetChildren(this SceneObject? o) => o ? new List<SceneObject>(o!.Children) : null;

    /// <summary>The node's name prefixed by its ancestors' names with "/", stopping below the ancestor named <paramref name="untilParent"/>.</summary>
    public static string GetPath(this SceneObject node, string untilParent = "")
    {
        string path = node.Name;
        for (var p = node.Parent; p is not null; p = p.Parent)
        {
            if (untilParent.Length > 0 && p.Name == untilParent) break;
            path = p.Name + "/" + path;
        }
        return path;
    }

    /// <summary>
    /// Turns the node part of the way toward <paramref name="point"/> (its local x axis pointing at it), by
    /// <paramref name="lerp"/> of the shortest turn. A 2D node turns about one axis only, so <paramref name="onlyY"/>
    /// changes nothing.
    /// </summary>
    public static void LookAtLerp(this SceneObject node, Vector3 point, float lerp, bool onlyY = false)
    {
        var d = new Vector2(point.X - node.Position.X, point.Y - node.Position.Y);
        if (d.LengthSquared() < 1e-12f) return;
        float target = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float turn = ((target - node.Rotation) % 360f + 540f) % 360f - 180f;
        node.Rotation += turn * Math.Clamp(lerp, 0f, 1f);
    }

    /// <summary>Moves the node while its children keep their world positions.</summary>
    public static void SetPositionWithoutModifyingChildren(this SceneObject node, Vector3 position)
    {
        var children = node.Children.ToArray();
        foreach (var c in children) c.SetParent(null, keepWorldPosition: true);
        node.Position = position;
        foreach (var c in children) c.SetParent(node, keepWorldPosition: true);
    }

    /// <summary>The direct children whose name contains <paramref name="text"/>.</summary>
    public static List<SceneObject> FindChildren(this SceneObject node, string text) =>
        node.Children.Where(c => c.Name.Contains(text, StringComparison.Ordinal)).ToList();

    public static Vector3[] GetChildrenPosition(this SceneObject node, Vector3 offset = default) =>
        node.Children.Select(c => c.Position + offset).ToArray();

    public static Vector3[] ToPositionArray(this IEnumerable<SceneObject> nodes, Vector3 offset = default) =>
        nodes.Select(n => n.Position + offset).ToArray();

    public static List<Vector3> ToPositionList<T>(this IEnumerable<T> components, Vector3 offset = default) where T : Component =>
        components.Select(c => c.Owner.Position + offset).ToList();

    public static float[] ToRotationArray(this IEnumerable<SceneObject> nodes) => nodes.Select(n => n.Rotation).ToArray();

    public static string[] ToNameArray(this IEnumerable<SceneObject> nodes) => nodes.Select(n => n.Name).ToArray();

    /// <summary>Sets the active flag of the named descendant.</summary>
    public static void SetActiveChild(this SceneObject node, string childName, bool active) =>
        node.FindChild(childName)?.SetActive(active);

    /// <summary>Sets the active flag of every direct child.</summary>
    public static void SetActiveChildren(this SceneObject node, bool active)
    {
        foreach (var c in node.Children.ToArray()) c.SetActive(active);
    }

    /// <summary>The direct children that are active themselves.</summary>
    public static List<SceneObject> GetActiveChildren(this SceneObject node) => node.Children.Where(c => c.ActiveSelf).ToList();

    /// <summary>Whether every named descendant exists and is active itself.</summary>
    public static bool IsAllChildrenActive(this SceneObject node, params string[] names) =>
        names.All(n => node.FindChild(n) is { } c && c.ActiveSelf);

    /// <summary>Whether no named descendant is active itself.</summary>
    public static bool IsAllChildrenDeactived(this SceneObject node, params string[] names) =>
        names.All(n => node.FindChild(n) is not { ActiveSelf: true });

    public static SceneObject? GetFirstChild(this SceneObject node) => node.ChildCount > 0 ? node.GetChild(0) : null;

    /// <summary>The child <paramref name="offset"/> places before the last; null when there is no such child.</summary>
    public static SceneObject? GetLastChild(this SceneObject node, int offset = 0)
    {
        int i = node.ChildCount - 1 - offset;
        return i >= 0 && i < node.ChildCount ? node.GetChild(i) : null;
    }

    /// <summary>Whether the node is its parent's last child; false at the root.</summary>
    public static bool IsLastChild(this SceneObject node) =>
        node.Parent is { } p && ReferenceEquals(p.GetChild(p.ChildCount - 1), node);

    /// <summary>Destroys every <typeparamref name="T"/> on the object (at the end of the frame).</summary>
    public static void DestroyComponents<T>(this SceneObject o) where T : Component
    {
        foreach (var c in o.GetComponents<T>()) c.Destroy();
    }

    public static void DestroyComponents<T>(this Component c) where T : Component => c.Owner.DestroyComponents<T>();
}
