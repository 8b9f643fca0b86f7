/*
 * Checks the order in which the runtime calls component hooks: at scene start, on activation
 * changes, for template copies, on self-destruction and on pause and quit. xUnit makes a new
 * instance of the class for each test, so a test gets its own host from the field, starts a scene
 * on it and loses it again in Dispose. Probe components write their hooks to one static log, and
 * the tests compare that log with the expected sequence. A test clears the log midway when only
 * the hooks of the next step matter.
 */
using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Runtime.Tests.Core;

public sealed class HookOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The log is static and outlives the test instance, so lines from an earlier test would break
    /// the exact comparisons if it were not emptied here.
    /// </summary>
    public HookOrderTests() => Probe.Log.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void First_scene_runs_early_init_then_creation_and_enable_in_tree_order_then_post_inits_then_starts_at_the_first_frame()
    {
        _host.BeforeFirstScene.Add(() => Probe.Log.Add("early-init"));
        _host.AfterFirstScene.Add(() => Probe.Log.Add("post-init 1"));
        _host.AfterFirstScene.Add(() => Probe.Log.Add("post-init 2"));
        _host.RegisterScene("Menu", _ =>
        {
            var root = new SceneObject("root");
            var probe = root.AddComponent<Probe>();
            // Set after AddComponent: the deferred creation hook must still see it.
            probe.Label = "A";
            var child = new SceneObject("child", root);
            child.AddComponent<Probe>().Label = "B";
            var hidden = new SceneObject("hidden", root);
            // Deactivated before the Probe is added, so the component is attached to an object
            // that is already inactive and its creation hook has to wait.
            hidden.SetActive(false);
            hidden.AddComponent<Probe>().Label = "H";
            // Logged as the builder's last step. Its place ahead of "A:Created" in the expected
            // list shows that creation hooks wait until the whole tree has been built.
            Probe.Log.Add("built");
        });

        _host.Start("Menu");

        Assert.Equal(new[]
        {
            "early-init", "built",
            "A:Created", "A:Enabled", "B:Created", "B:Enabled",
            "post-init 1", "post-init 2",
        }, Probe.Log);
        Assert.Equal("A", Find.First<Probe>()!.SeenAtCreation);

        Probe.Log.Clear();
        // The phases run across all components, not object by object: both starts, then both
        // updates, then both late updates. H is absent because its object is still inactive.
        _host.StepFrame();
        Assert.Equal(new[] { "A:Start", "B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate" }, Probe.Log);

        // The inactive object's creation waits for its first activation; its start for the next frame.
        Probe.Log.Clear();
        Find.ByName("hidden", includeInactive: true)!.SetActive(true);
        Assert.Equal(new[] { "H:Created", "H:Enabled" }, Probe.Log);
        Probe.Log.Clear();
        _host.StepFrame();
        // Only the first entry is compared, since A and B log their updates in this frame too. H
        // being first shows that a pending start runs before the updates of older components.
        Assert.Equal("H:Start", Probe.Log[0]);
    }

    [Fact]
    public void Activation_changes_run_enable_and_disable_but_creation_and_start_only_once()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var probe = child.AddComponent<Probe>();
        // With the scene already running, AddComponent calls both hooks before it returns. No
        // Label is set, so Probe falls back to the owner's name, "child".
        Assert.Equal(new[] { "child:Created", "child:Enabled" }, Probe.Log);
        _host.StepFrame();

        Probe.Log.Clear();
        // Switching the parent off disables the child through the hierarchy, while the child's own
        // ActiveSelf flag stays true. That flag is what lets it come back when the parent is
        // switched on.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        probe.Enabled = false;
        _host.StepFrame();
        probe.Enabled = true;
        _host.StepFrame();
        // The first pair comes from the parent going off and on, the second from probe.Enabled.
        // The frame stepped while the probe was disabled adds nothing, and the last frame adds
        // only the update pair, because Start already ran in the frame before the log was cleared.
        Assert.Equal(new[] { "child:Disabled", "child:Enabled", "child:Disabled", "child:Enabled", "child:Update", "child:LateUpdate" }, Probe.Log);

        Probe.Log.Clear();
        parent.DestroyNow();
        // Both hooks have run by the time DestroyNow returns, with no frame stepped, and the
        // disable comes before the destroy.
        Assert.Equal(new[] { "child:Disabled", "child:Destroyed" }, Probe.Log);
    }

    [Fact]
    public void A_template_copy_runs_its_hooks_before_instantiate_returns_and_is_named_as_a_clone()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
        var parent = new SceneObject("parent") { };
        parent.LocalPosition = new Vector3(100, 0, 0);
        var template = new Template("Ball", root =>
        {
            // Label is set after AddComponent, yet the log below reads "ball:Created". The
            // creation hooks of a copy therefore wait for the builder to finish, as they do in a
            // scene build.
            root.AddComponent<Probe>().Label = "ball";
            new SceneObject("number", root).AddComponent<Probe>().Label = "number";
        });

        var copy = template.Instantiate(parent, new Vector3(150, 40, 0));

        Assert.Equal(new[] { "ball:Created", "ball:Enabled", "number:Created", "number:Enabled" }, Probe.Log);
        Assert.Equal("Ball(Clone)", copy.Name);
        Assert.Same(parent, copy.Parent);
        // Instantiate takes a world position, so the local one is the difference from the parent:
        // 150 - 100 = 50 on x, with y unchanged because the parent's y is 0.
        Assert.Equal(new Vector3(50, 40, 0), copy.LocalPosition);
    }

    [Fact]
    public void A_registered_template_is_found_by_component_type_but_never_lives_or_shows_in_finds()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
        var representative = new Template("SoundManager", root => root.AddComponent<Probe>().Label = "sound").Register<Probe>("ManagersTest");
        try
        {
            // Register has built a representative by now, but none of its hooks has run, and the
            // next line shows that Find does not see it either.
            Assert.Empty(Probe.Log);
            Assert.Null(Find.First<Probe>());
            var loaded = Miravelo.Runtime.Resources.Resources.LoadAll<Probe>("ManagersTest");
            Assert.Same(representative, Assert.Single(loaded));

            // Passing the representative component gives back the matching component on a new live
            // copy, whose hooks have run before the call returns.
            var live = Template.InstantiateFrom(loaded[0]);

            Assert.Equal("SoundManager(Clone)", live.Owner.Name);
            Assert.Same(live, Find.First<Probe>());
            Assert.Equal(new[] { "sound:Created", "sound:Enabled" }, Probe.Log);
        }
        finally
        {
            // The resource registry is static, so it is emptied in a finally block, which runs
            // even when an assertion fails.
            Miravelo.Runtime.Resources.Resources.Clear();
        }
    }

    [Fact]
    public void A_template_registered_once_is_built_on_the_first_lookup_that_could_return_it_and_only_once()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
        int builds = 0;
        var template = new Template("SoundManager", root => { builds++; root.AddComponent<Probe>().Label = "sound"; });
        try
        {
            // A text asset under the same path gives the lookups below something to return that is
            // not a Probe, so they can show that an unrelated type does not trigger the build.
            Miravelo.Runtime.Resources.Resources.RegisterText("ManagersTest", "Note", "before");
            template.RegisterOnce<Probe>("ManagersTest");
            // The repeated registration must add nothing: the lookup below still finds a single
            // component and the builder runs once.
            template.RegisterOnce<Probe>("ManagersTest");
            Assert.True(Miravelo.Runtime.Resources.Resources.Holds<Probe>("ManagersTest"));
            Assert.Single(Miravelo.Runtime.Resources.Resources.LoadAll<Miravelo.Runtime.Resources.TextAsset>("ManagersTest"));
            Assert.Null(Miravelo.Runtime.Resources.Resources.Load<Probe>("ManagersTest/Other"));
            // Up to here the template was asked about by Holds, by a lookup for another type and
            // by a lookup for another name. None of these could return its Probe, so the builder
            // has not run.
            Assert.Equal(0, builds);

            // Component is the base class of Probe, so this lookup could return the template's
            // component and has to build it. The later Load by name gets the same instance without
            // a second build.
            var loaded = Miravelo.Runtime.Resources.Resources.LoadAll<Component>("ManagersTest");
            Assert.Equal(1, builds);
            Assert.Same(Assert.Single(loaded), Miravelo.Runtime.Resources.Resources.Load<Probe>("ManagersTest/SoundManager"));
            Assert.Equal(1, builds);
            Assert.Empty(Probe.Log); // the representative stays dormant
            Assert.Equal("sound", Template.InstantiateFrom((Probe)loaded[0]).Label);
        }
        finally
        {
            Miravelo.Runtime.Resources.Resources.Clear();
        }
    }

    /// <summary>
    /// Destroys its owner when another active copy already exists. It keeps a static log of its
    /// own, which the constructor of the test class does not clear, so the test does that itself.
    /// </summary>
    private sealed class SecondCopy : Component
    {
        public static readonly List<string> Log = new();

        protected override void OnCreated()
        {
            // The count includes the component being created: the first copy sees 1 and stays, the
            // second sees 2 and goes. Destroy does not cut the hook short, so the log line below
            // is still written.
            if (Find.CountActive<SecondCopy>() >= 2) Owner.Destroy();
            Log.Add($"{Owner.Name}:created");
        }

        protected override void OnStart() => Log.Add($"{Owner.Name}:start");

        protected override void OnUpdate() => Log.Add($"{Owner.Name}:update");
    }

    [Fact]
    public void A_copy_that_destroys_itself_at_creation_finishes_that_hook_but_never_starts_and_is_gone_after_the_frame()
    {
        SecondCopy.Log.Clear();
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
        new SceneObject("first").AddComponent<SecondCopy>();
        var second = new SceneObject("second");
        second.AddComponent<SecondCopy>();

        // Finds leave the second copy out as soon as its destruction is requested, before any
        // frame has run.
        Assert.Single(Find.All<SecondCopy>());
        _host.StepFrame();

        Assert.Equal(new[] { "first:created", "second:created", "first:start", "first:update" }, SecondCopy.Log);
        // The variable still holds a reference. The == operator of the runtime type reports a
        // destroyed object as null, so the test uses it rather than Assert.Null.
        Assert.True(second == null);
    }

    [Fact]
    public void Application_pause_and_quit_reach_every_enabled_component_persistent_ones_included()
    {
        _host.RegisterScene("S", _ => new SceneObject("local").AddComponent<Probe>());
        _host.Start("S");
        var service = new SceneObject("service");
        service.AddComponent<Probe>();
        service.KeepAcrossLoads();
        Probe.Log.Clear();

        _host.SetPaused(true);
        // The repeated call changes no state and must send no hook. The expected count of 2 is one
        // Pause(True) from each of the two probes; a second broadcast would make it 4.
        _host.SetPaused(true);
        _host.SetPaused(false);
        _host.Quit();

        Assert.Equal(2, Probe.Log.Count(l => l.EndsWith("Pause(True)")));
        Assert.Equal(2, Probe.Log.Count(l => l.EndsWith("Pause(False)")));
        Assert.Contains("service:Quit", Probe.Log);
        Assert.Contains("local:Quit", Probe.Log);
    }
}
