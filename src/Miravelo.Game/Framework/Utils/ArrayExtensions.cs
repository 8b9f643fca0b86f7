using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Runtime.Randomness;

namespace Miravelo.Game.Framework.Utils;

/// <summary>Shuffling, bet stepping and small array helpers.</summary>
public static class ArrayExtensions
{
    /// <summary>The process-wide general generator of the shuffles (card dealing); tests replace <see cref="GeneralRandom.Instance"/>.</summary>
    public static Random rng => GeneralRandom.Instance;

    /// <summary>Fisher-Yates from the end, in place.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var random = rng;
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>The first element, in array order, strictly greater than <paramref name="target"/>; else the first element.</summary>
    public static int GetNextBiggerNumber(this IReadOnlyList<int> array, int target)
    {
        if (array.Count == 0) throw new ArgumentException("the list of steps is empty", nameof(array));
        foreach (int v in array)
            if (v > target) return v;
        return array[0];
    }

    public static int GetNextBiggerNumber(this int[] array, int target) => ((IReadOnlyList<int>)array).GetNextBiggerNumber(target);

    /// <summary>A uniform element drawn from the game's uniform source; the default for an empty list.</summary>
    public static T? SelectRandom<T>(this IList<T> list) =>
        list.Count == 0 ? default : list[UniformRandom.Range(0, list.Count)];

    /// <summary>True when every element of <paramref name="b"/> occurs in <paramref name="a"/>.</summary>
    public static bool HasIntersection<T>(this IEnumerable<T> a, IEnumerable<T> b)
    {
        var set = a as ICollection<T> ?? a.ToList();
        return b.All(set.Contains);
    }

    /// <summary>"[a,b,]" to { "a", "b" }: drops a leading "[", a trailing "]", then a trailing separator; keeps empty parts.</summary>
    public static string[] ToArrayString(this string text, string separator = ",")
    {
        if (text.Length == 0) return Array.Empty<string>();
        if (text.StartsWith('[')) text = text[1..];
        if (text.EndsWith(']')) text = text[..^1];
        if (separator.Length > 0 && text.EndsWith(separator, StringComparison.Ordinal)) text = text[..^separator.Length];
        return text.Split(separator);
    }

    /// <summary>"[1,2,3]" to { 1, 2, 3 }; "[]" to an empty array.</summary>
    public static int[] ToArrayInt(this string text)
    {
        string inner = text.Length >= 2 ? text[1..^1] : "";
        if (inner.Length == 0) return Array.Empty<int>();
        return inner.Split(',').Select(p => int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>A copy of <paramref name="origin"/> with each new value not yet present added while the count is below
    /// <paramref name="max"/>: in front while the count is below <paramref name="end"/>, at the back after.</summary>
    public static T[] Insert<T>(this T[] origin, IEnumerable<T> newValues, int max, int end)
    {
        var result = new List<T>(origin);
        foreach (var v in newValues)
        {
            if (result.Count >= max) break;
            if (result.Contains(v)) continue;
            if (result.Count < end) result.Insert(0, v);
            else result.Add(v);
        }
        return result.ToArray();
    }

    /// <summary>A copy of <paramref name="origin"/> with each new value not yet present added at the back while the count is below <paramref name="max"/>.</summary>
    public static T[] AddWithoutRepeat<T>(this T[] origin, IEnumerable<T> newValues, int max)
    {
        var result = new List<T>(origin);
        foreach (var v in newValues)
        {
            if (result.Count >= max) break;
            if (!result.Contains(v)) result.Add(v);
        }
        return result.ToArray();
    }

    /// <summary>Swaps each index of [initial, end) with a uniform index of that range.</summary>
    public static void ShuffleRange(this int[] array, int initial, int end)
    {
        for (int i = initial; i < end; i++)
        {
            int j = UniformRandom.Range(initial, end);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public static T[] Concat<T>(params T[][] arrays) => arrays.SelectMany(a => a).ToArray();

    /// <summary>The entry at the player's language index; the first when the index is past the end.</summary>
    public static string GetLocalized(this IReadOnlyList<string> texts)
    {
        int i = SettingsData.Instance.GetLanguageIndex;
        return i < texts.Count ? texts[i] : texts[0];
    }

    /// <summary>Per element: prefix, text, suffix; "" for an absent list.</summary>
    public static string ToStringValues<T>(this IList<T>? list, string separatorSuffix = "_", string separatorPrefix = "")
    {
        if (list is null) return "";
        var sb = new System.Text.StringBuilder();
        foreach (var e in list) sb.Append(separatorPrefix).Append(Invariant(e)).Append(separatorSuffix);
        return sb.ToString();
    }

    /// <summary>Per element: the function's text, then the separator; "" for an absent list.</summary>
    public static string ToStringValues<T>(this IList<T>? list, Func<T, string> text, string separator = " ")
    {
        if (list is null) return "";
        var sb = new System.Text.StringBuilder();
        foreach (var e in list) sb.Append(text(e)).Append(separator);
        return sb.ToString();
    }

    internal static string Invariant<T>(T value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}

public static class DictionaryExtensions
{
    /// <summary>Per pair: "(" key "," value ")" then the separator.</summary>
    public static string ToStringValues<TKey, TValue>(this IDictionary<TKey, TValue> map, string separator = " ")
    {
        var sb = new System.Text.StringBuilder();
        foreach (var (k, v) in map)
            sb.Append('(').Append(ArrayExtensions.Invariant(k)).Append(',').Append(ArrayExtensions.Invariant(v)).Append(')').Append(separator);
        return sb.ToString();
    }
}
