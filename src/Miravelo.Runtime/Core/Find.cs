namespace Miravelo.Runtime.Core;

/// <summary>
/// Searches of the loaded scenes, persistent objects included. They see objects that are alive, active in the
/// hierarchy and not waiting to be destroyed (unless inactive ones are asked for); template representatives never.
/// Type and tag searches use indices, so they cost the number of candidates, not the size of the scene.
/// </summary>
public static class Find
{
    /// <summary>The first active T (a component type, a base class or an interface), or null.</summary>
    public static T? First<T>() where T : class
    {
        foreach (var list in World.Current.ListsOf(typeof(T)))
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c._pendingDestroy && World.Findable(c.Owner)) return c as T;
            }
        return null;
    }

    /// <summary>Every T on active objects (or on every live object when <paramref name="includeInactive"/>).</summary>
    public static List<T> All<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        All(result, includeInactive);
        return result;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) without allocating a new list.</summary>
    public static void All<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var list in World.Current.ListsOf(typeof(T)))
            foreach (var c in list)
            {
                if (c._destroyed || c._pendingDestroy) continue;
                var o = c.Owner;
                if (includeInactive ? (o._destroyed || o._pendingDestroy) : !World.Findable(o)) continue;
                if (c is T t) into.Add(t);
            }
    }

    /// <summary>How many T components sit on active objects.</summary>
    public static int CountActive<T>() where T : class
    {
        int n = 0;
        foreach (var list in World.Current.ListsOf(typeof(T)))
            foreach (var c in list)
                if (!c._pendingDestroy && World.Findable(c.Owner)) n++;
        return n;
    }

    /// <summary>The first object with that name, depth first through the loaded scenes then the persistent one.</summary>
    public static SceneObject? ByName(string name, bool includeInactive = false)
    {
        foreach (var scene in World.Current.AllScenes())
            foreach (var root in scene._roots)
            {
                var found = Search(root, name, includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? Search(SceneObject o, string name, bool includeInactive)
    {
        if (o._destroyed || o._pendingDestroy) return null;
        if (!includeInactive && !o._activeInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o._children)
        {
            var found = Search(c, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The active objects with that tag, in tagging order.</summary>
    public static SceneObject[] WithTag(string tag)
    {
        var list = World.Current.Tagged(tag);
        if (list is null) return Array.Empty<SceneObject>();
        int n = 0;
        foreach (var o in list)
            if (World.Findable(o)) n++;
        var result = new SceneObject[n];
        n = 0;
        foreach (var o in list)
            if (World.Findable(o)) result[n++] = o;
        return result;
    }

    public static SceneObject? FirstWithTag(string tag)
    {
        var list = World.Current.Tagged(tag);
        if (list is null) return null;
        foreach (var o in list)
            if (World.Findable(o)) return o;
        return null;
    }

    /// <summary>Destroys (at the end of the frame) every active object with that tag; returns how many.</summary>
    public static int DestroyAllWithTag(string tag)
    {
        var objects = WithTag(tag);
        foreach (var o in objects) o.Destroy();
        return objects.Length;
    }
}
