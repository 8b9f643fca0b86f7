using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Singletons;

/// <summary>
/// A scene-local single instance: the first active <typeparamref name="T"/> of the loaded scenes, never created.
/// The cache needs no clearing when the scene unloads: a destroyed component reads as absent and the next lookup
/// searches again.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static SceneGraphCache<T> _cache;

    /// <summary>The cache; it reads as absent once its object is destroyed or belongs to an earlier scene graph.</summary>
    protected static T? _instance { get => _cache.Value; set => _cache.Value = value; }

    private Canvas? _canvas;

    /// <summary>The canvas of this object, looked up once.</summary>
    public Canvas? canvas
    {
        get
        {
            if (_canvas == null) _canvas = GetComponent<Canvas>();
            return _canvas;
        }
    }

    /// <summary>The cached instance, searched for when absent; null when none is loaded.</summary>
    public static T? instance
    {
        get
        {
            if (_instance == null) _instance = Find.First<T>();
            return _instance;
        }
    }

    public static T? Instance() => instance;

    /// <summary>Searches when the cache is absent, so it also finds an instance nobody asked for yet.</summary>
    public static bool HasInstance
    {
        get
        {
            if (_instance == null) _instance = Find.First<T>();
            return _instance != null;
        }
    }

    /// <summary>Whether the cache holds a live instance; never searches.</summary>
    public static bool CheckInstance() => _instance != null;
}
