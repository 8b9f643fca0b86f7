using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Machines;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.Framework.Screens;

/// <summary>The scene manager: whether the menu or a machine scene is the active scene.</summary>
public sealed class LoadScreenManager : SingletonPersistenceLoad<LoadScreenManager>
{
    public new const string Tag = "LoadScreenManager";

    /// <summary>The menu's scene.</summary>
    public const string MenuScene = "MenuScreen";

    /// <summary>The machine scenes: the catalogue's, in the menu's order.</summary>
    public static IReadOnlyList<string> Games => MachineCatalogue.SceneNames;

    /// <summary>The active scene's name at the manager's first frame.</summary>
    public static string lastScene = "";

    /// <summary>Looks the manager up (instantiating its template); run once at start-up.</summary>
    public static void Init() => Instance();

    protected override void OnStart() => lastScene = Scene.ActiveName;

    public static string GetCurrentGameScene => Scene.ActiveName;

    public static bool IsMenu => IsMenuScene(Scene.ActiveName);

    public static bool IsMenuScene(string name) => name == MenuScene;

    public static bool IsGame => IsGameScene(Scene.ActiveName);

    public static bool IsGameScene(string name) => Games.Contains(name);

    public static bool IsCurrentScene(string name) => Scene.ActiveName == name;
}
