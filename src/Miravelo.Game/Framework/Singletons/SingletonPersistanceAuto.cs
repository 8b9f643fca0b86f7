using Miravelo.Runtime.Core;

namespace Miravelo.Game.Framework.Singletons;

/// <summary>
/// A process-wide service: the first active <typeparamref name="T"/> found, else a new object named after
/// <typeparamref name="T"/> carrying a new one; kept across scene loads. A copy that finds two or more objects of its
/// type at creation destroys its own object (at the end of the frame) and leaves the cache as it was; a subclass's own
/// creation work still runs after the base hook.
/// </summary>
public abstract class SingletonPersistanceAuto<T> : Component where T : SingletonPersistanceAuto<T>, new()
{
    private static SceneGraphCache<T> _cache;

    /// <summary>The cache; it reads as absent once its object is destroyed or belongs to an earlier scene graph.</summary>
    protected static T? _instance { get => _cache.Value; set => _cache.Value = value; }

    public static T instance
    {
        get
        {
            if (_instance == null) _instance = Find.First<T>();
            if (_instance == null)
            {
                var created = new SceneObject(typeof(T).Name).AddComponent<T>();
                // Asked for while a template is registered: that copy belongs to the template and never comes alive,
                // so it is not kept; the first lookup outside the template makes the live service.
                if (created.Owner.IsTemplateRepresentative) return created;
                // While a scene or template builds, creation hooks wait for the end of the build: cache it here
                // so every lookup until then sees this one.
                if (_instance == null && created)
                {
                    _instance = created;
                    created.Owner.KeepAcrossLoads();
                }
            }
            return _instance!;
        }
    }

    /// <summary>Makes sure the service exists.</summary>
    public static void Instance() => _ = instance;

    /// <summary>Whether the cache holds a live instance; never searches or creates.</summary>
    public static bool HasInstance => _instance != null;

    public static bool CheckInstance() => _instance != null;

    protected override void OnCreated()
    {
        if (Find.CountActive<T>() >= 2)
        {
            Owner.Destroy();
            return;
        }
        _instance = (T)this;
        Owner.KeepAcrossLoads();
    }
}
