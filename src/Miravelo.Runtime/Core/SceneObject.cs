using System.Numerics;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Runtime.Core;

/// <summary>
/// A node of the scene graph: name, tag, active flags, parent and ordered children, a 2D transform and components.
/// <para>
/// Space: positions are canvas units of the 1920 x 1080 canvas with the origin at the bottom-left corner and y
/// upwards (a window that slides "down" moves by a negative y). Rotation is in degrees, counter-clockwise.
/// Z is carried for the callers that use 3-vectors and only adds up along the parent chain; it never affects the
/// picture. The conversion to the draw list's y-down space happens in <see cref="Rendering.CanvasSpace"/> only.
/// </para>
/// <para>
/// A new object joins the scene being built, else the active scene, as a root, or the given parent. It is active
/// itself by default. Objects built as a template's representative (<see cref="Template.Register{T}"/>) are dormant:
/// never active in the hierarchy, never found, never run hooks.
/// </para>
/// <para>Null tests follow <see cref="RuntimeObject"/>: use <c>==</c>, <c>!=</c>, <see cref="RuntimeObject.IsAlive"/> or the implicit bool.</para>
/// </summary>
public sealed class SceneObject : RuntimeObject
{
    public const string Untagged = "Untagged";

    private string _name;
    internal string _tag = Untagged;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal SceneObject? _parent;
    internal readonly List<SceneObject> _children = new();
    internal readonly List<Component> _components = new(2);
    internal Scene? _scene;              // set on roots only
    internal bool _dormant;
    internal bool _pendingDestroy;
    internal bool _destroying;
    internal Template? _sourceTemplate;  // on a template representative's root

    internal Vector3 _localPosition;
    internal float _localRotation;
    internal Vector3 _localScale = Vector3.One;

