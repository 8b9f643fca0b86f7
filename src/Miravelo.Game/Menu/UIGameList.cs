using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Services.Ads;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Menu;

/// <summary>
/// The menu's machine list: a padlock with its level on every locked carousel item, and the launch of a chosen
/// machine (behind the busy spinner and an interstitial) or, for a locked one, the note under its padlock. Back
/// from a machine, the carousel stands on the machine left.
/// </summary>
public sealed class UIGameList : Component
{
    public new const string Tag = "UIGameList";

    public const string PadlockPosition = "PadlockPosition";
    public const string LevelText = "LevelText";
    public const string ComingSoon = "Em breve";

    /// <summary>One carousel item of the list.</summary>
    public sealed class Game
    {
        public GamesManager.GameName name;

        /// <summary>The carousel item; it has a child "PadlockPosition".</summary>
        public SceneObject? root;
    }

    public UIGameLockedMessage? uiGameLockedMessage;

    /// <summary>How far below the padlock's centre the note's top edge sits.</summary>
    public float messageOffset = 115;

    /// <summary>The padlock, with a child "LevelText".</summary>
    public Template? uiPadlockPrefab;

    public List<Game> games = new();

    /// <summary>The carousel that shows the list's items.</summary>
    public Carousel? carousel;

    protected override void OnStart()
    {
        var catalogue = GamesManager.instance;
        if (catalogue == null)
        {
            Logg.LogError(Tag, "OnStart no GamesManager");
            return;
        }
        foreach (var entry in games)
        {
            if (catalogue.IsGameUnlocked(entry.name)) continue;
            var row = catalogue.GetGameByName(entry.name);
            var place = entry.root == null ? null : entry.root.FindChild(PadlockPosition);
            if (row is null || place == null || uiPadlockPrefab is null) continue;
            var padlock = uiPadlockPrefab.Instantiate(place);
            padlock.LocalPosition = Vector3.Zero;
            var levelObject = padlock.FindChild(LevelText);
            var level = levelObject != null ? levelObject.GetComponent<Text>() : null;
            if (level != null) level.Content = "L" + row.levelToUnlock.ToString(CultureInfo.InvariantCulture);
            var machine = entry.root!.GetComponent<MachineItem>();
            if (machine != null) machine.locked = true;
        }
        StandOnMachineLeft(catalogue);
        if (carousel != null) carousel.IndexChanged += OnCarouselMoved;
    }

    private void OnCarouselMoved(int index)
    {
        if (uiGameLockedMessage != null) uiGameLockedMessage.HideNow();
    }

    // Back from a machine, the carousel stands on it, as long as the player's level still opens it (deleting all
    // data reloads the menu at level 1).
    private void StandOnMachineLeft(GamesManager catalogue)
    {
        if (carousel == null || catalogue.MachineLeft is not { } left) return;
        if (!catalogue.IsGameUnlocked(left) && !TestData.Instance.TestGames) return;
        var entry = games.FirstOrDefault(g => g.name == left);
        if (entry?.root == null) return;
        var items = carousel.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Owner == entry.root) carousel.GoTo(i, instant: true);
    }

    /// <summary>A carousel item's touch: the machine named <paramref name="gameName"/> opens, or its padlock's note shows.</summary>
    public void GameClicked(string gameName)
    {
        var entry = games.FirstOrDefault(g => g.name.ToString() == gameName);
        if (entry is null) return;
        var catalogue = GamesManager.instance;
        if (catalogue == null) return;
        var row = catalogue.GetGameByName(entry.name);
        if (catalogue.IsGameUnlocked(entry.name) || TestData.Instance.TestGames)
        {
            string scene = row?.sceneName ?? entry.name.ToString();
            if (!Scene.IsRegistered(scene))
            {
                // A machine not built yet stays in the list; the menu carries on.
                Logg.LogWarn(Tag, "GameClicked scene missing name=" + scene);
                if (NotePlace(entry, out float sx, out float sy))
                    uiGameLockedMessage!.ShowText(LocalizationManager.Get(ComingSoon), sx, sy);
                return;
            }
            catalogue.lastOpened = entry.name;
            var spinner = LoadSpinManager.instance;
            if (spinner == null)
            {
                Scene.Load(scene);
                return;
            }
            spinner.StartRoutine(Loading(spinner, scene));
            return;
        }
        if (row is null || !NotePlace(entry, out float x, out float y)) return;
        uiGameLockedMessage!.Show(row.levelToUnlock, x, y);
    }

    // The note's place: centred under the entry's padlock, on its own cabinet. Beside the padlock it would reach over
    // the next cabinet, whose gap to the middle one is narrower than the note.
    private bool NotePlace(Game entry, out float x, out float y)
    {
        x = y = 0;
        if (uiGameLockedMessage == null || entry.root == null) return false;
        var place = entry.root.FindChild(PadlockPosition);
        var at = place != null ? place.Position : entry.root.Position;
        x = at.X;
        y = at.Y - messageOffset;
        return true;
    }

    private static IEnumerator Loading(LoadSpinManager spinner, string scene)
    {
        GameLinks.Banner.HideBanner();
        spinner.Show(false);
        InterstitialController.ShowInterstitial();
        var load = Scene.LoadAsync(scene);
        yield return load;
        spinner.Hide(false);
    }
}
