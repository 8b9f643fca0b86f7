using Miravelo.Runtime.Core;

namespace Miravelo.Runtime.Scenes;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene (persistent objects stay) and becomes the active scene.</summary>
    Single,
    /// <summary>Adds the scene beside the loaded ones; the active scene stays.</summary>
    Additive,
}

/// <summary>
/// A scene: a named set of root objects built in code by the builder registered under its name.
/// <para>
/// Completion of loads: <see cref="Load"/> called from plain code between frames completes at once; called during a
/// frame or from inside a hook, handler or routine, it completes at the end of the current frame (after the destroys),
/// or of the next frame when no frame is running. A single load first destroys every object of the loaded scenes
/// (persistent objects excepted), then builds the new scene: its objects' creation and enable hooks run in tree order
/// when the builder returns, their starts at the next frame. <see cref="LoadAsync"/> spreads over frames: its
/// operation's progress rises at the end of each of three frames and the scene activates at the end of the fourth,
/// when <see cref="SceneOperation.IsDone"/> becomes true (a routine yielding the operation resumes in the next frame's
/// routine phase). Loads complete in the order they were requested.
/// </para>
/// <para>A name that is not registered is logged and changes nothing.</para>
/// </summary>
public sealed class Scene
{
    /// <summary>The name of the scene that holds the objects marked to survive scene loads.</summary>
    public const string PersistentSceneName = "KeepAcrossLoads";

    internal readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool isPersistent)
    {
        Name = name;
        IsPersistent = isPersistent;
    }

    public string Name { get; }

    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public override string ToString() => Name;

    // ---------------------------------------------------------------- process-wide scene management

    /// <summary>Registers (or replaces) the builder of a scene. The builder creates the scene's objects; they join the scene.</summary>
    public static void Register(string name, Action<Scene> build) => World.Current.RegisterScene(name, build);

    public static bool IsRegistered(string name) => World.Current.IsRegistered(name);

    /// <summary>Loads a scene (see the class notes for when it completes). False when the name is not registered.</summary>
    public static bool Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.RequestLoad(name, mode);

    /// <summary>Loads a scene over a few frames; yield the operation in a routine to wait for it.</summary>
    public static SceneOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        World.Current.RequestLoadAsync(name, mode);

    /// <summary>Unloads a loaded scene at the end of the next frame, destroying its objects.</summary>
    public static SceneOperation UnloadAsync(string name) => World.Current.RequestUnloadAsync(name);

    /// <summary>The active scene: the one loaded last in single mode (new objects created in code join it).</summary>
    public static Scene Active => World.Current.ActiveScene;

    public static string ActiveName => World.Current.ActiveScene.Name;

    /// <summary>The loaded scene of that name, or null.</summary>
    public static Scene? GetLoaded(string name) => World.Current.FindLoaded(name);

    public static bool IsSceneLoaded(string name) => World.Current.FindLoaded(name) is not null;

    /// <summary>The loaded scenes in load order (not the persistent one).</summary>
    public static IReadOnlyList<Scene> Loaded => World.Current.LoadedScenes;

    /// <summary>The scene of the objects kept across loads.</summary>
    public static Scene Persistent => World.Current.PersistentScene;
}

/// <summary>An asynchronous load or unload: progress, completion, and a wait that routines can yield.</summary>
public sealed class SceneOperation : Routines.IWait
{
    internal SceneOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 at the request, up to 0.9 while loading, 1 when done.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>The scene was not registered (or, for an unload, not loaded); the operation is done at once.</summary>
    public bool Failed { get; private set; }

    public event Action<SceneOperation>? Completed;

    bool Routines.IWait.IsDone => IsDone;

    internal void SetProgress(float p) => Progress = p;

    internal void Finish(bool failed)
    {
        Failed = failed;
        Progress = failed ? 0 : 1;
        IsDone = true;
        var handler = Completed;
        if (handler is not null) World.Current.Guard(() => handler(this), $"scene operation '{SceneName}' completion");
    }
}
