/*
 * Drives the menu's machine carousel through a headless host and checks how it moves, what a tap
 * on a machine leads to and at which player level a machine opens. The tests first close the
 * offline message, since a popup keeps input from the carousel. GoTo then brings a machine to the
 * centre and Tap touches it there. A tap ends either in a scene load or in the locked-machine
 * note, so the outcome is read from Scene.ActiveName and Note. Levels are set through the score,
 * which the catalogue in GamesManager compares with its rows.
 */
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Menu;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.Tests.Menu;

using GameName = GamesManager.GameName;

public sealed class MachineListTests : MenuTest
{
    /// <summary>
    /// Taps and short drags start here, so they land on whichever item the carousel has centred.
    /// </summary>
    private static readonly Vector2 Centre = MenuScene.CarouselCentre;

    /// <summary>
    /// Looked up on each read, so it stays valid after the menu scene is loaded again; with no
    /// current item it throws and the test fails.
    /// </summary>
    private string CurrentGame => Carousel.CurrentItem!.GetComponent<MachineItem>()!.gameName;

    /// <summary>
    /// The lookup has to find the note while it is hidden too, as some tests read ActiveSelf after
    /// it has gone.
    /// </summary>
    private UIGameLockedMessage Note => Host.FindObject("LockedMessage")!.GetComponent<UIGameLockedMessage>()!;

    private void Tap(Vector2 at)
    {
        Host.Tap(at);
        Host.StepFrame();
    }

    /// <summary>
    /// Brings a machine to the centre without the slide, so one frame is enough before a tap. The
    /// index comes from MenuScene.Machines, so carousel items must stand in that order.
    /// </summary>
    private void GoTo(GameName game)
    {
        int index = MenuScene.Machines.ToList().IndexOf(game);
        Carousel.GoTo(index, instant: true);
        Host.StepFrame();
    }

    [Fact]
    public void Swipes_arrows_and_keys_move_the_carousel_a_short_drag_is_a_tap_and_nothing_moves_it_under_a_popup()
    {
        StartGameAndDismiss();
        Assert.Equal("DozEdoza", CurrentGame);

        // Dragging left brings in the next machine; the 0.4 s that follow let the slide end before
        // the position is read.
        Host.Drag(Centre, Centre - new Vector2(300, 0));
        Host.Step(0.4f);
        Assert.Equal("Razuv90", CurrentGame);
        Host.Drag(Centre, Centre + new Vector2(300, 0));
        Host.Step(0.4f);
        Assert.Equal("DozEdoza", CurrentGame);
        // Round the end: the last machine stands left of the first.
        Host.PressKey(Key.Left);
        Host.Step(0.4f);
        Assert.Equal("Pachinko", CurrentGame);
        // Two moves are asked for with no Step between them, and both must count: Pachinko, then
        // round to DozEdoza, then Razuv90.
        Host.PressKey(Key.Right);
        Assert.True(Host.Click("buttonNext"));
        Host.Step(0.4f);
        Assert.Equal("Razuv90", CurrentGame);

        // A press that moves a little is a tap on the item: the locked machine's note, no move.
        Host.Drag(Centre, Centre - new Vector2(20, 0));
        Host.StepFrame();
        Assert.Equal("Razuv90", CurrentGame);
        Assert.True(Note.Owner.ActiveSelf);

        // With the settings open, both a key and a drag of 280 units are tried; either would show
        // as a change from Razuv90.
        Assert.True(Host.Click("buttonConfig"));
        Host.Step(0.5f);
        Host.PressKey(Key.Right);
        Host.Drag(new Vector2(300, 300), new Vector2(20, 300));
        Host.Step(0.4f);
        Assert.Equal("Razuv90", CurrentGame);
    }

    [Fact]
    public void The_open_machine_loads_behind_the_spinner_and_an_interstitial_and_leaves_the_padlocks_on_the_others()
    {
        StartGameAndDismiss();
        // A child under the padlock position is what marks a machine as locked. A new player is at
        // level 1, where the first machine alone is open.
        var padlocks = MenuScene.Machines.Where(g => Host.FindObject("Item" + g)!.FindChild(UIGameList.PadlockPosition)!.ChildCount > 0).ToList();
        Assert.Equal(MenuScene.Machines.Skip(1), padlocks);
        Assert.Equal("L3", Host.FindObject("ItemRazuv90")!.FindChild(UIGameList.PadlockPosition)!.GetChild(0).FindChild(UIGameList.LevelText)!
            .GetComponent<Miravelo.Runtime.UI.Text>()!.Content);

        // The spinner and the blocked touch must be there after the single frame Tap steps, before
        // the scene has loaded.
        Tap(Centre);
        Assert.True(LoadSpinManager.instance!.IsShowing);
        Assert.False(TouchEnabled);
        Assert.True(Logged("InterstitialController ShowInterstitial"));
        // The scene's name alone is not enough: the machine is ready once its Bingo instance
        // exists as well.
        Assert.True(Host.StepUntil(() => Scene.ActiveName == "DozEdoza" && Bingo.instance != null, 5));
        Host.Step(1f); // the spinner finishes showing, then fades out
        Assert.False(LoadSpinManager.instance.IsShowing);
    }

