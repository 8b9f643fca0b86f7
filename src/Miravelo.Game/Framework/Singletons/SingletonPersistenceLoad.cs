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

    private static SceneGraphCache<T> _cache;

    /// <summary>The cache; it reads as absent once its object is destroyed or belongs to an earlier scene graph.</summary>
    protected static T? _instance { get => _cache.Value; set => _cache.Value = value; }

    /// <summary>Null when neither a live instance nor a template exists.</summary>
    public static T? instance
    {
        get
        {
            if (_instance == null) _instance = Find.First<T>();
            if (_instance == null) _instance = ManagerTemplates.Instantiate<T>();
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

}

/// <summary>The templates of the resource folder "Managers" that process-wide services and screens are made from.</summary>
internal static class ManagerTemplates
{
    public const string Folder = "Managers";

    /// <summary>A live copy of the first <typeparamref name="TC"/> template of "Managers" without "(Clone)" in its name, or null.</summary>
    public static TC? Instantiate<TC>() where TC : Component
    {
        var templates = Resources.LoadAll<TC>(Folder);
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
