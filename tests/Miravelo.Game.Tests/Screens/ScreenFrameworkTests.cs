/*
 * Checks the life of a screen: where its instance comes from, what a show or hide does when
 * repeated or interrupted, and how the registry of open popups drives the menu's banner and
 * carousel. Three small screen types stand for the three ways to get a screen: from a template,
 * built by hand, or placed in a scene. The constructor sets up the banner recorder and the
 * template before a test calls Start, which opens the scene. Calls that start an animation need
 * the host stepped before their final state can be read.
 */
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Screens;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.Tests.Screens;

public sealed class TestPopup : PrefabScreen<TestPopup>
{
    /// <summary>
    /// Read through AnimType, so a test can pick the animation on a live popup before it shows it.
    /// </summary>
    public ScreenAnimType kind = ScreenAnimType.Window;
    /// <summary>
    /// Count the hook runs, which is how the tests tell a call that did its work from one that was
    /// ignored.
    /// </summary>
    public int shows, hides;

    public override ScreenAnimType AnimType => kind;
    protected override void OnShow() => shows++;
    protected override void OnHide() => hides++;
}

/// <summary>
/// Stays hidden until a test calls Show. Unlike the template popup it does not outlive its hide.
/// </summary>
public sealed class LocalScreen : GameScreen<LocalScreen>
{
    public override bool ShowAtStart => false;
}

/// <summary>
/// Keeps the inherited start behaviour, which shows it as soon as its scene runs.
/// </summary>
public sealed class SceneLocalScreen : SceneScreen<SceneLocalScreen>
{
}

public sealed class ScreenFrameworkTests : ScreenTest
{
    private readonly RecordingBanner _banner = new();

    public ScreenFrameworkTests()
    {
        // The base constructor has already run and reset the links, so the recorder set here stays
        // in place for the test.
        GameLinks.Banner = _banner;
        new Template("TestPopup", root => BuildScreen<TestPopup>(root)).Register<TestPopup>();
    }

    /// <summary>
    /// Asks for the instance at each use instead of keeping it, so a test can go on using it after
    /// loading another scene.
    /// </summary>
    private static TestPopup Popup => TestPopup.instance!;

    [Fact]
    public void A_popup_comes_from_its_template_hidden_and_showing_or_hiding_twice_does_its_work_once()
    {
        Start("Scene");
        var popup = Popup;
        Assert.Equal("TestPopup", popup.Owner.Name);
        Assert.False(popup.IsShowing);
        Assert.Same(popup, TestPopup.instance);

        popup.Show();
        // Comes while the first show still animates; the third call comes after it has ended.
        // Neither may run the hook or register the popup again.
        popup.Show();
        Host.Step(0.5f);
        popup.Show();
        Assert.Equal(1, popup.shows);
        Assert.Equal(1, PopUpManager.GetScreensOpenedCount);

        popup.Hide();
        Host.Step(0.5f);
        popup.Hide();
        Host.Step(0.5f);
        Assert.Equal(1, popup.hides);
        Assert.Equal(0, PopUpManager.GetScreensOpenedCount);
        Assert.True(popup.IsAlive); // a popup is kept for reuse
    }

    [Fact]
    public void A_screen_that_closes_for_good_is_destroyed_after_its_hide_but_not_by_a_hide_while_hidden()
    {
        LocalScreen screen = null!;
        // The builder runs inside Start, so the variable is filled by the time the next line uses
        // it.
        Start("Scene", _ => screen = BuildScreen<LocalScreen>(new SceneObject("Local")));
        screen.Hide();
        // Gives a destruction, if the hide had wrongly asked for one, time to take effect before
        // the check.
        Host.StepFrames(2);
        Assert.True(screen.IsAlive);

        screen.Show();
        Host.Step(0.5f);
        screen.Hide();
        Host.Step(0.5f);
        Assert.False(screen.IsAlive);
    }

    [Fact]
    public void In_the_menu_the_first_popup_hides_the_banner_and_freezes_the_carousel_and_the_last_brings_both_back()
    {
        StandInMenu menu = null!;
        Start(LoadScreenManager.MenuScene, scene => menu = StandInMenu.Build(scene));
        Register("DozEdoza");

        Popup.Show();
        // No step has passed, so the banner goes with the Show call itself and not at the end of
        // the animation. Comparing the whole list also proves a single call.
        Assert.Equal(new[] { "HideBanner" }, _banner.Calls);
        Assert.All(menu.touches, t => Assert.False(t.Enabled));

        // A dialog over it changes nothing, neither when it opens nor when it closes.
        YesNoScreen.instance!.DoShow("Sair", "Deseja sair?");
        Host.Step(0.5f);
        YesNoScreen.instance!.Hide();
        Host.Step(0.5f);
        // The registry went from 1 to 2 and back to 1. Only reaching 0 restores banner and touch,
        // and the first popup is still open.
        Assert.DoesNotContain("ShowBanner", _banner.Calls);
        Assert.All(menu.touches, t => Assert.False(t.Enabled));

        Popup.Hide();
        Host.Step(0.5f);
        Assert.Equal("ShowBanner", _banner.Calls[^1]);
        Assert.All(menu.touches, t => Assert.True(t.Enabled));

        // The spinner is a popup like the others.
        LoadSpinManager.instance!.Show();
        Assert.Equal("HideBanner", _banner.Calls[^1]);
        LoadSpinManager.instance!.Hide();
        Host.Step(0.5f);
        Assert.Equal("ShowBanner", _banner.Calls[^1]);

        // In a machine scene popups register with no effect on banner or touch, and the menu is not active even
        // while the registry holds an entry.
        _banner.Calls.Clear();
        Scene.Load("DozEdoza");
        Popup.Show();
        LoadSpinManager.instance!.Show();
        Host.Step(0.5f);
        Assert.Equal(2, PopUpManager.GetScreensOpenedCount);
        Assert.False(LoadScreenManager.IsMenu);
        Assert.True(LoadScreenManager.IsGame);
        Popup.Hide();
        LoadSpinManager.instance!.Hide();
        Host.Step(0.5f);
        Assert.Empty(_banner.Calls);
        Assert.Equal(0, PopUpManager.GetScreensOpenedCount);
    }

