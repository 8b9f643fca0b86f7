using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Tweens;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Wallet;

/// <summary>
/// The coin effect's template: an overlay canvas above everything with the start and end points of the menu and of
/// the machine scenes (where their credits displays sit), and the coin picture.
/// </summary>
public static class WalletTemplates
{
    /// <summary>Coins fly above the popups and the spinner.</summary>
    public const int CoinsSortOrder = 300;

    public static readonly Template CoinsFx = new("GainCoinsFX", Build);

    /// <summary>One coin: the coin icon, 72 units across.</summary>
    public static readonly Template Coin = new("UICoin", static root =>
    {
        LookKit.Place(root, new Vector2(72, 72));
        var image = root.AddComponent<Image>();
        image.Sprite = Icons.Coin;
        image.RaycastTarget = false;
    });

    /// <summary>Where the menu's credits display shows its coin.</summary>
    public static readonly Vector2 MenuCreditsPoint = new(632, 900);

    /// <summary>Where a machine's top bar shows the credits.</summary>
    public static readonly Vector2 GameCreditsPoint = new(300, 1030);

    private static void Build(SceneObject root)
    {
        root.AddComponent<Canvas>().SortOrder = CoinsSortOrder;
        var fx = root.AddComponent<GainCoinsFX>();
        fx.uiCoinPrefab = Coin;
        fx.coinAnimationMinTime = 0.55f;
        fx.coinAnimationMaxTime = 0.95f;
        fx.allAnimationMinTime = new TimeForCoinsAmount(1, 0.1f);
        fx.allAnimationMaxTime = new TimeForCoinsAmount(100, 1.6f);
        fx.rotationSpeed = 300;
        fx.tweenTypes = new List<Ease> { Ease.QuadIn, Ease.QuadOut, Ease.SineIn, Ease.CubicIn, Ease.Linear };
        fx.startPositionMenu = Point(root, "StartPositionMenu", new Vector2(960, 540));
        fx.endPositionMenu = Point(root, "EndPositionMenu", MenuCreditsPoint);
        fx.startPositionGame = Point(root, "StartPositionGame", new Vector2(960, 500));
        fx.endPositionGame = Point(root, "EndPositionGame", GameCreditsPoint);
    }

    // A point given in canvas units from the lower-left corner.
    private static RectTransform Point(SceneObject root, string name, Vector2 at) =>
        LookKit.Place(new SceneObject(name, root), new Vector2(10, 10), at, anchor: Vector2.Zero, pivot: new Vector2(0.5f));
}
