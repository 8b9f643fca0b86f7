using Miravelo.Game.Machines.Core;
using Miravelo.Game.Menu;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;

namespace Miravelo.Game.DevTools;

/// <summary>Puts the developer tools on a host: the test screen behind the settings, the machines' statistics overlay
/// and the tuning scene it opens, the simulation scene and the prototype pachinko table.</summary>
public static class DevToolsSetup
{
    public static void Configure(GameHost host)
    {
        RegisterOnce<TestScreen>(DevToolsTemplates.TestScreenTemplate);
        RegisterOnce<StatisticsUI>(DevToolsTemplates.Statistics);
        Link();
        host.RegisterScene(RaffleSettingsScene.Name, RaffleSettingsScene.Build);
        host.RegisterScene(Test1Scene.Name, Test1Scene.Build);
        host.RegisterScene(Gameplay.PachinkoTableScene.Name, Gameplay.PachinkoTableScene.Build);
        host.RegisterScene(DozEdozaExtrasScene.Name, DozEdozaExtrasScene.Build);
    }

    /// <summary>Fills the settings' and the machines' hooks (again after a test resets them).</summary>
    public static void Link()
    {
        ConfigScreen.ShowTestScreen = static () => TestScreen.instance?.Show(false);
        Bingo.ShowStatisticsOverlay = static () => StatisticsUI.instance?.Show(false);
    }

    private static void RegisterOnce<T>(Template template) where T : Component
    {
        template.RegisterOnce<T>();
    }
}
