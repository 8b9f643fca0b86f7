/*
 * Checks that the machine catalogue is the one source for the menu's rows, padlocks, accents and
 * playable scenes. The fixed Rows table is the expected content; the tests compare it with the
 * catalogue, then the catalogue with what its readers show once the menu or a machine has started.
 * Two tests add an eighth machine: one follows it from the menu into its scene, the other checks
 * that the static resets remove it. An entry must be added before the menu starts in order to
 * appear there.
 */
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Machines;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Menu;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;
using DozEdozaMachine = Miravelo.Game.Machines.DozEdoza.DozEdoza;

namespace Miravelo.Game.Tests.Menu;

using GameName = GamesManager.GameName;

/// <summary>The machine catalogue: every entry plays, and the menu, the set-up and the palette read it.</summary>
public sealed class MachineCatalogueTests : MenuTest
{
    // The machines in the menu's order, with the level that opens each and its accent.
    public static readonly TheoryData<GameName, int, string> Rows = new()
    {
        { GameName.DozEdoza, 1, "#FF6A2B" },
        { GameName.Razuv90, 3, "#2F8CFF" },
        { GameName.ZiveZavov, 5, "#9B5CFF" },
        { GameName.DadadiZeza, 7, "#C9D1D9" },
        { GameName.Vorevuv, 9, "#E0A526" },
        { GameName.DeduRade, 11, "#1FC8B0" },
        { GameName.Pachinko, 13, "#FF3EA5" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_machine_opens_its_scene_with_its_controller_and_its_engine(GameName game, int level, string accent)
    {
        var machine = MachineCatalogue.Of(game);
        // The scene carries the name of the enum value, so renaming a value without its scene
        // fails here.
        Assert.Equal((game.ToString(), level, Color.Hex(accent)), (machine.SceneName, machine.UnlockLevel, machine.Accent));

        Host.Start(machine.SceneName);
        // The controller can exist before its engine does, so both are awaited before their types
        // are compared.
        Assert.True(Host.StepUntil(() => Bingo.instance != null && Bingo.instance.raffleManager != null, 5), machine.SceneName + " did not start its engine");
        Assert.IsType(machine.Controller, Bingo.instance);
        // Only the types are compared, because NewEngine builds another engine than the one the
        // machine is running.
        Assert.Equal(machine.NewEngine().GetType(), Bingo.instance!.raffleManager!.GetType());
        Assert.True(LoadScreenManager.IsGame);
    }

    [Fact]
    public void The_menu_the_scene_list_and_the_palette_read_the_catalogue()
    {
        Assert.Equal(Rows.Select(r => (GameName)r[0]), MachineCatalogue.Machines.Select(m => m.Game));
        Assert.Equal(MachineCatalogue.Machines.Select(m => m.SceneName), LoadScreenManager.Games);
        Assert.Equal(
            new[] { Palette.DozEdoza, Palette.ViradOruro, Palette.ZiveZavov, Palette.DadadiZeza, Palette.ZurerOzuvo, Palette.DeduRade, Palette.ThePachinko },
            MachineCatalogue.Machines.Select(m => m.Accent));
        // The same entry answers to its GameName and to the name ViradOruro, while the name of a
        // screen that is no machine gives null.
        Assert.Same(MachineCatalogue.Of(GameName.Razuv90), MachineCatalogue.Find("ViradOruro"));
        Assert.Null(MachineCatalogue.Find("MenuScreen"));

        StartGameAndDismiss();
        var rows = GamesManager.instance!.games;
        Assert.Equal(MachineCatalogue.Machines.Select(m => (m.Game, m.UnlockLevel, m.SceneName)), rows.Select(r => (r.name, r.levelToUnlock, r.sceneName)));
        Assert.Equal(MachineCatalogue.Machines.Select(m => "Item" + m.Game), Carousel.Items.Select(i => i.Owner.Name));
        // The first machine opens at level 1, where the player starts, so the padlock texts are
        // checked from the second on.
        foreach (var machine in MachineCatalogue.Machines.Skip(1))
            Assert.Equal("L" + machine.UnlockLevel, PadlockText(machine.Game));
    }

    [Fact]
    public void A_machine_added_to_the_catalogue_shows_in_the_menu_opens_at_its_level_and_plays_its_scene()
    {
        // An enum variable can hold a number without a named member, so the test needs no new
        // GameName to add a machine.
        var eighth = (GameName)7;
        MachineCatalogue.Add(new MachineEntry(eighth, 2, Color.Hex("#33CC66"), DozEdozaMachine.Profile with { SceneName = "Oitava" }, typeof(Bingo),
            static _ => new SceneObject("Oitava")));
        // Only Game differs in this copy. Its scene name is still that of a listed machine, and
        // Add must refuse it.
        Assert.Throws<ArgumentException>(() => MachineCatalogue.Add(MachineCatalogue.Of(GameName.DozEdoza) with { Game = (GameName)8 }));

        StartGameAndDismiss();
        Assert.Equal("Item" + eighth, Carousel.Items[^1].Owner.Name);
        Assert.Equal("Oitava", Carousel.Items[^1].Owner.FindChild("Name")!.GetComponent<Text>()!.Content);
        Assert.Equal("L2", PadlockText(eighth));
        Assert.False(GamesManager.instance!.IsGameUnlocked(eighth));
        Assert.True(LoadScreenManager.IsGameScene("Oitava"));

        // The padlock asks for level 2: the machine is locked before this call and open after it,
        // without restarting the menu.
        SetLevel(2);
        Assert.True(GamesManager.instance.IsGameUnlocked(eighth));
        // The new item is last. It has to stand in the centre before the tap, because the tap goes
        // to a fixed place on the screen and not to the item.
        Carousel.GoTo(Carousel.Items.Count - 1, instant: true);
        Host.StepFrame();
        Host.Tap(MenuScene.CarouselCentre);
        Assert.True(Host.StepUntil(() => Scene.ActiveName == "Oitava", 5));
        Assert.Equal(eighth, GamesManager.instance.MachineLeft);
    }

    [Fact]
    public void A_new_host_forgets_a_machine_added_by_the_last()
    {
        // Game and scene name are both changed here, so the copy collides with no listed entry and
        // is accepted.
        MachineCatalogue.Add(MachineCatalogue.Of(GameName.DozEdoza) with
        {
            Game = (GameName)7,
            Profile = DozEdozaMachine.Profile with { SceneName = "Oitava" },
            Controller = typeof(Bingo),
        });
        Assert.Equal(8, MachineCatalogue.Machines.Count);
        // The catalogue is static and would carry the eighth machine into later tests; the reset
        // brings it back from 8 entries to the 7 of Rows.
        StaticResets.RunAll(); // as every new host does
        Assert.Equal(Rows.Select(r => (GameName)r[0]), MachineCatalogue.Machines.Select(m => m.Game));
        Assert.Equal(7, LoadScreenManager.Games.Count);
    }

    /// <summary>
    /// Walks from the menu item to the padlock's place, into its first child and on to the level
    /// text. A missing step throws, so a machine shown without a padlock fails the test.
    /// </summary>
    private string PadlockText(GameName game) =>
        Host.FindObject("Item" + game)!.FindChild(UIGameList.PadlockPosition)!.GetChild(0).FindChild(UIGameList.LevelText)!.GetComponent<Text>()!.Content;
}
