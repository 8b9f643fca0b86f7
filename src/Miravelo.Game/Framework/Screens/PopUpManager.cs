using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Runtime.Core;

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
