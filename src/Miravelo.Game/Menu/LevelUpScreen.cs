using System.Globalization;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Raffle;
using Miravelo.Game.Services.Review;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Menu;

/// <summary>
/// The popup a machine shows at every level-up: the new level and a reward that grows by 80 credits with each
/// level-up of the run. From level 3 on, its first closing asks the store-review question, once per installation.
/// </summary>
public sealed class LevelUpScreen : PrefabScreen<LevelUpScreen>
{
    public new const string Tag = "LevelUpScreen";

    public const int RewardStep = 80;
    public const int ReviewLevel = 3;
    public const string AskShowReviewAppKey = "AskShowReviewApp";

    public Text? levelText;
    public Button? buttonCollect;
    public Text? prizeText;

    /// <summary>The reward offered now; it grows at each showing and lasts for the run.</summary>
    public int currentReward;

    public override ScreenAnimType AnimType => ScreenAnimType.Window;

    // The level this showing is for: levels reached while the popup is open wait their turn, each with its reward.
    private int _level;

    /// <summary>Opens the popup for the level just reached (the score service's level-up inside a machine), in turn.</summary>
    public static void ShowPopup()
    {
        int level = ScoreManager.instance.Level;
        PopUpManager.ShowInTurn(Tag, () =>
        {
            var screen = instance;
            if (screen == null) return;
            screen._level = level;
            screen.Show(false);
        });
    }

    protected override void OnCreated()
    {
        if (buttonCollect != null) buttonCollect.OnClick.AddListener(CollectButton);
        base.OnCreated();
    }

    protected override void OnShow()
    {
        currentReward += RewardStep;
        if (prizeText != null) prizeText.Content = FormatterUtils.ToStringNumber(currentReward);
        int level = _level > 0 ? _level : ScoreManager.instance.Level;
        if (levelText != null) levelText.Content = level.ToString(CultureInfo.InvariantCulture);
    }

    public void CollectButton()
    {
        if (!IsOpen) return;
        SoundManager.PlayClick();
        CurrencyHelper.GiveCoinsWithEffects(currentReward);
        Hide(false);
    }

    protected override void OnHide()
    {
        var store = PreferenceStore.Current;
        if (ScoreManager.instance.Level < ReviewLevel || store.HasKey(AskShowReviewAppKey)) return;
        ReviewAppManager.AskShowReviewApp();
        store.SetInt(AskShowReviewAppKey, 1);
    }
}
