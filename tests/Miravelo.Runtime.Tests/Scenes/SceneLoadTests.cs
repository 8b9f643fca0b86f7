/*
 * Checks single, asynchronous, additive and failed scene loads against a headless host. Each test
 * begins with Menu active and one frame already stepped, and can load Game as the second
 * registered scene. Both scenes create one object carrying a Probe, whose static log shows the
 * order of lifecycle calls. Loads asked for inside a frame or asynchronously finish only as the
 * host steps, so the tests step first and check afterwards.
 */
using System.Collections;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Tests.Core;

namespace Miravelo.Runtime.Tests.Scenes;

public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneLoadTests()
    {
        // The log is static and outlives a test, so it is emptied before the Menu scene adds its
        // first entries.
        Probe.Log.Clear();
        _host.RegisterScene("Menu", _ => new SceneObject("menu").AddComponent<Probe>());
        _host.RegisterScene("Game", _ => new SceneObject("game").AddComponent<Probe>());
        _host.Start("Menu");
        _host.StepFrame();
    }

    public void Dispose()
    {
        // Capture is static state that one test switches on, so it is switched off and emptied
        // here, even after a failed assertion.
        PlatformLog.CaptureEnabled = false;
        PlatformLog.ClearCapture();
        _host.Dispose();
    }

    private sealed class Loader : Component
    {
        public SceneOperation? Operation;
        public readonly List<float> Progress = new();
        public bool Resumed;

        /// <summary>
        /// Runs up to the yield when the routine starts, which sets Operation, and goes on to set
        /// Resumed only once the operation is done. Its host object must survive the load, or the
        /// routine would go away with the old scene.
        /// </summary>
        public IEnumerator Loading(string scene)
        {
            Operation = Scene.LoadAsync(scene);
            Progress.Add(Operation.Progress);
            yield return Operation;
            Resumed = true;
        }
    }

    [Fact]
    public void A_single_load_during_a_frame_completes_at_its_end_replacing_everything_but_persistent_objects()
    {
        var service = new SceneObject("service");
        service.AddComponent<Probe>();
        service.KeepAcrossLoads();
        var menu = Find.ByName("menu")!;
        var button = new SceneObject("button").AddComponent<Plain>();
        // Drops the entries made by the setup and by the service object, leaving only what the
        // load itself causes.
        Probe.Log.Clear();

        // Loading from a handler inside the frame.
        button.StartTimer("load", 0, () => Scene.Load("Game"));
        _host.StepFrame();

        Assert.Equal("Game", Scene.ActiveName);
        // The variable still holds a reference, so this relies on the object's own equality, under
        // which a destroyed object equals null. Assert.Null would look at the bare reference and
        // fail.
        Assert.True(menu == null);
        Assert.True(service.IsAlive);
        Assert.NotNull(Find.ByName("game"));
        // The old scene is disabled and destroyed before the new one is created. The filter
        // removes Update and Start lines, which depend on the frame and not on the load. The
        // service's Probe adds no line, because the load leaves it alone.
        Assert.Equal(new[] { "menu:Disabled", "menu:Destroyed", "game:Created", "game:Enabled" },
            Probe.Log.Where(l => !l.Contains("Update") && !l.Contains("Start")));
        Assert.Equal(Scene.PersistentSceneName, service.Scene!.Name);
    }

    [Fact]
    public void An_async_load_spreads_over_frames_and_a_routine_on_a_persistent_host_resumes_when_it_is_done()
    {
        var holder = new SceneObject("spinner");
        holder.KeepAcrossLoads();
        var loader = holder.AddComponent<Loader>();
        loader.StartRoutine(loader.Loading("Game"));
        // Can be read without stepping a frame, because StartRoutine has already run the routine
        // to its first yield.
        var op = loader.Operation!;

        var seen = new List<(float Progress, bool Done, string Active)>();
        for (int i = 0; i < 5; i++)
        {
            _host.StepFrame();
            seen.Add((op.Progress, op.IsDone, Scene.ActiveName));
        }

        // Progress grows by 0.3 a frame while Menu stays active. The fourth frame (index 3) jumps
        // to 1 and switches to Game in the same step.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f }, seen.Take(3).Select(s => MathF.Round(s.Progress, 2)));
        Assert.All(seen.Take(3), s => Assert.Equal("Menu", s.Active));
        Assert.Equal((1f, true, "Game"), seen[3]);
        Assert.True(loader.Resumed);
        Assert.Null(Find.ByName("menu"));
    }

    [Fact]
    public void Loading_a_scene_that_is_not_registered_logs_it_and_changes_nothing()
    {
        PlatformLog.CaptureEnabled = true;
        PlatformLog.ClearCapture();

        Assert.False(Scene.Load("Nowhere"));
        var op = Scene.LoadAsync("Nowhere");
        _host.StepFrame();

        // A failed operation still counts as done, so a routine waiting on IsDone does not hang.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal("Menu", Scene.ActiveName);
        Assert.NotNull(Find.ByName("menu"));
        // One line comes from Load and one from LoadAsync.
        Assert.Equal(2, PlatformLog.CapturedLines().Count(l => l.Contains("not registered name=Nowhere")));
    }

    [Fact]
    public void Additive_loads_keep_the_active_scene_and_unload_removes_only_their_objects()
    {
        Scene.Load("Game", LoadSceneMode.Additive);
        Assert.Equal("Menu", Scene.ActiveName);
        // No frame is stepped before this check: a load called between frames takes effect at
        // once, unlike the one called from a timer inside a frame.
        Assert.True(Scene.IsSceneLoaded("Game"));

        var op = Scene.UnloadAsync("Game");
        _host.StepFrame();
        _host.StepFrame();

        Assert.True(op.IsDone);
        Assert.False(Scene.IsSceneLoaded("Game"));
        Assert.Null(Find.ByName("game"));
        Assert.NotNull(Find.ByName("menu"));
    }
}
