using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;

namespace Miravelo.Game.Services.Ads;

/// <summary>Starts the advertising network once per run, when the service is first used.</summary>
public sealed class AdsManager : SingletonPersistanceAuto<AdsManager>
{
    public new const string Tag = "AdsManager";

    /// <summary>Set when the network reports its start-up complete.</summary>
    public bool initialized;

    /// <summary>Whether the network has started; makes the service (and so starts the network) on first use.</summary>
    public static bool IsInitialized => instance.initialized;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_instance != this) return; // a second copy goes away and starts nothing
        Logg.LogInfo(Tag, "Initialize");
        ServiceClients.Ads.Initialize(OnInitialized);
    }

    private void OnInitialized()
    {
        initialized = true;
        Logg.LogInfo(Tag, "Initialize succeed");
    }

    /// <summary>Opens the network's inspector of the ad units (the support screen's hidden developer button).</summary>
    public static void OpenAdInspector()
    {
        Logg.LogInfo(Tag, "OpenAdInspector");
        ServiceClients.Ads.OpenAdInspector(error =>
        {
            if (error is null) Logg.LogInfo(Tag, "OpenAdInspector closed");
            else Logg.LogError(Tag, "OpenAdInspector failed message=" + error.Message);
        });
    }
}
