using Miravelo.Game.DevTools;
using Miravelo.Game.Framework;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Demo;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Tweens;
using Miravelo.Game.Machines;
using Miravelo.Game.Menu;
using Miravelo.Game.Services;
using Miravelo.Runtime.Hosting;

namespace Miravelo.Game;

/// <summary>Puts the game's scenes and start-up steps on a host; the program and the tests start the game through here.</summary>
public static class MiraveloGame
{
    /// <summary>The scene the program opens with: the menu.</summary>
    public const string FirstScene = MenuScene.Name;

    /// <summary>
    /// Whether the program must give this start scene a store of its own in place of the player's: the developer
    /// scenes that delete or write data the player's game relies on.
    /// </summary>
    public static bool RunsOnOwnStore(string? scene) => DevSandbox.Needs(scene);

    public static void Configure(GameHost host)
    {
        FrameworkAssets.Register();
        FrameworkTemplates.Register();
        SaveProblemNotice.Install();
        host.BeforeFirstScene.Add(TimeManager.Init);
        host.BeforeFirstScene.Add(LocalizationManager.Instance); // ready before the first scene's texts are built
        host.AfterFirstScene.Add(ScreenAnimUtilsHelper.Init);
        host.AfterFirstScene.Add(AnimUtilsSingleton.Init);
        host.AfterFirstScene.Add(LoadScreenManager.Init);
        host.AfterFirstScene.Add(LoadSpinManager.Init);
        host.RegisterScene(FrameworkDemo.SceneName, FrameworkDemo.Build);
        MachineCatalogue.RegisterScenes(host.RegisterScene);
        ServicesSetup.Configure(host);
        MenuSetup.Configure(host); // after the services, whose reset clears the daily-reward link
        DevToolsSetup.Configure(host);
    }
}
