using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Tweens;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Menu;

/// <summary>
/// The daily-reward popup: five days in a row with their prizes, a highlight that slides to today's prize each time
/// it shows, and the collect button. The synchronisation with the server opens it when a reward is due.
/// </summary>
public sealed class DiariaScreen : PrefabScreen<DiariaScreen>
{
    public new const string Tag = "DiariaScreen";

    public const string HighlightTween = "DiariaDestaque";

    /// <summary>The highlight over today's prize.</summary>
    public SceneObject? Destaque;

    /// <summary>The highlight's place before its first slide (local), remembered the first time the popup shows.</summary>
    public Vector3 DestaqueStartPosition;

    private bool _startRemembered;

    /// <summary>The five days, in order.</summary>
    public List<SceneObject> days = new();

    /// <summary>Each day's prize text, in order.</summary>
    public List<Text> dayPrizes = new();

    /// <summary>Each day's "collected" mark, shown on the days before today.</summary>
    public List<SceneObject> dayDone = new();

    public Button? buttonCollect;

    public override ScreenAnimType AnimType => ScreenAnimType.Window;

    protected override void OnCreated()
    {
        // Wired at creation: a popup opened by the first reply can be collected in the next frame.
        if (buttonCollect != null) buttonCollect.OnClick.AddListener(OnButtonCollect);
        base.OnCreated();
    }

    /// <summary>Opens the popup when offline mode is off and a reward is due.</summary>
    public static void CheckDiaria()
    {
        if (GameData.Instance.OfflineMode) return;
        if (!DiariaData.Instance.HasReward()) return;
        // It opens by itself: in turn with the other popups (a server message may follow it).
        PopUpManager.ShowInTurn(Tag, static () =>
        {
            var screen = instance;
            if (screen != null) screen.Show(false);
        });
    }

    /// <summary>Copies the legacy keys into the record (the menu's first-launch conversion).</summary>
    public void ConvertToLocalData() => DiariaData.Instance.ConvertFromLegacy();

    protected override void OnShow()
    {
        var data = DiariaData.Instance;
        for (int i = 0; i < dayPrizes.Count && i < data.Prizes.Count; i++)
            dayPrizes[i].Content = Framework.Utils.FormatterUtils.ToStringNumber(data.Prizes[i]);
        int today = data.ClampDay(data.day);
        for (int i = 0; i < dayDone.Count; i++) dayDone[i].SetActive(i < today);
        AnimateDestaque(today);
    }

    private void AnimateDestaque(int day)
    {
        if (Destaque == null) return;
        if (!_startRemembered)
        {
            DestaqueStartPosition = Destaque.LocalPosition;
            _startRemembered = true;
        }
        Tween.Remove(Destaque, HighlightTween);
        Destaque.LocalPosition = DestaqueStartPosition;
        Logg.LogInfo(Tag, "AnimateDestaque day=" + day.ToString(CultureInfo.InvariantCulture));
        if (day < 0 || day >= days.Count) return;
        float dx = days[day].LocalPosition.X - DestaqueStartPosition.X;
        Tween.MoveXBy(Destaque, dx, 1f).SetName(HighlightTween);
    }

    /// <summary>Pays today's prize with the flying coins, moves the record to the next day (stored) and closes.</summary>
    public void OnButtonCollect()
    {
        if (!IsOpen) return;
        var data = DiariaData.Instance;
        int amount = data.CurrentPrize();
        Logg.LogInfo(Tag, "OnButtonCollect day=" + data.day.ToString(CultureInfo.InvariantCulture) + " amount=" + amount.ToString(CultureInfo.InvariantCulture));
        SoundManager.PlayClick();
        CurrencyHelper.GiveCoinsWithEffects(amount);
        data.DoCollect(true);
        Hide(false);
    }
}
