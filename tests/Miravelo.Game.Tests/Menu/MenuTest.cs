using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Menu;
using Miravelo.Game.Raffle;
using Miravelo.Game.Services.Ads;
using Miravelo.Game.Tests.Services;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Menu;

/// <summary>
/// The game as the program starts it, in the menu, with the services' stand-ins and a server address the link
/// refuses at once (so every synchronisation fails in the next frame and the menu goes offline), a fixed clock and
/// a seeded random source.
/// </summary>
public abstract class MenuTest : ServicesTest
{
    public static readonly DateTime Now = new(2025, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    protected MenuTest()
    {
        AppSettings.Current.ServerBaseAddress = "http://127.0.0.1";
        Clock.UtcNowSource = static () => Now;
        UniformRandom.Source = new SystemUniformSource(5);
        DiariaData.Reset();
        RoletaData.Reset();
    }

    protected MenuScreen Menu => MenuScreen.instance!;

    protected Carousel Carousel => Menu.carousel!;

    protected static int Credits => CurrencyData.Instance.Creditos;

    /// <summary>Starts the game in its first scene and lets the menu's fade and its first synchronisation end.</summary>
    protected void StartGame()
    {
        Host.Start(MiraveloGame.FirstScene);
        Host.Step(0.6f);
    }

    /// <summary>Starts the game and closes the offline message, leaving the menu with no popup.</summary>
    protected void StartGameAndDismiss()
    {
        StartGame();
        DismissMessage();
    }

    protected void DismissMessage()
    {
        Assert.True(MessageScreen.instance!.IsOpen, "no message to dismiss");
        Assert.True(Host.Click("ContinueButton"));
        Host.Step(0.5f);
    }

    /// <summary>Sets the player's score to the start of the (1-based) level, without events.</summary>
    protected static void SetLevel(int level)
    {
        var score = ScoreManager.instance;
        score.score = 50f * (level - 1) * level;
        score.UpdateLevel(false);
        Assert.Equal(level, score.Level);
    }

    /// <summary>The centre of an object's rectangle in canvas units (y up).</summary>
    protected Vector2 CentreOf(string name) => Host.FindObject(name)!.Rect!.WorldCenter;

    protected bool BannerShown => Host.IsVisible(AdPlaceholders.TopBannerName);

    /// <summary>Whether the carousel items take touches.</summary>
    protected bool TouchEnabled => Menu.TouchScripts.All(t => t.Enabled);

    public override void Dispose()
    {
        base.Dispose();
        Clock.UtcNowSource = static () => DateTime.UtcNow;
        UniformRandom.Source = new SystemUniformSource();
        DiariaData.Reset();
        RoletaData.Reset();
        ScoreManager.IsMachineRunning = static () => false;
    }
}
