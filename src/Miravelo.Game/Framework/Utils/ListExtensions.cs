using Miravelo.Runtime.Core;

namespace Miravelo.Game.Framework.Utils;

/// <summary>List cleaning, enumeration parsing and joining values into text.</summary>
public static class ListExtensions
{
    /// <summary>Removes the entries that refer to nothing; an entry whose object was destroyed but is still referenced stays.</summary>
    public static void RemoveAllNull<T>(this List<T> list) where T : class? => list.RemoveAll(static e => e is null);

    /// <summary>The scene-object form: removes the destroyed entries that are still referenced; entries referring to nothing stay.</summary>
    public static void RemoveAllNull(this List<SceneObject> list) => list.RemoveAll(static e => e is not null && !e.IsAlive);

    /// <summary>Removes the entries that refer to nothing and returns the same list.</summary>
    public static List<T> WithRemovedNull<T>(this List<T> list) where T : class?
    {
        list.RemoveAllNull();
        return list;
    }

    /// <summary>True when the reference is held but its object has been destroyed.</summary>
    public static bool IsDestroyed(this RuntimeObject? o) => o is not null && !o.IsAlive;

    /// <summary>The enumerator whose name equals <paramref name="value"/> ignoring case; the zero value for an empty text.</summary>
    /// <exception cref="ArgumentException">No enumerator has that name.</exception>
    public static T ToEnum<T>(this string? value) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(value)) return default;
        foreach (var name in EnumNames<T>.All)
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        throw new ArgumentException($"{typeof(T).Name} has no value named '{value}'", nameof(value));
    }

    /// <summary>Each element's text followed by the separator (so the result ends with one); "" for an absent array.</summary>
    public static string ToStringValues<T>(this T[]? array, string separator = " ")
    {
        if (array is null) return "";
        var sb = new System.Text.StringBuilder();
        foreach (var e in array) sb.Append(ArrayExtensions.Invariant(e)).Append(separator);
        return sb.ToString();
    }

    public static void RemoveFirst<T>(this List<T> list)
    {
        if (list.Count > 0) list.RemoveAt(0);
    }

    public static void RemoveLast<T>(this List<T> list)
    {
        if (list.Count > 0) list.RemoveAt(list.Count - 1);
    }

    /// <summary>The element <paramref name="count"/> places before the last; the default when there is none.</summary>
    public static T? GetLast<T>(this IReadOnlyList<T> list, int count = 0)
    {
        int i = list.Count - 1 - count;
        return i >= 0 && i < list.Count ? list[i] : default;
    }

    public static T? GetLast<T>(this T[] array, int count = 0) => ((IReadOnlyList<T>)array).GetLast(count);

    public static T? GetLast<T>(this List<T> list, int count = 0) => ((IReadOnlyList<T>)list).GetLast(count);

    /// <summary>Writes the element <paramref name="count"/> places before the last; nothing for an empty one.</summary>
    public static void SetLast<T>(this IList<T> list, T value, int count = 0)
    {
        int i = list.Count - 1 - count;
        if (i >= 0 && i < list.Count) list[i] = value;
    }

    public static List<object> FindAllByType<T>(this IEnumerable<object> list) => list.Where(e => e is T).ToList();

    public static T? FindByType<T>(this IEnumerable<object> list) => list.OfType<T>().FirstOrDefault();

    public static List<T> ToType<T>(this IEnumerable<object> list) => list.OfType<T>().ToList();

    /// <summary>The action for each element that is present (a destroyed object counts as absent).</summary>
    public static void ForEach<T>(this IEnumerable<T> list, Action<T> action)
    {
        foreach (var e in list)
        {
            if (e is null || (e is RuntimeObject r && !r.IsAlive)) continue;
            action(e);
        }
    }

    /// <summary>The <typeparamref name="T"/> of each object, skipping those without.</summary>
    public static List<T> ToComponents<T>(this IEnumerable<SceneObject> list) where T : class
    {
        var result = new List<T>();
        foreach (var o in list)
            if (o && o.GetComponent<T>() is { } c) result.Add(c);
        return result;
    }

    public static List<T> ToComponents<T>(this IEnumerable<Component> list) where T : class =>
        list.Select(c => c).Where(c => c).Select(c => c.Owner).ToComponents<T>();

    /// <summary>The objects of the components.</summary>
    public static List<SceneObject> ToObjects(this IEnumerable<Component> list) => list.Select(c => c.Owner).ToList();
}

/// <summary>An enumeration's names, read once: <see cref="Enum.GetNames{TEnum}"/> copies them on every call, and the
/// language is parsed from its name whenever a text is translated.</summary>
internal static class EnumNames<T> where T : struct, Enum
{
    public static readonly string[] All = Enum.GetNames<T>();
}
