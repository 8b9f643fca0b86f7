namespace Miravelo.Game.Framework.Dialogs;

/// <summary>
/// A string hash that is the same in every process and on every machine (32-bit FNV-1a over the UTF-16 code units),
/// for keys stored across restarts; .NET's own string hash changes with every process.
/// </summary>
public static class StableHash
{
    public static int Of(string text)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in text)
            {
                hash = (hash ^ (byte)c) * 16777619;
                hash = (hash ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)hash;
        }
    }
}
