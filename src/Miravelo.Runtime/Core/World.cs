/*
 * Holds the live objects and drives their hooks, frame by frame. Objects and components enter
 * through OnObjectCreated and AttachComponent; SyncComponent then compares a component's flags
 * with its object's state and fires creation, enable or disable, and DestroyNow takes things out
 * again. RunFrame calls the phases in a fixed order, and deferred destroys, starts and scene loads
 * wait in queues for their phase. Three depth counters steer this: _dispatchDepth while game code
 * runs, _buildDepth while creation hooks wait, _dormantDepth while template representatives are
 * made. Each increment needs its matching decrement, also when an exception passes through.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Physics;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Threading;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.Tweens;
using Miravelo.Runtime.UI;

namespace Miravelo.Runtime.Core;

/// <summary>
/// The process-wide state of the scene graph: scenes, objects, indices, the frame phases and the subsystems that
/// run in them. One exists at any time; a host replaces it with a fresh one when it starts and when it is disposed.
/// </summary>
internal sealed partial class World
{
    private static World? _current;

    /// <summary>
    /// Creates the world on first use; HasCurrent asks without creating one.
    /// </summary>
    public static World Current => _current ??= new World();

    public static bool HasCurrent => _current is not null;

    internal readonly ClockState Clock = new();
    internal readonly InputFrame Input = new();
    internal readonly RoutineScheduler Routines;
    internal readonly TimerScheduler Timers;
    internal readonly TweenRunner Tweens;
    internal readonly AnimatorSystem Animators = new();
    internal readonly PhysicsSystem Physics;
    internal readonly UIEventSystem UIEvents;
    internal readonly SceneRenderer Renderer;

    /// <summary>When set, an exception thrown by game code in a hook, routine, timer or handler is rethrown after logging.</summary>
    internal bool RethrowErrors;

    /// <summary>
    /// Counts reported errors whether or not they are rethrown; a fresh world starts again at 0.
    /// </summary>
    internal int ErrorCount;

    private bool _inFrame;
    private int _dispatchDepth;
    private int _buildDepth;
    private int _dormantDepth;
    private readonly List<Component> _pendingCreate = new();
    /// <summary>
    /// The top scene receives new roots while its builder runs; with an empty stack they go to the
    /// active scene.
    /// </summary>
    private readonly Stack<Scene> _buildingScenes = new();

    /// <summary>
    /// Moves when the tree, sibling order, scene membership or live component set changes. Tag
    /// changes and plain activation do not touch it, so it cannot tell whether a result that
    /// depends on those is stale.
    /// </summary>
    internal int StructureVersion;

    /// <summary>
    /// Subsystems get this instance passed in, because _current is assigned after the constructor
    /// returns: until then Current would give the old world or start building another.
    /// </summary>
    private World()
    {
        Routines = new RoutineScheduler(this);
        Timers = new TimerScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsSystem(this);
        UIEvents = new UIEventSystem(this);
        Renderer = new SceneRenderer(this);
        _placeholder = new Scene("", isPersistent: false) { IsLoaded = true };
        _loaded.Add(_placeholder);
        _active = _placeholder;
        _persistent = new Scene(Scene.PersistentSceneName, isPersistent: true) { IsLoaded = true };
    }

    /// <summary>Destroys everything, persistent objects included (their hooks run), and starts a fresh world.</summary>
    internal static void Reset()
    {
        var old = _current;
        if (old is not null)
        {
            // Rethrowing is switched off during teardown, since one failing destroy hook would
            // otherwise leave the remaining objects undestroyed. Errors are still logged and
            // counted.
            bool rethrow = old.RethrowErrors;
            old.RethrowErrors = false;
            try { old.DestroyEverything(); }
            finally { old.RethrowErrors = rethrow; }
        }
        // Replaced after teardown, so destroy hooks that ask for Current still reach the world
        // they belong to, and before the static resets, which therefore see the new one.
        _current = new World();
        WorldGeneration.Advance();
        MainThreadQueue.Clear();
        StaticResets.RunAll();
    }

    private void DestroyEverything()
    {
        // Cleared first so that no scene load requested earlier outlives the objects. Persistent
        // roots go after the loaded scenes, so hooks of scene objects can still find them.
        _loadQueue.Clear();
        foreach (var scene in _loaded.ToArray()) UnloadNow(scene);
        foreach (var root in _persistent._roots.ToArray()) DestroyNow(root);
        Physics.Clear();
    }

    internal bool InFrame => _inFrame;

    internal bool InsideDispatch => _dispatchDepth > 0;

    internal bool IsBuilding => _buildDepth > 0;

    internal void StructureChanged() => StructureVersion++;

    // ---------------------------------------------------------------- errors

    internal void ReportError(Exception e, string where)
    {
        ErrorCount++;
        PlatformLog.Write($"Runtime error in {where}: {e}");
        // Throws with the original stack trace kept. Callers invoke this from a catch block and
        // lower _dispatchDepth in a finally, so the counter stays right when this throws.
        if (RethrowErrors) ExceptionDispatchInfo.Capture(e).Throw();
    }

    // ---------------------------------------------------------------- hook dispatch

    internal enum Hook { Created, Enabled, Start, Disabled, Destroyed, Quit }

    /// <summary>
    /// Single entry for the lifecycle hooks. The raised depth makes a scene load requested inside
    /// the hook wait in the queue, and an exception ends this hook without stopping the caller's
    /// loop unless RethrowErrors is set.
    /// </summary>
    internal void Call(Component c, Hook hook)
    {
        _dispatchDepth++;
        try
        {
            c.RunHook(hook);
        }
        catch (Exception e)
        {
            ReportError(e, $"{c.GetType().Name}.{hook} on '{c.OwnerOrNull?.Name}'");
        }
        finally
        {
            _dispatchDepth--;
        }
    }

    /// <summary>Runs a callback of game code (a handler, a routine step) with error reporting.</summary>
    internal void Guard(Action action, string where)
    {
        _dispatchDepth++;
        try { action(); }
        catch (Exception e) { ReportError(e, where); }
        finally { _dispatchDepth--; }
    }

    /// <summary>
    /// For callers such as Template that need the dispatch state but want exceptions to reach them
    /// instead of being reported. Pair with ExitDispatch in a finally.
    /// </summary>
    internal void EnterDispatch() => _dispatchDepth++;

    internal void ExitDispatch() => _dispatchDepth--;

    // ---------------------------------------------------------------- which hooks a type overrides

    private sealed class HookInfo
    {
        public bool Update, LateUpdate;
    }

    /// <summary>
    /// Shared by successive worlds: what a type overrides does not change, so Reset need not clear
    /// it.
    /// </summary>
    private static readonly Dictionary<Type, HookInfo> HookInfos = new();

    private static HookInfo InfoOf(Type t)
    {
        lock (HookInfos)
        {
            if (HookInfos.TryGetValue(t, out var info)) return info;
            info = new HookInfo { Update = Overrides(t, "OnUpdate"), LateUpdate = Overrides(t, "OnLateUpdate") };
            HookInfos[t] = info;
            return info;
        }
    }

    /// <summary>
    /// Looks up the parameterless method as seen from t and checks who declares it. If no class
    /// between t and Component overrides it, the declaring type is Component and the answer is
    /// false, which keeps the component out of the update lists.
    /// </summary>
    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    // ---------------------------------------------------------------- objects

    internal Scene TargetSceneForNewRoots => _buildingScenes.Count > 0 ? _buildingScenes.Peek() : _active;

    /// <summary>
    /// Links a new object into the tree. Inside a dormant scope or under a dormant parent it
    /// becomes dormant: inactive, in no scene, and left out of the type and tag indices.
    /// </summary>
    internal void OnObjectCreated(SceneObject o, SceneObject? parent)
    {
        if (_dormantDepth > 0 || (parent is not null && parent._dormant))
        {
            o._dormant = true;
            o._activeInHierarchy = false;
            if (parent is not null)
            {
                parent._children.Add(o);
                o._parent = parent;
            }
            return;
        }
        if (parent is not null)
        {
            if (parent._destroyed) throw new InvalidOperationException($"parent '{parent.Name}' is destroyed");
            parent._children.Add(o);
            o._parent = parent;
            o._activeInHierarchy = parent._activeInHierarchy;
            // A child added to a doomed parent is doomed too, so finds skip it and it gets no
            // start or update before the parent's destruction takes it along.
            if (parent._pendingDestroy) o._pendingDestroy = true;
        }
        else
        {
            // Only roots carry a scene; a child's scene is read through its root.
            var scene = TargetSceneForNewRoots;
            scene._roots.Add(o);
            o._scene = scene;
            o._activeInHierarchy = true;
        }
        StructureChanged();
    }

    /// <summary>
    /// Moves the object between tag lists. Untagged objects are not indexed, so going from Untagged
    /// to a tag only adds and going back only removes.
    /// </summary>
    internal void OnTagChanged(SceneObject o, string oldTag)
    {
        if (o._dormant || o._destroyed) return;
        if (oldTag != SceneObject.Untagged && _byTag.TryGetValue(oldTag, out var list)) list.RemoveReference(o);
        if (o._tag != SceneObject.Untagged) TagList(o._tag).Add(o);
    }

    private List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        return list;
    }

    /// <summary>
    /// Acts on the whole tree: given a child, it moves that child's root, because scene membership
    /// is kept on roots.
    /// </summary>
    internal void MakePersistent(SceneObject o)
    {
        var root = o.Root;
        if (root._dormant || root._destroyed || ReferenceEquals(root._scene, _persistent)) return;
        root._scene?._roots.RemoveReference(root);
        _persistent._roots.Add(root);
        root._scene = _persistent;
        StructureChanged();
    }

    /// <summary>
    /// Moves o with its subtree under newParent, or to the roots for null. The checks come before
    /// any change, so a rejected move leaves the tree as it was; the dormancy check keeps
    /// representatives out of live trees.
    /// </summary>
    internal void Reparent(SceneObject o, SceneObject? newParent, bool keepWorld)
    {
        if (o._destroyed) return;
        if (ReferenceEquals(o._parent, newParent)) return;
        if (newParent is not null)
        {
            if (newParent._destroyed) throw new InvalidOperationException($"parent '{newParent.Name}' is destroyed");
            if (newParent.IsChildOf(o)) throw new InvalidOperationException($"'{newParent.Name}' lies under '{o.Name}'");
            if (newParent._dormant != o._dormant) throw new InvalidOperationException("cannot mix template representatives with live objects");
        }
        var worldPos = keepWorld ? o.Position : default;
        float worldRot = keepWorld ? o.Rotation : 0;
        var worldScale = keepWorld ? o.LossyScale : default;
        // Read before unlinking, while Root still leads to the old scene; an object that becomes a
        // root then stays in that scene instead of jumping to the active one.
        var scene = o.Root._scene;

        if (o._parent is not null) o._parent._children.RemoveReference(o);
        else o._scene?._roots.RemoveReference(o);

        if (newParent is not null)
        {
            newParent._children.Add(o);
            o._scene = null;
        }
        else if (!o._dormant)
        {
            var target = scene ?? TargetSceneForNewRoots;
            target._roots.Add(o);
            o._scene = target;
        }
        o._parent = newParent;

        if (keepWorld)
        {
            // Set after _parent has changed, so the world values are converted against the new
            // parent.
            o.Position = worldPos;
            o.Rotation = worldRot;
            var ps = newParent?.LossyScale ?? System.Numerics.Vector3.One;
            // Local scale is world scale divided by the parent's: world 6 under a parent of 2
            // gives 3. An axis where the parent is 0 gets 0 to avoid dividing by zero.
            o._localScale = new System.Numerics.Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }
        if (newParent is not null && newParent._pendingDestroy) MarkPendingDestroy(o);
        StructureChanged();
        if (!o._dormant) RefreshActive(o);
    }

    /// <summary>
    /// The index is clamped and means the final position: in [A, B, C], moving A to 1 removes it
    /// and inserts it into [B, C], giving [B, A, C]. Asking for 99 puts it last.
    /// </summary>
    internal void SetSiblingIndex(SceneObject o, int index)
    {
        if (o._destroyed) return;
        var list = o._parent is not null ? o._parent._children : o._scene?._roots;
        if (list is null) return;
        int current = list.IndexOf(o);
        if (current < 0) return;
        index = Math.Clamp(index, 0, list.Count - 1);
        if (index == current) return;
        list.RemoveAt(current);
        list.Insert(index, o);
        StructureChanged();
    }

    // ---------------------------------------------------------------- activation

    private readonly Stack<List<SceneObject>> _listPool = new();

    /// <summary>
    /// A pool rather than one shared list, because a hook can activate or destroy other objects
    /// while an outer call is still walking its own list.
    /// </summary>
    private List<SceneObject> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<SceneObject>();

    private void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    /// <summary>
    /// Recomputes active state from o downwards, then fires the hooks that follow. All flags are
    /// updated before the first hook runs, so a hook sees the subtree in its new state.
    /// </summary>
    internal void RefreshActive(SceneObject o)
    {
        if (o._dormant || o._destroyed) return;
        var changed = RentList();
        // A root counts as having an active parent.
        bool parentActive = o._parent?._activeInHierarchy ?? true;
        CollectActiveChanges(o, parentActive, changed);
        // Routines stop before any hook runs, so a hook cannot keep a deactivated routine alive.
        foreach (var x in changed)
            if (!x._activeInHierarchy)
                foreach (var c in x._components) Routines.StopAll(c);
        foreach (var x in changed)
        {
            if (x._destroyed) continue;
            var comps = x._components;
            // SyncComponent reads the current state, so if an earlier hook switched an object
            // back, its components follow the latest state. The indexed loop tolerates components
            // that hooks add.
            for (int i = 0; i < comps.Count; i++) SyncComponent(comps[i]);
        }
        ReturnList(changed);
    }

    private static void CollectActiveChanges(SceneObject o, bool parentActive, List<SceneObject> changed)
    {
        bool now = o._activeSelf && parentActive && !o._destroyed;
        // An unchanged object ends the descent, since its children depend on it alone:
        // deactivating a parent skips a child that was switched off itself, along with everything
        // below that child.
        if (now == o._activeInHierarchy) return;
        o._activeInHierarchy = now;
        changed.Add(o);
        foreach (var child in o._children) CollectActiveChanges(child, now, changed);
    }

    // ---------------------------------------------------------------- components

    internal Component AttachComponent(SceneObject o, Component c)
    {
        if (o._destroyed) throw new InvalidOperationException($"'{o.Name}' is destroyed");
        if (c.OwnerOrNull is not null) throw new InvalidOperationException($"{c.GetType().Name} is attached already");
        c.Attach(o);
        o._components.Add(c);
        c.OnAttachedInternal();
        if (!o._dormant)
        {
            RegisterType(c);
            StructureChanged();
            SyncComponent(c);
        }
        return c;
    }

    /// <summary>Brings a component's hooks in line with its state: creation when due, then enable or disable.</summary>
    internal void SyncComponent(Component c)
    {
        if (c._destroyed) return;
        var o = c.OwnerOrNull;
        if (o is null || o._dormant) return;
        bool active = o._activeInHierarchy && !o._destroying && !o._destroyed;
        if (!c._created)
        {
            // Creation waits for the first time the object is active; RefreshActive brings the
            // component back here then.
            if (!active) return;
            if (_buildDepth > 0)
            {
                // The flag keeps a component synced twice during one build from being listed
                // twice.
                if (!c._pendingCreate)
                {
                    c._pendingCreate = true;
                    _pendingCreate.Add(c);
                }
                return;
            }
            c._pendingCreate = false;
            // Set before the call, so a hook that toggles the object and re-enters here cannot run
            // creation twice. _enabledState below is set early for the same reason.
            c._created = true;
            Call(c, Hook.Created);
            if (c._destroyed) return;
            // Read again because the creation hook may have deactivated or destroyed the object.
            active = o._activeInHierarchy && !o._destroying && !o._destroyed;
        }
        // Creation ignores _enabled: a disabled component on an active object gets its creation
        // hook but no enable hook.
        bool should = active && c._enabled;
        if (should && !c._enabledState)
        {
            c._enabledState = true;
            RegisterUpdates(c);
            c.OnEnabledInternal();
            Call(c, Hook.Enabled);
            // Start is due once per component. The enable hook may have disabled or destroyed it
            // again, hence the second look at its state.
            if (!c._started && !c._startQueued && c._enabledState && !c._destroyed)
            {
                c._startQueued = true;
                _startQueue.Add(c);
            }
        }
        else if (!should && c._enabledState)
        {
            c._enabledState = false;
            UnregisterUpdates(c);
            c.OnDisabledInternal();
            Call(c, Hook.Disabled);
        }
    }

    // ---------------------------------------------------------------- builds

    /// <summary>Hooks of components added from here on wait for the matching <see cref="EndBuild"/>.</summary>
    internal void BeginBuild() => _buildDepth++;

    /// <summary>Ends a build; the outermost one runs the deferred hooks, the built roots' trees first, in tree order.</summary>
    internal void EndBuild(IReadOnlyList<SceneObject> roots)
    {
        // Inner builds only lower the counter, so a template instantiated inside a scene builder
        // gets its hooks together with the scene.
        if (--_buildDepth > 0) return;
        for (int i = 0; i < roots.Count; i++) RunPendingInTree(roots[i]);
        // Picks up components waiting outside the given roots, for example on an existing object
        // the builder extended. A hook that runs a build of its own flushes and clears this same
        // list; the flag stops a component from being handled twice, and the live Count ends this
        // loop.
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            var c = _pendingCreate[i];
            if (c._pendingCreate)
            {
                c._pendingCreate = false;
                SyncComponent(c);
            }
        }
        _pendingCreate.Clear();
    }

    /// <summary>
    /// Parent before children, components in attach order. Indexed loops, because a hook may add
    /// components or children while the walk is under way.
    /// </summary>
    private void RunPendingInTree(SceneObject o)
    {
        if (o._destroyed) return;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c._pendingCreate) continue;
            // Cleared before syncing, so a component whose object was deactivated during the build
            // is simply left uncreated and can be created, or queued by another build, later.
            c._pendingCreate = false;
            SyncComponent(c);
        }
        var children = o._children;
        for (int i = 0; i < children.Count; i++) RunPendingInTree(children[i]);
    }

    internal void BeginDormant() => _dormantDepth++;

    internal void EndDormant() => _dormantDepth--;

    internal void PushBuildingScene(Scene s) => _buildingScenes.Push(s);

    internal void PopBuildingScene() => _buildingScenes.Pop();

    // ---------------------------------------------------------------- destruction

    private readonly List<RuntimeObject> _destroyQueue = new();

    /// <summary>
    /// Marks the subtree now and destroys it in ProcessDestroys. A child of an already marked
    /// object returns early, as its parent's destruction covers it. Dormant objects run no hooks,
    /// so they go at once.
    /// </summary>
    internal void DestroyLater(SceneObject o)
    {
        if (o._destroyed || o._pendingDestroy || o._destroying) return;
        if (o._dormant)
        {
            DestroyNow(o);
            return;
        }
        MarkPendingDestroy(o);
        _destroyQueue.Add(o);
    }

    private static void MarkPendingDestroy(SceneObject o)
    {
        o._pendingDestroy = true;
        foreach (var c in o._children) MarkPendingDestroy(c);
    }

    internal void DestroyLater(Component c)
    {
        if (c._destroyed || c._pendingDestroy) return;
        c._pendingDestroy = true;
        _destroyQueue.Add(c);
    }

    internal void ProcessDestroys()
    {
        // Count is read afresh on each turn, so destroys requested by a destroy hook are handled
        // in the same pass. An object already taken down with its parent is skipped by DestroyNow.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o: DestroyNow(o); break;
                case Component c: DestroyNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Takes down the whole subtree in stages: mark, stop routines, disable hooks, destroy hooks,
    /// then unlink and finalize. Every disable hook in the subtree runs before the first destroy
    /// hook, and the objects are still linked while they run.
    /// </summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o._destroyed || o._destroying) return;
        var list = RentList();
        CollectSubtree(o, list);
        // From here finds skip these objects and SyncComponent treats them as inactive, so a hook
        // cannot enable anything in the subtree again.
        foreach (var x in list) x._destroying = true;
        foreach (var x in list)
            foreach (var c in x._components) Routines.StopAll(c);
        foreach (var x in list)
        {
            var comps = x._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed || !c._enabledState) continue;
                c._enabledState = false;
                UnregisterUpdates(c);
                c.OnDisabledInternal();
                Call(c, Hook.Disabled);
            }
        }
        foreach (var x in list)
        {
            var comps = x._components;
            // A component whose creation hook never ran gets no destroy hook either.
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i]._destroyed && comps[i]._created) Call(comps[i], Hook.Destroyed);
        }
        ReturnList(list);

        if (o._parent is not null) o._parent._children.RemoveReference(o);
        else o._scene?._roots.RemoveReference(o);
        FinalizeDestroyed(o);
        StructureChanged();
    }

    private static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o._children) CollectSubtree(c, into);
    }

    /// <summary>
    /// Runs no lifecycle hooks: it drops the leftovers, namely routines, timers, tweens and index
    /// entries, and sets the destroyed flags down the tree.
    /// </summary>
    private void FinalizeDestroyed(SceneObject o)
    {
        foreach (var c in o._components)
        {
            if (c._destroyed) continue;
            FinalizeComponent(c);
        }
        o._destroyed = true;
        if (!o._dormant && o._tag != SceneObject.Untagged && _byTag.TryGetValue(o._tag, out var tagged)) tagged.RemoveReference(o);
        Tweens.RemoveAll(o);
        foreach (var child in o._children) FinalizeDestroyed(child);
    }

    private void FinalizeComponent(Component c)
    {
        Routines.StopAll(c);
        Timers.CancelAll(c);
        c._destroyed = true;
        c._enabledState = false;
        UnregisterUpdates(c);
        if (c.OwnerOrNull is { _dormant: false }) UnregisterType(c);
        c.OnDetachedInternal();
    }

    /// <summary>
    /// Removes one component and leaves its object in place.
    /// </summary>
    internal void DestroyNow(Component c)
    {
        if (c._destroyed) return;
        var o = c.OwnerOrNull;
        Routines.StopAll(c);
        if (c._enabledState)
        {
            c._enabledState = false;
            UnregisterUpdates(c);
            c.OnDisabledInternal();
            Call(c, Hook.Disabled);
        }
        if (c._created && !c._destroyed) Call(c, Hook.Destroyed);
        // The disable hook may itself have destroyed the component; the inner call has then done
        // the rest.
        if (c._destroyed) return;
        FinalizeComponent(c);
        o?._components.RemoveReference(c);
        StructureChanged();
    }

    // ---------------------------------------------------------------- indices

    private readonly Dictionary<Type, List<Component>> _byType = new();
    /// <summary>
    /// Keyed by exact tag. A list stays after its last object leaves, so Tagged returns an empty
    /// list for a tag once used and null for one never used.
    /// </summary>
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();
    /// <summary>
    /// Caches, per requested type, the matching lists of _byType along with the key version they
    /// were gathered at.
    /// </summary>
    private readonly Dictionary<Type, (int Version, List<List<Component>> Lists)> _assignable = new();
    private int _typeKeysVersion;

    private void RegisterType(Component c)
    {
        var t = c.GetType();
        if (!_byType.TryGetValue(t, out var list))
        {
            _byType[t] = list = new List<Component>();
            // Moves only when a new concrete type appears. The lists in _byType are never
            // replaced, so a cached set of them stays right while components come and go.
            _typeKeysVersion++;
        }
        list.Add(c);
    }

    private void UnregisterType(Component c)
    {
        if (_byType.TryGetValue(c.GetType(), out var list)) list.RemoveReference(c);
    }

    /// <summary>The per-type lists of every registered type assignable to <paramref name="t"/>.</summary>
    internal List<List<Component>> ListsOf(Type t)
    {
        if (_assignable.TryGetValue(t, out var entry) && entry.Version == _typeKeysVersion) return entry.Lists;
        var lists = new List<List<Component>>();
        foreach (var (type, list) in _byType)
            if (t.IsAssignableFrom(type)) lists.Add(list);
        // The result holds the live lists, so later attachments show up without a rebuild. Asking
        // for a base type returns one list per registered type derived from it, plus its own if
        // registered.
        _assignable[t] = (_typeKeysVersion, lists);
        return lists;
    }

    internal List<SceneObject>? Tagged(string tag) => _byTag.TryGetValue(tag, out var list) ? list : null;

    /// <summary>Whether finds see the object: alive, active in the hierarchy, not waiting to be destroyed.</summary>
    internal static bool Findable(SceneObject o) => !o._destroyed && !o._pendingDestroy && !o._destroying && o._activeInHierarchy;

    /// <summary>
    /// Enumerates _loaded lazily, so loading or unloading a scene in the middle breaks the
    /// enumeration; copy it first if that can happen.
    /// </summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return _persistent;
    }

    // ---------------------------------------------------------------- updates and starts

    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// A component's slot is its index here. Removal leaves a null instead of shifting entries, so
    /// a loop in progress neither skips nor repeats anyone; Compact closes the gaps later.
    /// </summary>
    private readonly List<Component?> _updates = new();
    private readonly List<Component?> _lateUpdates = new();
    private int _updateHoles, _lateHoles;

    private void RegisterUpdates(Component c)
    {
        var info = InfoOf(c.GetType());
        if (info.Update && c._updateSlot < 0)
        {
            c._updateSlot = _updates.Count;
            _updates.Add(c);
        }
        if (info.LateUpdate && c._lateUpdateSlot < 0)
        {
            c._lateUpdateSlot = _lateUpdates.Count;
            _lateUpdates.Add(c);
        }
    }

    /// <summary>
    /// Harmless to repeat: a slot of -1 means not listed.
    /// </summary>
    private void UnregisterUpdates(Component c)
    {
        if (c._updateSlot >= 0)
        {
            _updates[c._updateSlot] = null;
            c._updateSlot = -1;
            _updateHoles++;
        }
        if (c._lateUpdateSlot >= 0)
        {
            _lateUpdates[c._lateUpdateSlot] = null;
            c._lateUpdateSlot = -1;
            _lateHoles++;
        }
    }

    /// <summary>Waiting to be destroyed: such components start nothing new (no start, no updates).</summary>
    private static bool IsGoing(Component c) => c._pendingDestroy || (c.OwnerOrNull?._pendingDestroy ?? false);

    /// <summary>
    /// The live Count lets components enabled by a start hook start in the same pass.
    /// </summary>
    internal void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared before the checks, so a component skipped for being disabled is queued again
            // when it is next enabled.
            c._startQueued = false;
            if (c._destroyed || c._started || !c._enabledState || IsGoing(c)) continue;
            c._started = true;
            Call(c, Hook.Start);
        }
        _startQueue.Clear();
    }

    internal void RunUpdates()
    {
        // The count is fixed up front: what is enabled during the loop is appended past n and
        // waits for the next frame. A component switched off and on gets a new slot at the end, so
        // it cannot be updated twice.
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updates[i];
            if (c is null || !c._started || !c._enabledState || IsGoing(c)) continue;
            _dispatchDepth++;
            try { c.RunUpdate(); }
            catch (Exception e) { ReportError(e, $"{c.GetType().Name}.OnUpdate on '{c.OwnerOrNull?.Name}'"); }
            finally { _dispatchDepth--; }
        }
        // Done after the loop, because compacting moves entries to other indices.
        Compact(_updates, ref _updateHoles, late: false);
    }

    internal void RunLateUpdates()
    {
        int n = _lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdates[i];
            if (c is null || !c._started || !c._enabledState || IsGoing(c)) continue;
            _dispatchDepth++;
            try { c.RunLateUpdate(); }
            catch (Exception e) { ReportError(e, $"{c.GetType().Name}.OnLateUpdate on '{c.OwnerOrNull?.Name}'"); }
            finally { _dispatchDepth--; }
        }
        Compact(_lateUpdates, ref _lateHoles, late: true);
    }

    /// <summary>
    /// Closes the gaps, keeping order and rewriting slots, once there are at least 32 and they make
    /// up a quarter of the list. 100 entries with 32 holes shrink to 68; 200 with 40 holes wait, as
    /// 160 is below 200.
    /// </summary>
    private static void Compact(List<Component?> list, ref int holes, bool late)
    {
        if (holes < 32 || holes * 4 < list.Count) return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            if (late) c._lateUpdateSlot = w; else c._updateSlot = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    // ---------------------------------------------------------------- application events

    internal void BroadcastPause(bool paused)
    {
        foreach (var c in SnapshotEnabled())
        {
            // An earlier handler in this broadcast may have disabled or destroyed the component
            // since the snapshot.
            if (!c._enabledState) continue;
            _dispatchDepth++;
            try { c.RunPause(paused); }
            catch (Exception e) { ReportError(e, $"{c.GetType().Name}.OnApplicationPause"); }
            finally { _dispatchDepth--; }
        }
    }

    internal void BroadcastQuit()
    {
        foreach (var c in SnapshotEnabled())
            if (c._enabledState) Call(c, Hook.Quit);
    }

    /// <summary>
    /// Copies the enabled components, grouped by type, because handlers may attach or destroy
    /// components and so change the lists being walked.
    /// </summary>
    private List<Component> SnapshotEnabled()
    {
        var all = new List<Component>();
        foreach (var list in _byType.Values)
            foreach (var c in list)
                if (c._enabledState && !c._destroyed) all.Add(c);
        return all;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// One frame, in this order: clock; input and UI pointer events (clicks run here); main-thread queue; starts;
    /// physics (fixed steps, then contact callbacks); updates; routines (in start order), then timers; animators;
    /// late updates; tweens; end-of-frame waits; destroys; scene-load completion.
    /// </summary>
    internal void RunFrame(float realDelta, InputState? input)
    {
        // While set, scene loads are queued even between hooks. Cleared in the finally, so a
        // rethrown error does not leave later loads waiting as if a frame were running.
        _inFrame = true;
        try
        {
            Clock.Advance(realDelta);
            Input.Begin(input);
            UIEvents.Process();
            MainThreadQueue.RunPending();
            // Follows clicks and queued main-thread work, so an active object they create starts
            // and gets its first update in this frame; one created during updates starts in the
            // next.
            RunStarts();
            Physics.Step(Clock.DeltaTime);
            RunUpdates();
            Routines.ResumeDue();
            Timers.Fire();
            Animators.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            RunLateUpdates();
            Tweens.Step(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            Routines.ResumeEndOfFrame();
            ProcessDestroys();
            ProcessSceneLoads();
            // Second pass for destroys requested by the hooks of scenes just loaded or unloaded,
            // which would otherwise linger until the end of the next frame.
            ProcessDestroys();
        }
        finally
        {
            _inFrame = false;
        }
    }
}