    // Components the traversals look at often, kept at hand so drawing and hit tests never search.
    internal RectTransform? _rect;
    internal Canvas? _canvas;
    internal CanvasGroup? _canvasGroup;
    internal Selectable? _selectable;
    internal readonly List<Rendering.Visual> _visuals = new(0);

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        _name = name ?? "Object";
        World.Current.OnObjectCreated(this, parent);
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The tag ("Untagged" by default); the machines tag everything spawned in a round "clone".</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag) return;
            string old = _tag;
            _tag = value;
            World.Current.OnTagChanged(this, old);
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>The object's own active flag, whatever its parents' flags.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active (and not a template representative).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>
    /// Sets the own active flag. Becoming active in the hierarchy runs pending creation hooks and the enable hooks
    /// (parent first); becoming inactive runs the disable hooks and stops every routine of the object's components
    /// (and of its descendants that became inactive). Timers keep running (see <see cref="Component.StartTimer(string,float,float,System.Action)"/>).
    /// </summary>
    public void SetActive(bool active)
    {
        if (_destroyed || _activeSelf == active) return;
        _activeSelf = active;
        World.Current.RefreshActive(this);
    }

    /// <summary>The scene this object belongs to (its root's scene); null for a template representative.</summary>
    public Scene? Scene => Root._scene;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null) o = o._parent;
            return o;
        }
    }

    public bool IsTemplateRepresentative => _dormant;

    /// <summary>Marks the object's root to survive scene loads (it moves to the persistent scene).</summary>
    public void KeepAcrossLoads() => World.Current.MakePersistent(this);

    /// <summary>Whether the object's root survives scene loads.</summary>
    public bool IsPersistent => Root._scene is { } s && s.IsPersistent;

    // ---------------------------------------------------------------- hierarchy

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>
    /// Moves the object under another parent (null: a root of its current scene). With <paramref name="keepWorldPosition"/>
    /// false (the default) the local position, rotation and scale stay as they are; with true they are recomputed so
    /// the world ones stay. The object is placed last among its new siblings.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false) =>
        World.Current.Reparent(this, parent, keepWorldPosition);

    /// <summary>Index among the siblings (or among the scene's roots); a higher index draws on top.</summary>
    public int SiblingIndex
    {
        get
        {
            if (_parent is not null) return _parent._children.IndexOf(this);
            return _scene?._roots.IndexOf(this) ?? 0;
        }
        set => World.Current.SetSiblingIndex(this, value);
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves the object in front of its siblings (last: drawn on top, hit first).</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(SceneObject? ancestor)
    {
        if (ancestor is null) return false;
        for (var p = this; p is not null; p = p._parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    /// <summary>The first descendant (depth first, inactive ones included) with that name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c._destroyed) continue;
            if (c._name == name) return c;
            var d = c.FindChild(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>The descendant at a slash-separated path of child names ("Panel/Title"), or null.</summary>
    public SceneObject? FindPath(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
                if (!c._destroyed && c._name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    // ---------------------------------------------------------------- components

    /// <summary>
    /// Adds a component. Its creation hook runs before this returns when the object is active in the hierarchy and no
    /// scene or template is being built; otherwise at the end of the build or at the object's first activation.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)World.Current.AttachComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"not a component type: {type}", nameof(type));
        return World.Current.AttachComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already constructed component (one with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)World.Current.AttachComponent(this, component);

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) result.Add(t);
        return result;
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The first T on this object or a descendant, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (_destroyed || (!includeInactive && !ActiveInHierarchy && !_dormant)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            if (child._destroyed) continue;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first; inactive objects are skipped unless asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive, true);
        return result;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive, bool top) where T : class
    {
        if (_destroyed) return;
        if (!includeInactive && (top ? !(ActiveInHierarchy || _dormant) : !_activeSelf)) return;
        foreach (var c in _components)
            if (c is T t && !c._destroyed) into.Add(t);
        foreach (var child in _children) child.CollectInChildren(into, includeInactive, false);
    }

    /// <summary>The first T on this object or an ancestor; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy && !o._dormant) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>
    /// Destroys the object with its children and components at the end of the current frame (at the end of the next
    /// frame when called between frames). Until then it stays alive (null tests see it), but the finds no longer
    /// return it and its components get no start and no updates.
    /// </summary>
    public void Destroy() => World.Current.DestroyLater(this);

    /// <summary>Destroys the object, its children and components now: disable hooks, then destroy hooks, parent first.</summary>
    public void DestroyNow() => World.Current.DestroyNow(this);

    /// <summary>Destroys every child (last to first), at the end of the frame or now.</summary>
    public void DestroyChildren(bool now = false)
    {
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            if (i >= _children.Count) continue;
            if (now) _children[i].DestroyNow(); else _children[i].Destroy();
        }
    }

    /// <summary>True from <see cref="Destroy"/> until the object is gone.</summary>
    public bool IsBeingDestroyed => _pendingDestroy || _destroying;

    // ---------------------------------------------------------------- transform

    /// <summary>Position of the pivot relative to the parent's pivot (canvas units, y up).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            if (_rect is null) return _localPosition;
            var xy = _rect.LocalXY(ParentRectSize(), ParentPivot());
            return new Vector3(xy, _localPosition.Z);
        }
        set
        {
            if (_rect is null) _localPosition = value;
            else
            {
                _rect.SetLocalXY(new Vector2(value.X, value.Y), ParentRectSize(), ParentPivot());
                _localPosition.Z = value.Z;
            }
        }
    }

    /// <summary>Rotation in degrees, counter-clockwise, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>World position of the pivot (canvas units, origin bottom-left, y up).</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.Translation, WorldZ);
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(local, value.Z - _parent.WorldZ);
        }
    }

    /// <summary>World rotation in degrees (the sum of the chain's rotations).</summary>
    public float Rotation
    {
        get
        {
            float r = 0;
            for (var o = this; o is not null; o = o._parent) r += o._localRotation;
            return r;
        }
        set => _localRotation = value - (_parent?.Rotation ?? 0);
    }

    /// <summary>The product of the chain's scales.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = Vector3.One;
            for (var o = this; o is not null; o = o._parent) s *= o._localScale;
            return s;
        }
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void TranslateLocal(Vector3 delta) => LocalPosition += delta;

    /// <summary>Local point (relative to this object's pivot) to world.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    internal float WorldZ
    {
        get
        {
            float z = 0;
            for (var o = this; o is not null; o = o._parent) z += o._localPosition.Z;
            return z;
        }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix3x2 WorldMatrix => ComputeWorld(out _, out _);

    [ThreadStatic] private static SceneObject[]? _chain;

    /// <summary>
    /// The world matrix built from the top of the chain down, so that each level's parent size is known when its
    /// local matrix is built: linear in the depth, where asking each level for its parent's size would be quadratic.
    /// Also gives the object's own laid-out size and pivot (zero without a rectangle), for children's layout.
    /// </summary>
    internal Matrix3x2 ComputeWorld(out Vector2 size, out Vector2 pivot)
    {
        var chain = _chain ??= new SceneObject[32];
        int n = 0;
        for (var o = this; o is not null; o = o._parent)
        {
            if (n == chain.Length) _chain = chain = Grow(chain);
            chain[n++] = o;
        }
        var world = Matrix3x2.Identity;
        Vector2 parentSize = Vector2.Zero, parentPivot = Vector2.Zero;
        size = pivot = Vector2.Zero;
        bool canvasAbove = false;
        for (int i = n - 1; i >= 0; i--)
        {
            var o = chain[i];
            var r = o._rect;
            if (!canvasAbove && o._canvas is { } c && c.IsOverlay && !c._destroyed) world = c.DrivenMatrix;
            else
            {
                var xy = r is null ? new Vector2(o._localPosition.X, o._localPosition.Y) : r.LocalXY(parentSize, parentPivot);
                var local = BuildLocal(xy, o._localRotation, o._localScale);
                world = i == n - 1 ? local : local * world;
            }
            canvasAbove |= o._canvas is not null;
            if (r is null) size = pivot = Vector2.Zero;
            else
            {
                size = r.SizeIn(parentSize);
                pivot = r.Pivot;
            }
            parentSize = size;
            parentPivot = pivot;
        }
        Array.Clear(chain, 0, n);
        return world;
    }

    private static SceneObject[] Grow(SceneObject[] chain)
    {
        var bigger = new SceneObject[chain.Length * 2];
        chain.CopyTo(bigger, 0);
        return bigger;
    }

    internal Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            return BuildLocal(new Vector2(p.X, p.Y), _localRotation, _localScale);
        }
    }

    internal static Matrix3x2 BuildLocal(Vector2 position, float rotationDegrees, Vector3 scale)
    {
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (rotationDegrees != 0) m *= Matrix3x2.CreateRotation(rotationDegrees * (MathF.PI / 180f));
        m.M31 += position.X;
        m.M32 += position.Y;
        return m;
    }

    internal Vector2 ParentRectSize() => _parent?._rect?.Size ?? Vector2.Zero;

    internal Vector2 ParentPivot() => _parent?._rect?.Pivot ?? Vector2.Zero;

    /// <summary>The layout rectangle, or null for an object without one.</summary>
    public RectTransform? Rect => _rect;

    public override string ToString() => $"{_name} ({(_destroyed ? "destroyed" : ActiveInHierarchy ? "active" : "inactive")})";
}
