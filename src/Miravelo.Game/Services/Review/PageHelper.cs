using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Services.Review;

/// <summary>
/// Opens the support screen's web pages through the device. Where nothing can open them the player is told on
/// screen, with the address to type in, as for the support mail.
/// </summary>
public static class PageHelper
{
    public const string Tag = "PageHelper";

    public const string NoBrowserText = "Não foi possível abrir o navegador. Acesse:";
    public const string RefusedText = "Não foi possível abrir esta página.";

    /// <summary>Opens <paramref name="url"/>; a failure, at once or once the opener gives up, shows a message titled <paramref name="titleKey"/>.</summary>
    public static void OpenPage(string titleKey, string url)
    {
        bool told = false;
        void NoBrowser()
        {
            if (told) return;
            told = true;
            Logg.LogInfo(Tag, "OpenPage no program for the page");
            Tell(titleKey, LocalizationManager.Get(NoBrowserText) + "\n" + url);
        }
        if (DeviceInfo.OpenUrl(url, onFailed: NoBrowser) || told) return;
        // Refused (the setting is no https address): the device logged why; the address is not worth showing.
        told = true;
        Tell(titleKey, LocalizationManager.Get(RefusedText));
    }

    private static void Tell(string titleKey, string text) => MessageScreen.Tell(LocalizationManager.Get(titleKey), text);
}
