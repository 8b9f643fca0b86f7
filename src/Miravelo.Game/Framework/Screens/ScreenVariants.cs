using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Resources;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.Framework.Screens;

/// <summary>
/// A process-wide screen built from its template: the lookup of <see cref="instance"/> takes the cached one, else
/// the first active <typeparamref name="T"/> in the loaded scenes, else a copy of the first <typeparamref name="T"/>
/// template of the resource folder "Managers" (named as the template, without "(Clone)"). A copy made while another
/// is cached destroys its own object. Base of <see cref="PrefabScreen{T}"/> and <see cref="GameScreenPersistenceLoad{T}"/>.
/// </summary>
public abstract class TemplateScreen<T> : GameScreen<T> where T : TemplateScreen<T>
{
    public new const string Tag = "Singleton";

    public const string TemplateFolder = "Managers";

    private static SceneGraphCache<T> _cache;

    /// <summary>The cache; it reads as absent once its object is destroyed or belongs to an earlier scene graph.</summary>
    protected static T? _instance { get => _cache.Value; set => _cache.Value = value; }

    /// <summary>Null when there is neither a live screen nor a template.</summary>
    public static T? instance
    {
        get
        {
            if (_instance == null) _instance = Find.First<T>();
            if (_instance == null) _instance = InstantiateTemplate();
            return _instance;
        }
    }

    public static T? Instance() => instance;

    /// <summary>Whether the cache holds a live screen; never searches or creates.</summary>
    public static bool HasInstance => _instance != null;

    public static bool CheckInstance() => _instance != null;

    protected override void OnCreated()
    {
        if (_instance != null && _instance != this)
        {
            Owner.Destroy();
            return;
        }
        _instance = (T)this;
        Owner.KeepAcrossLoads();
        base.OnCreated();
    }

    /// <summary>A live copy of the first template, or null (logged) when "Managers" holds none.</summary>
    protected static T? InstantiateTemplate()
    {
        if (Resources.LoadAll<T>(TemplateFolder).Count == 0)
        {
            Logg.LogError(typeof(T).Name, "instance no template in " + TemplateFolder);
            return null;
        }
        return ManagerTemplates.Instantiate<T>();
    }
}

/// <summary>A popup or dialog: a process-wide template screen, hidden at start and kept for reuse when it closes.</summary>
public abstract class PrefabScreen<T> : TemplateScreen<T> where T : PrefabScreen<T>
{
    public override bool ShowAtStart => false;
    public override bool DestroyOnClose => false;
}

/// <summary>A process-wide template screen kept when it closes (the busy spinner).</summary>
public abstract class GameScreenPersistenceLoad<T> : TemplateScreen<T> where T : GameScreenPersistenceLoad<T>
{
    public override bool DestroyOnClose => false;
}

/// <summary>
/// A screen that lives in a scene named after its class (the menu): <see cref="instance"/> is the cached one or the
/// first active <typeparamref name="T"/> of the loaded scenes, never created. A second copy destroys its own object.
/// When it is destroyed while its scene is still loaded, the scene is unloaded.
/// </summary>
public abstract class SceneScreen<T> : GameScreen<T> where T : SceneScreen<T>
{
    public new const string Tag = "SceneScreen";

    private static SceneGraphCache<T> _cache;

    protected static T? _instance { get => _cache.Value; set => _cache.Value = value; }

    public static T? instance
    {
        get
        {
            if (_instance == null) _instance = Find.First<T>();
            return _instance;
        }
    }

    public static bool HasInstance => _instance != null;

    public static bool CheckInstance() => _instance != null;

    /// <summary>Whether the screen's object survives scene loads.</summary>
    public virtual bool IsPersistent => false;

    protected override void OnCreated()
    {
        if (_instance != null && _instance != this)
        {
            Owner.Destroy();
            return;
        }
        _instance = (T)this;
        if (IsPersistent) Owner.KeepAcrossLoads();
        base.OnCreated();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        string name = typeof(T).Name;
        if (Scene.IsSceneLoaded(name)) Scene.UnloadAsync(name);
    }
}
