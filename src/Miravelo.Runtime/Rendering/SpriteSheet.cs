namespace Miravelo.Runtime.Rendering;

/// <summary>Named sets of sprites, registered as resources in the folder "Games/" + the sheet's name.</summary>
public static class SpriteSheet
{
    public const string Folder = "Games/";

    public static void Register(string sheetName, IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites) Resources.Resources.Register(Folder + sheetName, s.Name, s);
    }

    /// <summary>Every sprite of the sheet, in registration order (empty when there is no such sheet).</summary>
    public static List<Sprite> Load(string sheetName) => Resources.Resources.LoadAll<Sprite>(Folder + sheetName);

    /// <summary>The sprite of that name in the sheet, or null.</summary>
    public static Sprite? Find(string sheetName, string spriteName) =>
        Resources.Resources.Load<Sprite>(Folder + sheetName + "/" + spriteName);
}
