/*
 * Loads, builds and unloads the world's scenes by name. A synchronous load runs at once when no
 * frame, hook or build is in progress; otherwise, like the asynchronous requests, it joins
 * _loadQueue, which ProcessSceneLoads works through at the end of a frame. Loads go through
 * PerformLoad to BuildScene, which runs the registered builder with hooks deferred, and UnloadNow
 * destroys a scene's roots. A name must be registered before it is requested. _active stays
 * non-null because UnloadNow puts a nameless placeholder in place when the last loaded scene goes.
 */
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Runtime.Core;

internal sealed partial class World
{
    private readonly List<Scene> _loaded = new();
    private readonly Scene _persistent;
    private Scene _placeholder;
    private Scene _active;
    private readonly Dictionary<string, Action<Scene>> _registry = new(StringComparer.Ordinal);
    private readonly List<LoadRequest> _loadQueue = new();

    /// <summary>Frames an asynchronous load spends before it activates at the end of the next one.</summary>
    internal const int AsyncLoadFrames = 3;

    private sealed class LoadRequest
    {
        public required string Name;
        public required LoadSceneMode Mode;
        public SceneOperation? Operation;
        public bool Unload;
        public Scene? Target;
        /// <summary>
        /// End-of-frame passes the request sits out at the head of the queue; 0 runs on the first
        /// pass that reaches it.
        /// </summary>
        public int FramesLeft;
    }

    internal Scene ActiveScene => _active;

    internal Scene PersistentScene => _persistent;

    internal IReadOnlyList<Scene> LoadedScenes => _loaded;

    internal void RegisterScene(string name, Action<Scene> build) => _registry[name] = build;

    internal bool IsRegistered(string name) => _registry.ContainsKey(name);

    internal void UnregisterAllScenes() => _registry.Clear();

    /// <summary>
    /// A load destroys and builds objects, so it must not start under a running phase, hook or
    /// builder that may still be using them.
    /// </summary>
    private bool CanLoadAtOnce => !_inFrame && _dispatchDepth == 0 && _buildDepth == 0;

    /// <summary>
    /// Returns true once the load is done or queued, so the scene may not exist yet when a hook
    /// gets true back. The queue must be empty for an immediate load, or it would overtake earlier
    /// requests.
    /// </summary>
    internal bool RequestLoad(string name, LoadSceneMode mode)
    {
        if (!_registry.ContainsKey(name))
        {
            PlatformLog.Write($"Scene Load failed: scene not registered name={name}");
            return false;
        }
        if (CanLoadAtOnce && _loadQueue.Count == 0)
        {
            PerformLoad(name, mode);
            return true;
        }
        _loadQueue.Add(new LoadRequest { Name = name, Mode = mode });
        return true;
    }

    internal SceneOperation RequestLoadAsync(string name, LoadSceneMode mode)
    {
        var op = new SceneOperation(name);
        if (!_registry.ContainsKey(name))
        {
            PlatformLog.Write($"Scene LoadAsync failed: scene not registered name={name}");
            op.Finish(failed: true);
            return op;
        }
        _loadQueue.Add(new LoadRequest { Name = name, Mode = mode, Operation = op, FramesLeft = AsyncLoadFrames });
        return op;
    }

    /// <summary>
    /// With FramesLeft 1 the first pass that reaches the request only counts down, and the next one
    /// unloads.
    /// </summary>
    internal SceneOperation RequestUnloadAsync(string name)
    {
        var op = new SceneOperation(name);
        var target = FindLoaded(name);
        if (target is null)
        {
            PlatformLog.Write($"Scene UnloadAsync failed: scene not loaded name={name}");
            op.Finish(failed: true);
            return op;
        }
        // Bound to this scene: a later load of the same name is not touched.
        _loadQueue.Add(new LoadRequest { Name = name, Mode = LoadSceneMode.Additive, Operation = op, Unload = true, Target = target, FramesLeft = 1 });
        return op;
    }

