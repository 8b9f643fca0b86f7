using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Resources;

namespace Miravelo.Game.Framework.Singletons;

/// <summary>
/// A process-wide service built from a template: the first active <typeparamref name="T"/> found, else a copy of
/// the first <typeparamref name="T"/> template of the resource folder "Managers", named as the template (without
/// "(Clone)"); kept across scene loads. A copy created while another instance is cached destroys its own object.
/// </summary>
public abstract class SingletonPersistenceLoad<T> : Component where T : SingletonPersistenceLoad<T>
{
    public const string TemplateFolder = "Managers";

    private static T? _cache;
    private static int _cacheGeneration;

    /// <summary>The cache; it reads as absent once its object is destroyed or belongs to an earlier scene graph.</summary>
    protected static T? _instance
    {
        get => _cacheGeneration == WorldGeneration.Current ? _cache : null;
        set
        {
            _cache = value;
            _cacheGeneration = WorldGeneration.Current;
        }
    }

    /// <summary>Null when neither a live instance nor a template exists.</summary>
    public static T? instance
    {
        get
        {
            if (_instance == null) _instance = Find.First<T>();
            if (_instance == null) _instance = InstantiateTemplate<T>();
            return _instance;
        }
    }

    public static T? Instance() => instance;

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
    }

    /// <summary>A live copy of the first <typeparamref name="TC"/> template of "Managers" without "(Clone)" in its name, or null.</summary>
    internal static TC? InstantiateTemplate<TC>() where TC : Component
    {
        var templates = Resources.LoadAll<TC>(TemplateFolder);
        if (templates.Count == 0) return null;
        var representative = templates[0];
        if (Template.Of(representative) is null)
        {
            Logg.LogError(typeof(TC).Name, $"InstantiateTemplate not a template name={representative.Name}");
            return null;
        }
        var copy = Template.InstantiateFrom(representative);
        copy.Owner.Name = copy.Owner.Name.Replace("(Clone)", "");
        return copy;
    }
}
