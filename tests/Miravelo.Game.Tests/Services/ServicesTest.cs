using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Tests.Screens;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Tests.Services;

/// <summary>
/// The game's host with the services on it, the default settings, the data directory in a temp folder (where the
/// desktop stand-ins keep their files) and fresh developer switches and offline mode.
/// </summary>
public abstract class ServicesTest : ScreenTest
{
    protected ServicesTest()
    {
        DataDir = Directory.CreateTempSubdirectory("miravelo-services-").FullName;
        DataDirectory.Override = DataDir;
        AppSettings.Current = AppSettings.Defaults();
        TestData.Reset();
        GameData.Reset();
    }

    protected string DataDir { get; }

    /// <summary>Starts the host in an empty scene named as the menu.</summary>
    protected void StartMenu() => Start(LoadScreenManager.MenuScene);

    protected static bool LoggedPart(string fragment) => Log.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The texts shown now, joined, for messages to be read in one assertion.</summary>
    protected string Shown() => string.Join(" | ", Host.VisibleTexts().Select(t => t.Text));

    public override void Dispose()
    {
        base.Dispose();
        TestData.Reset();
        GameData.Reset();
        AppSettings.Reset();
        DataDirectory.Override = null;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