    internal Scene? FindLoaded(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name && s.IsLoaded) return s;
        return null;
    }

    /// <summary>End of frame: completes the loads whose turn has come, in request order; a waiting asynchronous load holds the ones after it.</summary>
    internal void ProcessSceneLoads()
    {
        // Loads asked for by the hooks of a load wait for the next frame, so a scene that loads itself cannot spin.
        int budget = _loadQueue.Count;
        while (budget-- > 0 && _loadQueue.Count > 0)
        {
            var r = _loadQueue[0];
            if (r.FramesLeft > 0)
            {
                // With 3 frames to wait, progress goes 0.3, 0.6, 0.9 over three passes; the fourth
                // pass finds 0 left and performs the load.
                r.FramesLeft--;
                if (r.Operation is not null && !r.Unload)
                    r.Operation.SetProgress(0.9f * (AsyncLoadFrames - r.FramesLeft) / AsyncLoadFrames);
                return;
            }
            _loadQueue.RemoveAt(0);
            if (r.Unload)
            {
                // The scene may have gone already, for instance through a Single load earlier in
                // the queue; the operation then still finishes as succeeded.
                if (r.Target is { IsLoaded: true } s) UnloadNow(s);
            }
            else
            {
                PerformLoad(r.Name, r.Mode);
            }
            r.Operation?.Finish(failed: false);
        }
    }

    private void PerformLoad(string name, LoadSceneMode mode)
    {
        if (!_registry.TryGetValue(name, out var build)) return;
        // Iterates a copy because UnloadNow edits _loaded.
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) UnloadNow(s);
        var scene = new Scene(name, isPersistent: false) { IsLoaded = true };
        _loaded.Add(scene);
        // An additive load leaves the active scene alone unless that is the placeholder or no
        // longer loaded.
        if (mode == LoadSceneMode.Single || ReferenceEquals(_active, _placeholder) || !_active.IsLoaded) _active = scene;
        BuildScene(scene, build);
    }

    /// <summary>The first scene: objects created before it (by the early init callbacks) join it instead of being destroyed.</summary>
    internal void LoadFirst(string name)
    {
        if (!_registry.TryGetValue(name, out var build))
        {
            PlatformLog.Write($"Scene Load failed: scene not registered name={name}");
            return;
        }
        var scene = new Scene(name, isPersistent: false) { IsLoaded = true };
        if (ReferenceEquals(_active, _placeholder))
        {
            foreach (var root in _placeholder._roots)
            {
                root._scene = scene;
                scene._roots.Add(root);
            }
            _placeholder._roots.Clear();
            _placeholder.IsLoaded = false;
            _loaded.Remove(_placeholder);
        }
        _loaded.Add(scene);
        _active = scene;
        BuildScene(scene, build);
    }

    /// <summary>
    /// Runs the builder so that its new roots land in this scene and its hooks wait until the whole
    /// tree stands. A builder that throws is reported, and whatever it had built is kept and still
    /// gets its hooks.
    /// </summary>
    private void BuildScene(Scene scene, Action<Scene> build)
    {
        PushBuildingScene(scene);
        BeginBuild();
        try
        {
            // Counts as dispatch so that a load requested by the builder is queued.
            _dispatchDepth++;
            try { build(scene); }
            catch (Exception e) { ReportError(e, $"building scene '{scene.Name}'"); }
            finally { _dispatchDepth--; }
        }
        finally
        {
            // Popped before the hooks run, so roots that hooks create go to the active scene. The
            // root array is taken after the build and therefore holds the new roots too.
            PopBuildingScene();
            EndBuild(scene._roots.ToArray());
        }
        StructureChanged();
    }

    internal void UnloadNow(Scene scene)
    {
        // Not loaded any more while its objects are destroyed: their destroy hooks must not find it.
        scene.IsLoaded = false;
        foreach (var root in scene._roots.ToArray()) DestroyNow(root);
        scene._roots.Clear();
        _loaded.Remove(scene);
        // The most recently added remaining scene becomes active.
        if (ReferenceEquals(_active, scene))
        {
            if (_loaded.Count > 0) _active = _loaded[^1];
            else
            {
                _placeholder = new Scene("", isPersistent: false) { IsLoaded = true };
                _loaded.Add(_placeholder);
                _active = _placeholder;
            }
        }
        StructureChanged();
    }
}
