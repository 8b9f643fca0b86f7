using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Menu;

/// <summary>
/// The popup of a machine just unlocked by a level-up, shown over the machine that is running: Play closes the
/// running round on its engine with its pending prize, pays that prize with the flying coins and goes to the new
/// machine; the close button leaves the player where he is.
/// </summary>
public sealed class UnlockGameScreen : PrefabScreen<UnlockGameScreen>
{
    public new const string Tag = "UnlockGameScreen";

    public Image? image;
    public Text? nameText;
    public Button? buttonPlay;
    public Button? buttonClose;

    /// <summary>The machine offered, or null.</summary>
    public GamesManager.Game? gameUnlocked;

    public override ScreenAnimType AnimType => ScreenAnimType.Window;

    protected override void OnCreated()
    {
        if (buttonPlay != null) buttonPlay.OnClick.AddListener(OnButtonPlay);
        if (buttonClose != null) buttonClose.OnClick.AddListener(OnButtonClose);
        base.OnCreated();
    }

    /// <summary>Fills the popup with the machine and shows it, in turn with other popups; Play answers again at every offer.</summary>
    public void Setup(GamesManager.Game game) => PopUpManager.ShowInTurn(Tag, () => Open(game));

    private void Open(GamesManager.Game game)
    {
        gameUnlocked = game;
        if (image != null) image.Sprite = game.image;
        if (nameText != null) nameText.Content = game.name.ToString();
        if (buttonPlay != null) buttonPlay.Interactable = true;
        Show(false);
    }

    public void OnButtonClose()
    {
        if (!IsOpen) return;
        SoundManager.PlayClick();
        gameUnlocked = null;
        Hide(false);
    }

    public void OnButtonPlay()
    {
        if (!IsOpen || gameUnlocked is null || buttonPlay == null || !buttonPlay.Interactable) return;
        SoundManager.PlayClick();
        var game = gameUnlocked;
        // A machine not built yet: its round is left alone and the player stays.
        if (!Scene.IsRegistered(game.sceneName))
        {
            Logg.LogWarn(Tag, "OnButtonPlay scene missing name=" + game.sceneName);
            Hide(false);
            return;
        }
        buttonPlay.Interactable = false;
        SoundManager.PlayClick();
        StartRoutine(Pagando(game));
    }

    private IEnumerator Pagando(GamesManager.Game game)
    {
        var data = BingoData.Instance;
        int prize = data.GanhoCache;
        var engine = RaffleManager.Instance;
        // The engine hears all the round paid, an advance already credited included.
        if (engine != null) engine.FinishGame(prize + data.Emprestimo);
        if (prize > 0)
        {
            // One write: a kill between the credit and the clear must not pay the prize again at the next start.
            using (PreferenceStore.Current.BeginUpdate())
            {
                CurrencyHelper.GiveCoinsWithEffects(prize);
                data.SetGanhoCache(0);
            }
            yield return Wait.Seconds(1f);
        }
        yield return Wait.Seconds(0.5f);
        Logg.LogInfo(Tag, "Pagando load scene=" + game.sceneName + " paid=" + prize.ToString(CultureInfo.InvariantCulture));
        Hide(false);
        var catalogue = GamesManager.instance;
        if (catalogue != null) catalogue.lastOpened = game.name;
        Scene.Load(game.sceneName);
    }
}
