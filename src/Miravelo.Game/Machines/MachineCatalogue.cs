using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.DadadiZeza;
using Miravelo.Game.Machines.DeduRade;
using Miravelo.Game.Machines.DozEdoza;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Pachinko;
using Miravelo.Game.Machines.ViradOruro;
using Miravelo.Game.Machines.ZiveZavov;
using Miravelo.Game.Machines.ZurerOzuvo;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Scenes;
using DozEdozaMachine = Miravelo.Game.Machines.DozEdoza.DozEdoza;
using ViradOruroMachine = Miravelo.Game.Machines.ViradOruro.ViradOruro;
using ZiveZavovMachine = Miravelo.Game.Machines.ZiveZavov.ZiveZavov;
using DadadiZezaMachine = Miravelo.Game.Machines.DadadiZeza.DadadiZeza;
using ZurerOzuvoMachine = Miravelo.Game.Machines.ZurerOzuvo.ZurerOzuvo;
using GameName = Miravelo.Game.Menu.GamesManager.GameName;

namespace Miravelo.Game.Machines;

/// <summary>One machine of the game: what the menu, the set-up and the palette need to know of it.</summary>
/// <param name="Game">Its name in the menu's catalogue; the value's name is also its scene's.</param>
/// <param name="UnlockLevel">The player level (from 1) that opens it.</param>
/// <param name="Accent">Its colour: the cabinet in the menu, the logo, the frames and the bar in its scene.</param>
/// <param name="Profile">Its profile: scene name, bets, balls, pace, count-up and the engine it plays on.</param>
/// <param name="Controller">The controller (a <see cref="Bingo"/>) its scene puts on the canvas.</param>
/// <param name="Build">Builds its scene: canvas and background, the controller, the panels, the bars.</param>
public sealed record MachineEntry(GameName Game, int UnlockLevel, Color Accent, MachineProfile Profile, Type Controller, Action<Scene> Build)
{
    public string SceneName => Profile.SceneName;

    /// <summary>Builds the machine's draw engine (the profile's factory, which tests may replace).</summary>
    public RaffleManager NewEngine() => Profile.NewEngine();
}

/// <summary>
/// The machines of the game, in the menu's order (the order they open). The game's set-up registers each scene from
/// here, the menu builds its carousel and its catalogue rows from here, and the palette's machine colours are these
/// accents: a machine is added by one entry.
/// </summary>
public static class MachineCatalogue
{
    private static readonly MachineEntry[] Built =
    {
        new(GameName.DozEdoza, 1, Color.Hex("#FF6A2B"), DozEdozaMachine.Profile, typeof(DozEdozaMachine), DozEdozaScene.Build),
        new(GameName.Razuv90, 3, Color.Hex("#2F8CFF"), ViradOruroMachine.Profile, typeof(ViradOruroMachine), ViradOruroScene.Build),
        new(GameName.ZiveZavov, 5, Color.Hex("#9B5CFF"), ZiveZavovMachine.Machine, typeof(ZiveZavovMachine), ZiveZavovScene.Build),
        new(GameName.DadadiZeza, 7, Color.Hex("#C9D1D9"), DadadiZezaMachine.Machine, typeof(DadadiZezaMachine), DadadiZezaScene.Build),
        new(GameName.Vorevuv, 9, Color.Hex("#E0A526"), ZurerOzuvoMachine.Machine, typeof(ZurerOzuvoMachine), ZurerOzuvoScene.Build),
        new(GameName.DeduRade, 11, Color.Hex("#1FC8B0"), DeduRade3.Profile, typeof(DeduRade3), DeduRadeScene.Build),
        new(GameName.Pachinko, 13, Color.Hex("#FF3EA5"), ThePachinko.Profile, typeof(ThePachinko), PachinkoScene.Build),
    };

    private static readonly List<MachineEntry> Entries = new(Built);

    // An entry added by a test lasts until the next host.
    static MachineCatalogue() => MachineStatics.Register(typeof(MachineCatalogue), static () =>
    {
        Entries.Clear();
        Entries.AddRange(Built);
    });

    /// <summary>Every machine, in the menu's order.</summary>
    public static IReadOnlyList<MachineEntry> Machines => Entries;

    /// <summary>The machines' scene names, in the menu's order (a new list each time).</summary>
    public static IReadOnlyList<string> SceneNames => Entries.ConvertAll(static m => m.SceneName);

    /// <summary>The machine of that name.</summary>
    public static MachineEntry Of(GameName game) =>
        Find(game) ?? throw new ArgumentOutOfRangeException(nameof(game), game, "no machine of that name in the catalogue");

    public static MachineEntry? Find(GameName game)
    {
        foreach (var m in Entries)
            if (m.Game == game) return m;
        return null;
    }

    /// <summary>The machine whose scene, or whose controller class, has that name ("Razuv90" or "ViradOruro"); none when no machine has it.</summary>
    public static MachineEntry? Find(string name)
    {
        foreach (var m in Entries)
            if (m.SceneName == name || m.Controller.Name == name) return m;
        return null;
    }

    /// <summary>Registers every machine's scene.</summary>
    public static void RegisterScenes(Action<string, Action<Scene>> register)
    {
        foreach (var m in Entries) register(m.SceneName, m.Build);
    }

    /// <summary>
    /// Adds a machine the game's build does not carry (a test's own) after the others, and registers its scene with the
    /// running game; it lasts until the next host starts. Its name, scene and controller must be new.
    /// </summary>
    public static void Add(MachineEntry machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        if (Find(machine.Game) != null || Find(machine.SceneName) != null || Find(machine.Controller.Name) != null)
            throw new ArgumentException("the catalogue already holds a machine of that name, scene or controller: " + machine.SceneName, nameof(machine));
        Entries.Add(machine);
        Scene.Register(machine.SceneName, machine.Build);
    }
}