    [Fact]
    public void A_popup_destroyed_while_shown_leaves_the_registry()
    {
        LocalScreen screen = null!;
        Start("Scene", _ => screen = BuildScreen<LocalScreen>(new SceneObject("Local")));
        Register("Other");
        screen.Show();
        Host.Step(0.5f);
        Assert.Equal(1, PopUpManager.GetScreensOpenedCount);

        // Changes scene with no Hide, so the entry has to be removed by the destruction itself.
        // One left behind would keep the count from returning to 0, the point at which the menu
        // gets its banner back.
        Scene.Load("Other");
        Host.StepFrame();
        Assert.False(screen.IsAlive);
        Assert.Equal(0, PopUpManager.GetScreensOpenedCount);
    }

    [Theory]
    [InlineData(ScreenAnimType.Window)]
    [InlineData(ScreenAnimType.Fade)]
    [InlineData(ScreenAnimType.Zoom)]
    public void A_screen_hidden_during_its_show_ends_hidden_and_one_shown_during_its_hide_ends_shown(ScreenAnimType kind)
    {
        Start("Scene");
        var popup = Popup;
        popup.kind = kind;
        var panel = popup.screen!.GetChild(0);
        // Taken before any show, so a slide cut short that leaves the panel out of place is caught
        // by the comparison further down.
        var rest = panel.LocalPosition;

        popup.Show();
        Host.Step(0.1f);
        popup.Hide();
        // Long enough for the rest of the show and a whole hide after it, whichever way the two
        // are sequenced.
        Host.Step(1.2f);
        Assert.False(popup.IsShowing);
        Assert.False(popup.screen!.ActiveSelf);
        Assert.Equal(0, PopUpManager.GetScreensOpenedCount);

        popup.Show();
        Host.Step(0.5f);
        popup.Hide();
        Host.Step(0.1f);
        popup.Show();
        Host.Step(1.2f);
        Assert.True(popup.IsShowing);
        Assert.True(popup.screen!.ActiveSelf);
        Assert.Equal(1f, popup.screen!.GetComponent<Miravelo.Runtime.UI.CanvasGroup>()!.Alpha);
        Assert.Equal(rest, panel.LocalPosition);
        Assert.Equal(1, PopUpManager.GetScreensOpenedCount);
        // Interrupted calls count too: show, hide, show, hide, show gives 3 and 2, so each
        // accepted request runs its hook once.
        Assert.Equal(3, popup.shows);
        Assert.Equal(2, popup.hides);

        // A second hide drops the show asked for in between.
        popup.Hide();
        Host.Step(0.1f);
        popup.Show();
        popup.Hide();
        // Waits well past both animations, so a show still pending from the middle call would have
        // reopened the popup by now.
        Host.Step(1.2f);
        Assert.False(popup.IsShowing);
    }

    [Fact]
    public void The_scene_manager_names_the_menu_and_the_machines_and_remembers_the_first_scene()
    {
        Start(LoadScreenManager.MenuScene);
        Host.StepFrame();
        Assert.True(LoadScreenManager.IsMenu);
        Assert.False(LoadScreenManager.IsGame);
        Assert.Equal(LoadScreenManager.MenuScene, LoadScreenManager.lastScene);
        Assert.Equal(7, LoadScreenManager.Games.Count);
        Assert.True(LoadScreenManager.IsGameScene("Razuv90"));
        // A name outside the list of machines is simply not a game scene; the lookup answers false
        // and does not throw.
        Assert.False(LoadScreenManager.IsGameScene("ViradOruro"));
        Assert.True(LoadScreenManager.IsCurrentScene(LoadScreenManager.MenuScene));
        // The start-up steps made the hosts and the spinner.
        Assert.True(ScreenAnimUtilsHelper.HasInstance);
        Assert.True(Miravelo.Game.Framework.Tweens.AnimUtilsSingleton.HasInstance);
        Assert.True(LoadSpinManager.HasInstance);
        Assert.False(LoadSpinManager.instance!.IsShowing);
    }

    [Fact]
    public void A_scene_screen_is_found_in_its_scene_never_made_and_a_second_copy_removes_itself()
    {
        SceneLocalScreen first = null!, second = null!;
        // The scene carries the name of the screen's type, and both copies exist before the first
        // frame.
        Start(nameof(SceneLocalScreen), _ =>
        {
            first = BuildScreen<SceneLocalScreen>(new SceneObject("Menu"));
            // The order matters: the copy built first stays the instance and the later one gives
            // way, once a frame has let its removal take effect.
            second = BuildScreen<SceneLocalScreen>(new SceneObject("MenuAgain"));
        });
        Host.StepFrame();
        Assert.Same(first, SceneLocalScreen.instance);
        Assert.False(second.IsAlive);
        Assert.True(first.IsShowing); // a scene screen shows at start
        // It belongs to its scene and is not carried over to the next one.
        Assert.False(first.Owner.IsPersistent);
    }
}
