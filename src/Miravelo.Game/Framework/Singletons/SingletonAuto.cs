using Miravelo.Runtime.Core;

namespace Miravelo.Game.Framework.Singletons;

/// <summary>A scene-local instance created on first use on a new object named after <typeparamref name="T"/>; no search.</summary>
public abstract class SingletonAuto<T> : Component where T : SingletonAuto<T>, new()
{
    private static SceneGraphCache<T> _cache;

    /// <summary>The cache; it reads as absent once its object is destroyed or belongs to an earlier scene graph.</summary>
    protected static T? _instance { get => _cache.Value; set => _cache.Value = value; }

    public static T instance
    {
        get
        {
            if (_instance == null) _instance = new SceneObject(typeof(T).Name).AddComponent<T>();
            return _instance;
        }
    }

    public static void Instance() => _ = instance;

    public static bool HasInstance => _instance != null;

    public static bool CheckInstance() => _instance != null;
}