    /// <summary>
    /// The first word of the last column picks the branch in the test: "loads" ends it at the scene
    /// change, "note" is put before the message's own text and compared whole.
    /// </summary>
    public static TheoryData<GameName, bool, bool, string> Clicks => new()
    {
        // machine, developer switch, whether its scene is built; then what the tap does
        { GameName.Razuv90, false, true, "note Atinja o nível 3 para desbloquear esse jogo" },
        { GameName.Pachinko, false, false, "note Atinja o nível 13 para desbloquear esse jogo" },
        { GameName.Razuv90, true, true, "loads Razuv90" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_locked_machine_shows_its_note_unless_the_developer_switch_is_on_and_a_machine_not_built_keeps_the_menu(
        GameName game, bool testGames, bool built, string expected)
    {
        // The scene and the developer switch are set before the start, so the menu comes up with
        // both already in place.
        if (built) Register(game.ToString());
        TestData.Instance.TestGames = testGames;
        StartGameAndDismiss();
        GoTo(game);
        Tap(Centre);
        Host.Step(0.2f);

        if (expected.StartsWith("loads ", StringComparison.Ordinal))
        {
            Assert.True(Host.StepUntil(() => Scene.ActiveName == game.ToString(), 5));
            return;
        }
        // About 1.2 s have now passed since the tap. A wrongly started load has had time to show,
        // while the note, which stays 1.5 s and then fades for 0.5 s, is still active.
        Host.Step(1f);
        Assert.Equal(MenuScene.Name, Scene.ActiveName);
        Assert.True(Note.Owner.ActiveSelf);
        Assert.Equal(expected, "note " + Note.message!.Content);
        if (!built && testGames) Assert.True(Logged("UIGameList GameClicked scene missing name=" + game));
        // The note hangs below the padlock, over its own cabinet and clear of the cabinets on either side.
        var note = Bounds(Note.Owner);
        var padlock = Bounds(Host.FindObject("Item" + game)!.FindChild(UIGameList.PadlockPosition)!.GetChild(0));
        // With y pointing up, the note's top edge must lie at or under the padlock's bottom edge;
        // half a unit is allowed for rounding.
        Assert.True(note.Max.Y <= padlock.Min.Y + 0.5f, $"the note {note} covers the padlock {padlock}");
        // The neighbours wrap round the ends. Adding n before subtracting keeps the index from
        // going negative: index 0 gives n - 1 and 1, Razuv90 at index 1 gives 0 and 2.
        int index = Carousel.CurrentIndex, n = Carousel.Count;
        foreach (int side in new[] { (index + n - 1) % n, (index + 1) % n })
        {
            var cabinet = Bounds(Carousel.Items[side].Owner);
            Assert.True(note.Max.X < cabinet.Min.X || note.Min.X > cabinet.Max.X, $"the note {note} covers the cabinet {cabinet}");
        }
        // A move of the carousel takes it away with its cabinet.
        Assert.True(Host.Click("buttonNext"));
        // Checked with no Step in between, so the note must vanish at once and not fade out.
        Assert.False(Note.Owner.ActiveSelf);
    }

    /// <summary>
    /// Builds an upright box from two opposite corners, taking the smaller and larger of each
    /// coordinate. This holds for rectangles that are not rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Miravelo.Runtime.Core.SceneObject o)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        o.Rect!.GetWorldCorners(corners);
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }

    [Fact]
    public void Back_from_a_machine_the_carousel_stands_on_the_machine_left()
    {
        StartGameAndDismiss();
        // Level 13 starts at 50 × 12 × 13 = 7800 points. Setting it without events opens Pachinko
        // and raises no unlock popup that would cover the carousel.
        SetLevel(13);
        GoTo(GameName.Pachinko);
        Tap(Centre);
        Assert.True(Host.StepUntil(() => Scene.ActiveName == "Pachinko" && Bingo.instance != null, 5));
        Host.Step(4f); // the interstitial closes by itself
        Assert.True(Host.Click("menu"));
        Host.Step(1f);
        Assert.True(Host.Click("Yes"));
        Assert.True(Host.StepUntil(() => Scene.ActiveName == MenuScene.Name && MenuScreen.instance != null, 5));
        Host.StepFrame();
        Assert.Equal("Pachinko", CurrentGame);
        // The cabinet must already be in place within a frame or two of the return, not still
        // sliding there.
        Assert.Equal(MenuScene.CarouselCentre.X, CentreOf("ItemPachinko").X, 0.5f);
        // Gives the new menu's synchronisation time to fail, since DismissMessage requires the
        // offline message to be open.
        Host.Step(0.6f);
        DismissMessage();

        // An unlock popup's Play goes into its machine from the running one: that one is the machine left.
        Register("Razuv90");
        UnlockGameScreen.instance!.Setup(GamesManager.instance!.GetGameByName(GameName.Razuv90)!);
        Host.Step(1f);
        Assert.True(Host.Click("Play"));
        Assert.True(Host.StepUntil(() => Scene.ActiveName == "Razuv90", 5));
        Scene.Load(MenuScene.Name);
        Host.StepFrames(2);
        Assert.Equal("Razuv90", CurrentGame);

        // All data deleted, the machine is locked again: the menu starts at the first machine.
        SetLevel(1);
        Scene.Load(MenuScene.Name);
        Host.StepFrames(2);
        Assert.Equal("DozEdoza", CurrentGame);
    }

    [Fact]
    public void The_note_fades_after_its_time_and_a_second_tap_restarts_it_at_full_alpha()
    {
        StartGameAndDismiss();
        GoTo(GameName.Razuv90);
        Tap(Centre);
        Host.Step(1.7f); // 1.5 s shown, then fading over 0.5 s
        float fading = Note.canvasGroup!.Alpha;
        // About 0.2 s into a fade of 0.5 s an even fade would stand near 0.6; the wide range
        // leaves room for frame timing.
        Assert.InRange(fading, 0.2f, 0.9f);
        Tap(Centre);
        Assert.Equal(1f, Note.canvasGroup.Alpha);
        // 1.4 s is inside the 1.5 s of full alpha. Had the first tap's time run on, the note would
        // have gone by now, at 3.1 s. A further 0.8 s makes 2.2 s, past the end of the fade at 2.0
        // s.
        Host.Step(1.4f);
        Assert.Equal(1f, Note.canvasGroup.Alpha);
        Host.Step(0.8f);
        Assert.False(Note.Owner.ActiveSelf);
    }

    /// <summary>
    /// The two rows at level 5 show the limit between machines: ZiveZavov is open there and
    /// DadadiZeza is not.
    /// </summary>
    [Theory]
    // player level, machine; whether it is open
    [InlineData(1, GameName.DozEdoza, true)]
    [InlineData(1, GameName.Razuv90, false)]
    [InlineData(5, GameName.ZiveZavov, true)]
    [InlineData(5, GameName.DadadiZeza, false)]
    [InlineData(13, GameName.Pachinko, true)]
    public void A_machine_opens_at_its_level(int level, GameName game, bool open)
    {
        StartGameAndDismiss();
        SetLevel(level);
        Assert.Equal(open, GamesManager.instance!.IsGameUnlocked(game));
    }

    [Fact]
    public void A_machine_without_a_row_counts_as_open_and_a_level_equal_to_a_row_opens_its_unlock_popup_once()
    {
        StartGameAndDismiss();
        var catalogue = GamesManager.instance!;
        // The player is still at level 1, so the machine can only be open because its row is
        // missing.
        catalogue.games.RemoveAll(g => g.name == GameName.Vorevuv);
        Assert.True(catalogue.IsGameUnlocked(GameName.Vorevuv));

        var unlocked = new List<GameName>();
        catalogue.OnGameUnlocked += g => unlocked.Add(g.name);
        var score = ScoreManager.instance;
        // 1500 gives 150 points and level 2 starts at 100. The second 1500 brings the total to
        // 300, exactly where level 3 starts, so reaching the limit must be enough.
        score.AddScore(1500); // level 2: no machine
        Host.Step(0.5f);
        Assert.False(UnlockGameScreen.instance!.IsShowing);
        score.AddScore(1500); // level 3: Razuv90
        Host.Step(0.5f);
        Assert.True(UnlockGameScreen.instance.IsShowing);
        Assert.Equal(GameName.Razuv90, UnlockGameScreen.instance.gameUnlocked!.name);
        // Comparing the whole list also proves that the event came once and for no other machine.
        Assert.Equal(new[] { GameName.Razuv90 }, unlocked);
    }
}
