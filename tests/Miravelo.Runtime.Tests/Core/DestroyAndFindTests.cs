/*
 * Pins down what destroying and finding mean for scene objects and components. DestroyNow acts at
 * once; Destroy waits for the end of the frame, which the tests reach with StepFrame. A destroyed
 * object is still a real reference, and it is the overloaded operators that make it count as null.
 * Probe.Log is shared between tests, so the constructor clears it before each one.
 */
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;

namespace Miravelo.Runtime.Tests.Core;

public sealed class DestroyAndFindTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public DestroyAndFindTests()
    {
        Probe.Log.Clear();
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_destroyed_object_and_its_components_count_as_absent_in_every_null_test()
    {
        var obj = new SceneObject("ball");
        var child = new SceneObject("number", obj);
        Component probe = obj.AddComponent<Probe>();
        SceneObject cached = obj;
        // Drops the entries made while the component was added, leaving only those of the
        // destruction.
        Probe.Log.Clear();

        obj.DestroyNow();

        Assert.True(cached == null);
        Assert.False(cached != null);
        Assert.False(cached);
        Assert.False(RuntimeObject.Exists(cached));
        Assert.False(cached!.IsAlive);
        Assert.True(probe == null);
        Assert.True(child == null);
        Assert.True(cached == child); // two absent objects compare equal, as two nulls do
        // The pattern operators see the reference only: this is why the game must not use them on scene objects.
        Assert.False(cached is null);
        // The probe is disabled before it is destroyed, so clean-up code may count on that order.
        Assert.Equal(new[] { "ball:Disabled", "ball:Destroyed" }, Probe.Log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_but_finds_skip_the_object_at_once()
    {
        var obj = new SceneObject("clone") { Tag = "clone" };
        obj.AddComponent<Plain>();
        _host.StepFrame();

        obj.Destroy();

        Assert.True(obj.IsAlive);
        // Assert.Null looks at the reference, so the finds must return a real null here, not an
        // object that merely compares equal to null.
        Assert.Null(Find.First<Plain>());
        Assert.Null(Find.ByName("clone"));
        Assert.Empty(Find.WithTag("clone"));
        _host.StepFrame();
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var obj = new SceneObject("o");
        var probe = obj.AddComponent<Probe>();
        probe.Destroy();
        // GetComponent still returns the component until the frame ends, unlike the finds, which
        // skip a destroyed object at once.
        Assert.NotNull(obj.GetComponent<Probe>());
        _host.StepFrame();
        Assert.Null(obj.GetComponent<Probe>());
        Assert.True(obj.IsAlive);
        Assert.Contains("o:Destroyed", Probe.Log);
    }

    [Fact]
    public void Finds_see_active_objects_of_a_type_or_its_subtypes_persistent_ones_included()
    {
        var a = new SceneObject("a");
        a.AddComponent<Plain>();
        var b = new SceneObject("b");
        var bChild = b.AddComponent<PlainChild>();
        b.KeepAcrossLoads();
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Plain>();
        hidden.SetActive(false);

        // Counts a's Plain and b's PlainChild, which is a subtype; the hidden object only adds a
        // third when inactive ones are asked for.
        Assert.Equal(2, Find.CountActive<Plain>());
        Assert.Same(bChild, Find.First<PlainChild>());
        Assert.Equal(2, Find.All<Plain>().Count);
        Assert.Equal(3, Find.All<Plain>(includeInactive: true).Count);
        Assert.Same(b, Find.ByName("b"));
        Assert.Null(Find.ByName("hidden"));
        Assert.Same(hidden, Find.ByName("hidden", includeInactive: true));

        a.SetActive(false);
        Assert.Same(bChild, Find.First<Plain>());
    }

    [Fact]
    public void Every_active_object_with_a_tag_is_found_and_destroyed_together()
    {
        var board = new SceneObject("board");
        for (int i = 0; i < 5; i++) new SceneObject($"ball{i}", board) { Tag = "clone" };
        var inactive = new SceneObject("kept", board) { Tag = "clone" };
        inactive.SetActive(false);
        var retagged = new SceneObject("retagged") { Tag = "clone" };
        retagged.Tag = "Untagged";

        // Of seven objects created with the tag, five count: "kept" is inactive and "retagged" no
        // longer carries it.
        Assert.Equal(5, Find.WithTag("clone").Length);
        Assert.Equal(5, Find.DestroyAllWithTag("clone"));
        _host.StepFrame();

        Assert.Empty(Find.WithTag("clone"));
        // The inactive child is the one left on the board, as destroying by tag passes over
        // inactive objects just as the find does.
        Assert.Single(board.Children);
        Assert.True(inactive.IsAlive);
    }
}
