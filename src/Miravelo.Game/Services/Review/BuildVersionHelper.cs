using System.Globalization;
using Miravelo.Game.Framework.Localization;
using Miravelo.Runtime.Resources;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Services.Review;

/// <summary>The version text of the support screen and the support e-mail: "Versão 1.2 Build 57".</summary>
public static class BuildVersionHelper
{
    /// <summary>The build number of the text resource "BuildInfo"; 0 when it is missing or not a number.</summary>
    public static int GetBuildVersion()
    {
        string text = Resources.Load<TextAsset>(Resources.BuildInfoPath)?.text ?? "";
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out int build) ? build : 0;
    }

    public static string GetBuildVersionInfo() =>
        LocalizationManager.Get("Versão ") + DeviceInfo.Version + " Build " + GetBuildVersion().ToString(CultureInfo.InvariantCulture);
}
