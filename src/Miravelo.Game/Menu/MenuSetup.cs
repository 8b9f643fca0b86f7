using Miravelo.Game.Raffle;
using Miravelo.Game.Services.Server;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;

namespace Miravelo.Game.Menu;

/// <summary>Puts the menu on a host: its scene, the templates of the catalogue and the popups, and the links the
/// score service and the server link call (the level-up popup, the daily reward). Run after the services.</summary>
public static class MenuSetup
{
    public static void Configure(GameHost host)
    {
        RegisterOnce<GamesManager>(MenuTemplates.Catalogue);
        RegisterOnce<DiariaScreen>(MenuTemplates.Daily);
        RegisterOnce<RoletaScreen>(MenuTemplates.Roulette);
        RegisterOnce<LevelUpScreen>(MenuTemplates.LevelUp);
        RegisterOnce<UnlockGameScreen>(MenuTemplates.Unlock);
        RegisterOnce<ConfigScreen>(MenuTemplates.Settings);
        RegisterOnce<SupportScreen>(MenuTemplates.Support);
        Link();
        host.RegisterScene(MenuScene.Name, MenuScene.Build);
    }

    /// <summary>Fills the score service's and the server link's hooks (again after a test resets them).</summary>
    public static void Link()
    {
        ScoreManager.ShowLevelUpPopup = LevelUpScreen.ShowPopup;
        DailyRewardLink.CheckDiaria = DiariaScreen.CheckDiaria;
    }

    private static void RegisterOnce<T>(Template template) where T : Component
    {
        template.RegisterOnce<T>();
    }
}
