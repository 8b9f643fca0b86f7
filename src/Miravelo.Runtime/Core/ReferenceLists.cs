namespace Miravelo.Runtime.Core;

/// <summary>
/// Removal by reference from the runtime's registries (all objects of a type, of a tag, the animators, children):
/// searched from the end, where the objects a round made and now clears were added, without the per-element virtual
/// Equals of <see cref="List{T}.Remove"/>, which made clearing a board of balls cost milliseconds.
/// </summary>
internal static class ReferenceLists
{
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
