/*
 * Tests how the singleton base classes find, create and keep their instances. One finds an object
 * already in the scene, two create their own, and one copies a registered template; they also
 * differ in whether the object survives a scene load. Small private classes stand for each kind,
 * and loading scenes or stepping the host moves objects through creation and destruction.
 */
using Miravelo.Game.Framework.Singletons;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.Tests.Framework;

public sealed class SingletonTests : FrameworkTest
{
    private sealed class Machine : Singleton<Machine> { }

    private sealed class AutoService : SingletonPersistanceAuto<AutoService>
    {
        public int OwnWork;

        protected override void OnCreated()
        {
            base.OnCreated();
            // Counts runs of the creation hook on this object, so a test can tell a single setup
            // from a repeated one.
            OwnWork++;
        }
    }

    private sealed class LoadService : SingletonPersistenceLoad<LoadService>
    {
        public int Value;
    }

    private sealed class PlainAuto : SingletonAuto<PlainAuto> { }

    /// <summary>Asks for a service while it is being destroyed, as a screen leaving a registry does.</summary>
    private sealed class TouchesServiceWhenDestroyed : Component
    {
        protected override void OnDestroyed() => AutoService.Instance();
    }

    [Fact]
    public void Scene_singleton_is_found_not_created_and_reads_absent_after_its_scene_unloads()
    {
        Scene.Register("Machine", _ => new SceneObject("Bingo").AddComponent<Machine>());
        Scene.Register("Menu", _ => new SceneObject("MenuRoot"));

        Scene.Load("Menu");
        Assert.False(Singleton<Machine>.HasInstance);
        Assert.Null(Machine.instance);
        // Asking for a missing scene singleton must not leave a new object behind, so the scene is
        // searched by its type name too.
        Assert.Null(Find.ByName(nameof(Machine)));

        Scene.Load("Machine");
        // HasInstance searches: it finds a machine nobody asked for yet.
        Assert.True(Machine.HasInstance);
        var machine = Machine.instance!;

        // Unloading destroys the machine while a reference to it may still be cached; the checks
        // below must treat that dead reference as absent.
        Scene.Load("Menu");
        Assert.False(Machine.CheckInstance());
        Assert.False(Machine.HasInstance);
        Assert.False(machine.IsAlive);
    }

    [Fact]
    public void Auto_service_is_created_once_named_after_its_type_and_survives_loads()
    {
        Scene.Register("A", _ => { });
        Scene.Register("B", _ => { });
        Scene.Load("A");

        Assert.False(AutoService.HasInstance);
        AutoService.Instance();
        AutoService.Instance();

        Assert.Equal(1, Find.CountActive<AutoService>());
        var service = AutoService.instance;
        Assert.Equal("AutoService", service.Owner.Name);
        Assert.Equal(1, service.OwnWork);

        Scene.Load("B");
        Assert.Same(service, AutoService.instance);
        Assert.True(service.IsAlive);
    }

    [Fact]
    public void Auto_service_placed_in_a_scene_loaded_twice_keeps_the_first_copy_and_the_copy_still_runs_its_own_work()
    {
        Scene.Register("WithService", _ => new SceneObject("Service").AddComponent<AutoService>());
        Scene.Load("WithService");
        var first = AutoService.instance;

        Scene.Load("WithService");
        // The second scene load builds another service; a frame is stepped so the removal of the
        // duplicate is complete before the objects are counted.
        Host.StepFrame();

        Assert.Same(first, AutoService.instance);
        var all = Find.All<AutoService>(includeInactive: true);
        Assert.Single(all);
        Assert.Same(first, all[0]);
        Assert.Equal(1, first.OwnWork);
    }

    [Fact]
    public void Auto_service_asked_for_while_a_scene_builds_is_one_object()
    {
        AutoService? seen = null;
        Scene.Register("Builds", _ =>
        {
            // The service is asked for from inside the scene builder, so it must join the
            // persistent objects rather than the scene being built, or loading Next would destroy
            // it.
            seen = AutoService.instance;
            Assert.Same(seen, AutoService.instance);
        });
        Scene.Load("Builds");
        Scene.Register("Next", _ => { });
        Scene.Load("Next");

        Assert.Same(seen, AutoService.instance);
        Assert.Equal(1, Find.CountActive<AutoService>());
        Assert.Equal(1, seen!.OwnWork);
    }

    [Fact]
    public void Template_service_is_null_without_a_template_then_copies_it_without_the_clone_suffix()
    {
        Assert.Null(LoadService.instance);
        // Asking twice shows that an earlier miss does not block later lookups: once the template
        // is registered below, the same property finds it.
        Assert.Null(LoadService.instance);

        new Template("SoundManager", o => o.AddComponent<LoadService>().Value = 7).Register<LoadService>();

        var service = LoadService.instance!;
        // The copy takes the template's own name, not its type name, and carries the value 7 set
        // while the template was built.
        Assert.Equal("SoundManager", service.Owner.Name);
        Assert.Equal(7, service.Value);
        Assert.True(service.Owner.IsPersistent);
        Assert.Same(service, LoadService.instance);
    }

    [Fact]
    public void Template_service_copy_made_while_one_is_cached_destroys_itself()
    {
        var template = new Template("Svc", o => o.AddComponent<LoadService>());
        template.Register<LoadService>();
        var first = LoadService.instance!;

        // A copy made directly from the template bypasses the instance property, so the new
        // component itself has to notice that one is already cached.
        var copy = template.Instantiate();
        Host.StepFrame();

        Assert.False(copy.IsAlive);
        Assert.Same(first, LoadService.instance);
    }

    [Fact]
    public void Plain_auto_singleton_does_not_search_and_does_not_survive_a_load()
    {
        Scene.Register("S", _ => new SceneObject("Existing").AddComponent<PlainAuto>());
        Scene.Load("S");

        var created = PlainAuto.instance;
        Assert.Equal("PlainAuto", created.Owner.Name);
        // The component placed by the scene is not looked for, so asking for the instance creates
        // a second one beside it.
        Assert.Equal(2, Find.CountActive<PlainAuto>());

        Scene.Load("S");
        Assert.False(created.IsAlive);
        // Reloading S builds another Existing component, yet HasInstance stays false because this
        // kind knows just the instance it created.
        Assert.False(PlainAuto.HasInstance);
    }

    [Fact]
    public void A_new_host_does_not_see_a_service_made_while_the_previous_one_was_torn_down()
    {
        var screen = new SceneObject("Popup");
        screen.AddComponent<TouchesServiceWhenDestroyed>();
        // Persistence keeps the popup alive until the host is torn down, which is when its
        // destruction hook asks for the service.
        screen.KeepAcrossLoads();
        AutoService.Instance();
        var old = AutoService.instance;
        // With the old service already gone, the popup's request during teardown has to create a
        // new one; that late object is what the next host must not pick up.
        old.Owner.DestroyNow();

        using var next = new Runtime.Hosting.HeadlessHost();

        Assert.False(AutoService.HasInstance);
        Assert.NotSame(old, AutoService.instance);
    }
}
