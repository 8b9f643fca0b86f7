using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Framework.Screens;

/// <summary>
/// The registry of the popups that are shown. In the menu scene the first popup to open hides the banner and
/// switches off the carousel's touch handlers, and the last one to close brings both back; elsewhere popups are
/// registered the same way with no other effect.
/// </summary>
public sealed class PopUpManager : SingletonPersistanceAuto<PopUpManager>
{
    public new const string Tag = "PopUpManager";

    /// <summary>The open popups, in order of opening.</summary>
    public readonly List<Component> screensOpened = new();

    /// <summary>How long a closing popup takes to leave the screen; the next one in turn waits for it.</summary>
    public const float TurnGap = 0.45f;

    // Popups that open by themselves, waiting for the screen to be clear of every other popup.
    private readonly Queue<(string What, Action Show)> _waiting = new();
    private bool _turnStarting;
    private float _lastCloseTime = float.NegativeInfinity;

    /// <summary>Popups waiting for their turn.</summary>
    public static int WaitingCount => instance._waiting.Count;

    /// <summary>
    /// Shows a popup that opens by itself (a level-up, a machine unlocked, the review question) once no other popup
    /// is on screen, and after those that asked before it: one popup at a time, in the order they came.
    /// </summary>
    public static void ShowInTurn(string what, Action show)
    {
        var m = instance;
        Logg.LogInfo(Tag, "ShowInTurn popup=" + what + " waiting=" + m._waiting.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m._waiting.Enqueue((what, show));
        m.NextInTurn();
    }

    private void NextInTurn()
    {
        while (!_turnStarting && _waiting.Count > 0)
        {
            RemoveEmpty();
            if (screensOpened.Count > 0) return; // the last one to close calls again
            float wait = _lastCloseTime + TurnGap - Clock.UnscaledTime;
            if (wait > 0f)
            {
                _turnStarting = true;
                this.ExecuteIn(wait, () =>
                {
                    _turnStarting = false;
                    NextInTurn();
                }, useRealtime: true);
                return;
            }
            var (_, show) = _waiting.Dequeue();
            show(); // a popup that could not open leaves the turn to the next
        }
    }

    public static void OnOpenPopup(Component popup)
    {
        Logg.LogInfo(Tag, "OnOpenPopup popup=" + popup.Name);
        RemoveEmpty();
        instance.screensOpened.Add(popup);
        Logg.LogInfo(Tag, "OnStartToShowPopup");
        if (!LoadScreenManager.IsMenu) return;
        GameLinks.Banner.HideBanner();
        SetMenuTouch(false);
    }

    public static void OnClosePopup(Component popup)
    {
        Logg.LogInfo(Tag, "OnClosePopup popup=" + popup.Name);
        RemoveEmpty();
        var list = instance.screensOpened;
        int at = list.FindIndex(c => ReferenceEquals(c, popup));
        if (at >= 0) list.RemoveAt(at);
        if (list.Count > 0) return;
        instance._lastCloseTime = Clock.UnscaledTime;
        instance.NextInTurn();
        Logg.LogInfo(Tag, "OnStopToShowPopup");
        if (!LoadScreenManager.IsMenu) return;
        GameLinks.Banner.ShowBanner();
        SetMenuTouch(true);
    }

    public static int GetScreensOpenedCount => instance.screensOpened.Count;

    /// <summary>Drops entries that refer to nothing; a destroyed screen leaves through its own destruction hook.</summary>
    public static void RemoveEmpty() => instance.screensOpened.RemoveAll(static c => ReferenceEquals(c, null));

    private static void SetMenuTouch(bool enabled)
    {
        var menu = GameLinks.Menu;
        if (menu is null) return;
        foreach (var touch in menu.TouchScripts)
            if (touch != null) touch.Enabled = enabled;
    }
}
