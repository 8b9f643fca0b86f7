using System.Net;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Config;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Services.Review;

/// <summary>Opens a support e-mail with a subject naming the game and a body naming its version.</summary>
public static class EmailHelper
{
    public const string Tag = "EmailHelper";

    /// <summary>The support address, from the settings.</summary>
    public static string supportEmail => AppSettings.Current.SupportEmail;

    /// <summary>
    /// Opens "mailto:" + address + "?subject=...&amp;body=..." through the device (mail links only, no shell). The
    /// address (one "@", something on each side) is escaped like the rest, so a setting cannot add fields of its own
    /// to the mail.
    /// </summary>
    public static void OpenSupportEmail()
    {
        string address = supportEmail.Trim();
        if (address.Length == 0)
        {
            Logg.LogError(Tag, "OpenSupportEmail failed no support address");
            return;
        }
        int at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1)
        {
            Logg.LogError(Tag, "OpenSupportEmail failed not an address");
            return;
        }
        string link = SupportMailLink(address, DeviceInfo.ProductName, BuildVersionHelper.GetBuildVersionInfo());
        Logg.LogInfo(Tag, "OpenSupportEmail link=" + link);
        DeviceInfo.OpenUrl(link, onFailed: () => ShowNoMailProgram(address));
    }

    public const string NoMailProgramText = "Não foi possível abrir um programa de e-mail. Escreva para nós em:";

    // Nothing opened: the player still gets the address, on screen.
    private static void ShowNoMailProgram(string address)
    {
        Logg.LogInfo(Tag, "OpenSupportEmail no mail program");
        MessageScreen.Tell(LocalizationManager.Get("Suporte"), LocalizationManager.Get(NoMailProgramText) + "\n" + address);
    }

    /// <summary>The mail link for that address, product name and version text.</summary>
    public static string SupportMailLink(string address, string productName, string versionInfo)
    {
        string subject = MyEscapeURL("Contato " + productName);
        string body = MyEscapeURL("Sobre o jogo " + productName + " " + versionInfo + " :\n");
        return "mailto:" + EscapeAddress(address) + "?subject=" + subject + "&body=" + body;
    }

    /// <summary>A text escaped for a query value (UTF-8, spaces as "+"), then every "+" written "%20".</summary>
    public static string MyEscapeURL(string text) => WebUtility.UrlEncode(text ?? "").Replace("+", "%20");

    /// <summary>The address with every character but the unreserved ones and its "@" percent-encoded.</summary>
    internal static string EscapeAddress(string address)
    {
        int at = address.LastIndexOf('@');
        if (at < 0) return Uri.EscapeDataString(address);
        return Uri.EscapeDataString(address[..at]) + "@" + Uri.EscapeDataString(address[(at + 1)..]);
    }
}
