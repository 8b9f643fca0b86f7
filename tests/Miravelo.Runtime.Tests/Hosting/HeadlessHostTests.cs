/*
 * Checks the headless host as a test tool: clicking and reading the screen by object name, and
 * clearing static state between hosts. The tests create their own hosts instead of sharing a
 * field, because starting and disposing a host is part of what they check. Clock, the scene
 * registry, the main-thread queue and the quit source are reached through static members, so a
 * value left behind by one test could show up in another.
 */
using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Tests.Core;
using Miravelo.Runtime.Tests.UI;
using Miravelo.Runtime.Threading;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.UI;

namespace Miravelo.Runtime.Tests.Hosting;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// Builds a screen with a status text, a button that changes it and an inactive text, so that
    /// reading a text and seeing it can be told apart.
    /// </summary>
    private static void BuildMenu(Scene _)
    {
        var canvas = Ui.Canvas("canvas").Owner;
        var status = Ui.Rect("status", canvas, new Vector2(960, 900), new Vector2(600, 80)).AddComponent<Text>();
        status.Content = "Aperte Jogar";
        var play = Ui.Button("play", canvas, new Vector2(960, 200));
        play.OnClick.AddListener(() => status.Content = "Boa Sorte");
        var hidden = Ui.Rect("hidden", canvas, new Vector2(100, 100), new Vector2(100, 40));
        hidden.AddComponent<Text>().Content = "secret";
        hidden.SetActive(false);
    }

    [Fact]
    public void A_test_clicks_a_button_by_name_and_reads_what_the_screen_shows()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("Menu", BuildMenu);
        host.Start("Menu");
        host.StepFrame();

        Assert.True(host.IsInteractable("play"));
        Assert.True(host.Click("play"));

        Assert.Equal("Boa Sorte", host.TextOf("status"));
        // TextOf also reads an inactive object, while IsVisible and VisibleTexts go by what is
        // shown. A test that cares about the screen must not rely on TextOf alone.
        Assert.Equal("secret", host.TextOf("hidden"));
        Assert.False(host.IsVisible("hidden"));
        Assert.Equal(new[] { ("status", "Boa Sorte") }, host.VisibleTexts());
        // An unknown name gives false rather than an exception, so callers have to check the
        // result of Click.
        Assert.False(host.Click("nothing"));
    }

    [Fact]
    public void Disposing_destroys_everything_persistent_included_and_the_next_host_starts_clean()
    {
        Probe.Log.Clear();
        var host = new HeadlessHost();
        host.RegisterScene("Menu", BuildMenu);
        host.Start("Menu");
        var service = new SceneObject("service");
        service.AddComponent<Probe>();
        service.KeepAcrossLoads();
        // Time scale, frame count and elapsed time are all moved off their starting values, so the
        // checks on the next host would catch a missing reset.
        Clock.TimeScale = 0.5f;
        host.Step(1f);

        host.Dispose();

        Assert.Contains("service:Destroyed", Probe.Log);
        Assert.True(service == null);
        using var next = new HeadlessHost();
        Assert.Equal(0, Clock.FrameCount);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(0f, Clock.Time);
        Assert.Null(Find.ByName("service"));
        Assert.False(Scene.IsRegistered("Menu"));
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("S", _ => { });
        host.Start("S");
        int ranInFrame = -1;
        await Task.Run(() => MainThreadQueue.Post(() => ranInFrame = Clock.FrameCount));
        // Post only queues the action: the worker task has finished, yet nothing has run. The next
        // StepFrame runs it as frame 1.
        Assert.Equal(-1, ranInFrame);
        host.StepFrame();
        Assert.Equal(1, ranInFrame);
    }

    [Fact]
    public void The_quit_request_is_read_through_its_seam()
    {
        using var host = new HeadlessHost();
        // The source is a static delegate, so it is saved here and put back in the finally block.
        // The host asks it again on each read, which is why changing asked is enough to change the
        // answer.
        var previous = GameHost.QuitRequestSource;
        try
        {
            bool asked = false;
            GameHost.QuitRequestSource = () => asked;
            Assert.False(host.QuitRequested);
            asked = true;
            Assert.True(host.QuitRequested);
        }
        finally
        {
            GameHost.QuitRequestSource = previous;
        }
    }

    private static int _shared;

    [Fact]
    public void Registered_static_resets_run_when_a_host_starts_and_when_it_is_disposed()
    {
        // The reset has to run twice: the new host turns 5 into 0, and disposing it turns 7 into
        // 0.
        StaticResets.Register("test:shared", static () => _shared = 0);
        _shared = 5;
        using (new HeadlessHost())
        {
            Assert.Equal(0, _shared);
            _shared = 7;
        }
        Assert.Equal(0, _shared);
    }
}
