using System.Numerics;

namespace Miravelo.Runtime.Core;

/// <summary>
/// A code factory that builds an object tree: the replacement for a saved template. <see cref="Instantiate(SceneObject?)"/>
/// creates a fresh copy named <see cref="Name"/> + "(Clone)"; the build is deferred-hook, so the creation and enable
/// hooks of the whole copy run after the factory returns (fields the factory sets are visible to them), in tree order,
/// before Instantiate returns (when the parent is active).
/// <para>
/// Templates the game looks up by component type ("Managers") are registered with <see cref="Register{T}"/>: that
/// builds a dormant representative (never active, never found, no hooks) and registers its T component in the
/// resource folder, so <c>Resources.LoadAll&lt;T&gt;("Managers")</c> finds it; <see cref="InstantiateFrom{T}"/> then
/// builds a live copy from such a representative.
/// </para>
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    /// <param name="name">The template's name; copies are named name + "(Clone)".</param>
    /// <param name="build">Fills the given root object (components, children, fields).</param>
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (null: a root of the scene being built, else the active scene).</summary>
    public SceneObject Instantiate(SceneObject? parent = null) => Build(parent, null);

    /// <summary>Builds a copy under <paramref name="parent"/> with its pivot at the world position <paramref name="position"/>.</summary>
    public SceneObject Instantiate(SceneObject? parent, Vector3 position) => Build(parent, position);

    /// <summary>Builds a copy and returns its root's T component.</summary>
    public T Instantiate<T>(SceneObject? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"template '{Name}' has no {typeof(T).Name} on its root");

    private SceneObject Build(SceneObject? parent, Vector3? position)
    {
        var world = World.Current;
        world.BeginBuild();
        SceneObject root;
        try
        {
            root = new SceneObject(Name, parent);
            world.EnterDispatch();
            try { _build(root); }
            finally { world.ExitDispatch(); }
            root.Name = Name + "(Clone)";
            if (position is { } p) root.Position = p;
        }
        catch
        {
            world.EndBuild(Array.Empty<SceneObject>());
            throw;
        }
        world.EndBuild(new[] { root });
        return root;
    }

    /// <summary>
    /// Builds the dormant representative and registers its T component as the asset <see cref="Name"/> of
    /// <paramref name="folder"/>. Returns the representative's component (read its fields; never use it live).
    /// </summary>
    public T Register<T>(string folder = "Managers") where T : Component
    {
        var component = BuildRepresentative<T>();
        Resources.Resources.Register(folder, Name, component);
        return component;
    }

    /// <summary>
    /// Registers the template's T as <see cref="Register{T}"/> does unless <paramref name="folder"/> holds a T already;
    /// the representative is built the first time a lookup could return it, so a template nobody asks for costs nothing.
    /// </summary>
    public void RegisterOnce<T>(string folder = "Managers") where T : Component
    {
        if (Resources.Resources.Holds<T>(folder)) return;
        Resources.Resources.RegisterOnDemand(folder, Name, typeof(T), BuildRepresentative<T>);
    }

    private T BuildRepresentative<T>() where T : Component
    {
        var world = World.Current;
        world.BeginDormant();
        SceneObject root;
        try
        {
            root = new SceneObject(Name);
            _build(root);
        }
        finally
        {
            world.EndDormant();
        }
        root._sourceTemplate = this;
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"template '{Name}' has no {typeof(T).Name} on its root");
    }

    /// <summary>Builds a live copy of the template behind a registered representative and returns the copy's T.</summary>
    public static T InstantiateFrom<T>(T representative, SceneObject? parent = null) where T : Component
    {
        var owner = representative.OwnerOrNull ?? throw new ArgumentException("not attached", nameof(representative));
        var template = owner.Root._sourceTemplate ?? throw new ArgumentException($"'{owner.Name}' is not a template representative", nameof(representative));
        var copy = template.Instantiate(parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"template '{template.Name}' built no {typeof(T).Name}");
    }

    /// <summary>The template behind a representative, or null.</summary>
    public static Template? Of(Component representative) => representative.OwnerOrNull?.Root._sourceTemplate;
}
