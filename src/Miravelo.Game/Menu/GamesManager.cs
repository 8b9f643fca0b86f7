using System.Globalization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Machines;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Rendering;

namespace Miravelo.Game.Menu;

/// <summary>
/// The catalogue of the machines: the player level that opens each and the scene that plays it. When the player
/// reaches a machine's level, the unlock popup offers to go straight into it. A process-wide service built from its
/// template in "Managers" (<see cref="MenuTemplates"/>), which takes the rows from <see cref="MachineCatalogue"/>.
/// </summary>
public sealed class GamesManager : SingletonPersistenceLoad<GamesManager>
{
    public new const string Tag = "GamesManager";

    /// <summary>The machines; each value's name is also the name of the scene that plays it.</summary>
    public enum GameName
    {
        ZiveZavov = 0,
        DadadiZeza = 1,
        Razuv90 = 2,
        DozEdoza = 3,
        Vorevuv = 4,
        DeduRade = 5,
        Pachinko = 6,
    }

    /// <summary>One row of the catalogue.</summary>
    public sealed class Game
    {
        public GameName name;

        /// <summary>The player level (from 1) at which the machine opens.</summary>
        public int levelToUnlock;

        public string sceneName = "";

        /// <summary>The machine's picture, shown by the unlock popup.</summary>
        public Sprite? image;
    }

    public List<Game> games = new();

    /// <summary>The machine the player last went into in this run (from the menu or from an unlock popup), or none.</summary>
    public GameName? lastOpened;

    /// <summary>
    /// The machine the player came back from: the one last gone into, else the one the program started in (a
    /// machine's scene named on the command line), else none.
    /// </summary>
    public GameName? MachineLeft
    {
        get
        {
            if (lastOpened is { } opened) return opened;
            string started = LoadScreenManager.lastScene;
            if (LoadScreenManager.IsGameScene(started) && MachineCatalogue.Find(started) is { } machine) return machine.Game;
            return null;
        }
    }

    /// <summary>Raised with the machine whose unlock popup was just opened.</summary>
    public event Action<Game>? OnGameUnlocked;

    private ScoreManager? _score;

    protected override void OnStart()
    {
        _score = ScoreManager.instance;
        _score.OnLevelUpdate += OnLevelUpdate;
    }

    protected override void OnDestroyed()
    {
        if (_score != null) _score.OnLevelUpdate -= OnLevelUpdate;
        _score = null;
    }

    public Game? GetGameByName(GameName name) => games.FirstOrDefault(g => g.name == name);

    /// <summary>Whether the player's level opens the machine; a machine without a row counts as open.</summary>
    public bool IsGameUnlocked(GameName name)
    {
        var game = GetGameByName(name);
        if (game is null) return true;
        return ScoreManager.instance.Level >= game.levelToUnlock;
    }

    /// <summary>A new level opens the unlock popup of the machine whose level it is exactly; other levels open nothing.</summary>
    public void OnLevelUpdate(int level)
    {
        var game = games.FirstOrDefault(g => g.levelToUnlock == level);
        if (game is null) return;
        Logg.LogInfo(Tag, "OnLevelUpdate unlocked game=" + game.name + " level=" + level.ToString(CultureInfo.InvariantCulture));
        var popup = UnlockGameScreen.instance;
        if (popup != null) popup.Setup(game);
        OnGameUnlocked?.Invoke(game);
    }
}
