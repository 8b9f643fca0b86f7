using Miravelo.Game.Framework.Links;
using Miravelo.Game.Services.Ads;
using Miravelo.Game.Services.Demo;
using Miravelo.Game.Services.Shop;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;

namespace Miravelo.Game.Services;

/// <summary>Puts the services on a host: a fresh set of platform stand-ins, the screens' templates, the framework's
/// banner and no-funds links, and the demo scene.</summary>
public static class ServicesSetup
{
    public static void Configure(GameHost host)
    {
        ServiceClients.Reset();
        RegisterOnce<BuyScreen>(ServicesTemplates.BuyScreenTemplate);
        RegisterOnce<StoreConfirmScreen>(ServicesTemplates.StoreConfirm);
        RegisterOnce<TrackingAdScreen>(ServicesTemplates.Tracking);
        GameLinks.Banner = BannerAdController.Link;
        GameLinks.ShowShopNoFunds = BuyScreen.ShowNoFunds;
        host.RegisterScene(ServicesDemo.SceneName, ServicesDemo.Build);
    }

    private static void RegisterOnce<T>(Template template) where T : Component
    {
        template.RegisterOnce<T>();
    }
}
