using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Sound;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Services.Shop;

/// <summary>One row of the shop: a stack of coins, the offer's title, its price and a buy button.</summary>
public sealed class BuyItemUI : Component
{
    public const float CoinSize = 60f;
    public const float CoinStep = 26f;

    public SceneObject? coinsParent;
    public Text? textTitle;
    public Text? textPrice;
    public Button? buttonBuy;
    public Text? textButtonBuy;

    /// <summary>Fills the row; the buy button plays the click sound and runs <paramref name="onBuy"/>. An empty button
    /// text keeps the template's.</summary>
    public void Setup(int coins, string title, string price, Action onBuy, string? buttonText = null)
    {
        if (coinsParent != null)
        {
            coinsParent.DestroyChildren(now: true);
            for (int i = 0; i < coins; i++)
                LookKit.Icon(coinsParent, "Coin" + (i + 1), Icons.Coin, new Vector2(CoinSize, CoinSize),
                    new Vector2(i * CoinStep, 0), new Vector2(0, 0.5f));
        }
        if (textTitle != null) textTitle.Content = title;
        if (textPrice != null) textPrice.Content = price;
        if (!string.IsNullOrEmpty(buttonText) && textButtonBuy != null) textButtonBuy.Content = buttonText;
        if (buttonBuy != null)
        {
            buttonBuy.OnClick.RemoveAllListeners();
            buttonBuy.OnClick.AddListener(() =>
            {
                SoundManager.PlayClick();
                onBuy();
            });
        }
    }

    /// <summary>How many coins the row shows.</summary>
    public int CoinCount => coinsParent == null ? 0 : coinsParent.ChildCount;
}
