using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Framework.Links;

/// <summary>The banner advertisements the screens hide and show. The advertising service implements it.</summary>
public interface IBannerAds
{
    /// <summary>Shows the main banner, if there is one.</summary>
    void ShowBanner();

    /// <summary>Hides the main banner, if there is one.</summary>
    void HideBanner();

    /// <summary>Whether the exit dialog's banner has loaded.</summary>
    bool IsLoadedExit { get; }

    void ShowBannerExit();

    void HideBannerExit();

    /// <summary>Replaces the exit dialog's banner with one at that top-left position and size (density-independent pixels) and loads it.</summary>
    void RequestBannerExit(Vector2Int position, Vector2Int size);
}

/// <summary>What the framework needs of the menu screen: its credits text and the carousel's touch handlers.</summary>
public interface IMenuScreen
{
    /// <summary>The carousel items' touch handlers; the popup registry switches them off while popups are open.</summary>
    IReadOnlyList<Component> TouchScripts { get; }

    /// <summary>Shows <paramref name="amount"/> as the menu's credits.</summary>
    void UpdateCreditosUI(int amount);
}

/// <summary>What the framework needs of the running machine.</summary>
public interface IMachine
{
    /// <summary>Shows <paramref name="amount"/> on the machine's own credits display.</summary>
    void AtualizaCreditos(int amount);

    /// <summary>Advances the pending prize to the credits (the yes of the no-funds question).</summary>
    void Antecipa();
}

/// <summary>What the framework needs of a machine scene's top bar.</summary>
public interface ITopBar
{
    bool IsVisible { get; }

    /// <summary>Slides the bar into view.</summary>
    void Show();

    void UpdateCreditsUI(int value);
}

/// <summary>
/// The framework's links to the parts of the game built on top of it: the banner advertisements, the menu, the
/// running machine, a machine scene's top bar and the credits shop. By default the menu, the machine and the top bar
/// are the first active component of the loaded scenes implementing <see cref="IMenuScreen"/>, <see cref="IMachine"/>
/// and <see cref="ITopBar"/>, the banner does nothing and the shop only logs; the parts that build them implement the
/// interfaces (or replace a lookup). <see cref="Reset"/> puts the defaults back (tests).
/// </summary>
public static class GameLinks
{
    public const string Tag = "GameLinks";

    /// <summary>The banner advertisements.</summary>
    public static IBannerAds Banner { get; set; } = NoBanner.Instance;

    /// <summary>The menu screen while it is alive, or null.</summary>
    public static Func<IMenuScreen?> FindMenu { get; set; } = FindFirst<IMenuScreen>;

    /// <summary>The machine of the loaded scenes, or null.</summary>
    public static Func<IMachine?> FindMachine { get; set; } = FindFirst<IMachine>;

    /// <summary>The top bar of the loaded scenes, or null.</summary>
    public static Func<ITopBar?> FindTopBar { get; set; } = FindFirst<ITopBar>;

    /// <summary>Opens the credits shop under "CRÉDITOS INSUFICIENTES" (the no-funds call without a pending prize).</summary>
    public static Action ShowShopNoFunds { get; set; } = NoShop;

    public static IMenuScreen? Menu => FindMenu();

    public static IMachine? Machine => FindMachine();

    public static ITopBar? TopBar => FindTopBar();

    public static void Reset()
    {
        Banner = NoBanner.Instance;
        FindMenu = FindFirst<IMenuScreen>;
        FindMachine = FindFirst<IMachine>;
        FindTopBar = FindFirst<ITopBar>;
        ShowShopNoFunds = NoShop;
    }

    private static TLink? FindFirst<TLink>() where TLink : class => Find.First<TLink>();

    private static void NoShop() => Logg.LogWarn(Tag, "ShowShopNoFunds no shop in this build");

    private sealed class NoBanner : IBannerAds
    {
        public static readonly NoBanner Instance = new();

        public void ShowBanner() { }
        public void HideBanner() { }
        public bool IsLoadedExit => false;
        public void ShowBannerExit() { }
        public void HideBannerExit() { }
        public void RequestBannerExit(Vector2Int position, Vector2Int size) { }
    }
}
