using System.Collections;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Sound;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.Tweens;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Wallet;

/// <summary>A number of coins and the time to launch them all.</summary>
public struct TimeForCoinsAmount
{
    public int coins;
    public float time;

    public TimeForCoinsAmount(int coins, float time)
    {
        this.coins = coins;
        this.time = time;
    }
}

/// <summary>
/// The award effect: a stream of coins flies from a start point to the credits display; each landing coin raises
/// the shown balance by <see cref="coinValue"/> and clicks, and the last shows the exact new balance. Built by
/// <see cref="WalletTemplates"/>; the service's object is an overlay canvas above every screen.
/// </summary>
public sealed class GainCoinsFX : SingletonPersistenceLoad<GainCoinsFX>
{
    public new const string Tag = "GainCoinsFX";

    /// <summary>Credits added to the shown balance per landed coin; recomputed per award.</summary>
    public int coinValue = 100;

    /// <summary>The coin picture.</summary>
    public Template? uiCoinPrefab;

    public float coinAnimationMinTime;
    public float coinAnimationMaxTime;

    /// <summary>The total launch time for few and for many coins.</summary>
    public TimeForCoinsAmount allAnimationMinTime;
    public TimeForCoinsAmount allAnimationMaxTime;

    /// <summary>Spin in degrees per second.</summary>
    public float rotationSpeed = 300;

    /// <summary>The eases from which each coin's vertical ease is drawn.</summary>
    public List<Ease> tweenTypes = new();

    /// <summary>Landed coins kept for reuse.</summary>
    public readonly List<SceneObject> pool = new();

    public int startCoins;
    public int currentCoins;
    public int prize;
    public int coinsAmount;
    public int reachedCoins;

    public RectTransform? startPositionMenu;
    public RectTransform? startPositionGame;
    public RectTransform? endPositionMenu;
    public RectTransform? endPositionGame;
    private RectTransform? _endPosition;
    private RectTransform? _startPosition;

    /// <summary>Game time of the last coin sound.</summary>
    public float lastCoinSoundTime;

    public int MaxCoinAmount = 100;

    /// <summary>Starts an award of <paramref name="amount"/> on top of the current balance; call it before adding the credits.</summary>
    public void Run(int amount)
    {
        startCoins = currentCoins = CurrencyData.Instance.Creditos;
        prize = amount;
        reachedCoins = 0;
        lastCoinSoundTime = 0;
        ChoosePath();
        StartRoutine(Launching());
    }

    /// <summary>Starts an award from the given balance, only once the previous one has landed all its coins.</summary>
    public void Run(int startCoins, int prize)
    {
        if (reachedCoins < coinsAmount) return;
        this.startCoins = currentCoins = startCoins;
        this.prize = prize;
        reachedCoins = 0;
        lastCoinSoundTime = 0;
        ChoosePath();
        StartRoutine(Launching());
    }

    private void ChoosePath()
    {
        if (GameLinks.Menu is not null)
        {
            _startPosition = startPositionMenu;
            _endPosition = endPositionMenu;
        }
        else if (GameLinks.Machine is not null)
        {
            _startPosition = startPositionGame;
            _endPosition = endPositionGame;
        }
        else
        {
            Logg.LogError(Tag, "Not in game neither Menu not implemented!");
        }
    }

    /// <summary>The credits each coin carries for an award; from 50000 on the last value stays.</summary>
    public static int CoinValueFor(int award, int current) => award switch
    {
        < 10 => 5,
        < 100 => 10,
        < 1000 => 25,
        < 10000 => 150,
        < 50000 => 750,
        _ => current,
    };

    private IEnumerator Launching()
    {
        ShowTopBar();
        coinValue = CoinValueFor(prize, coinValue);
        coinsAmount = Math.Clamp(prize / Math.Max(1, coinValue), 1, MaxCoinAmount);
        int span = allAnimationMaxTime.coins - allAnimationMinTime.coins;
        float f = span == 0 ? 0 : Math.Clamp((coinsAmount - allAnimationMinTime.coins) / (float)span, 0f, 1f);
        float total = allAnimationMinTime.time + f * (allAnimationMaxTime.time - allAnimationMinTime.time);
        float step = total / coinsAmount;

        int launched = 0;
        LaunchCoin();
        launched++;
        float next = Clock.Time + step;
        while (launched < coinsAmount)
        {
            yield return null;
            while (launched < coinsAmount && Clock.Time >= next)
            {
                LaunchCoin();
                launched++;
                next += step;
            }
        }
    }

    private void LaunchCoin()
    {
        SceneObject coin;
        if (pool.Count > 0)
        {
            coin = pool[0];
            pool.RemoveAt(0);
            var image = coin.GetComponent<Image>();
            if (image != null) image.Enabled = true;
        }
        else
        {
            if (uiCoinPrefab is null) return;
            coin = uiCoinPrefab.Instantiate(Owner, Owner.Position);
        }
        var start = _startPosition != null ? _startPosition.WorldCenter : new Vector2(Owner.Position.X, Owner.Position.Y);
        var end = _endPosition != null ? _endPosition.WorldCenter : start;
        coin.Position = new Vector3(start, 0);
        coin.LocalRotation = 0;

        float t = UniformRandom.Range(coinAnimationMinTime, coinAnimationMaxTime);
        Tween.MoveX(coin, end.X, t);
        var ease = tweenTypes.Count > 0 ? tweenTypes[UniformRandom.Range(0, tweenTypes.Count)] : Tween.DefaultEase;
        Tween.Value(coin, start.Y, end.Y, t, y => coin.Position = coin.Position with { Y = y }).SetEase(ease);
        float side = UniformRandom.Value < 0.5f ? -1 : 1;
        StartRoutine(Flying(coin, t, side));
    }

    private IEnumerator Flying(SceneObject coin, float time, float side)
    {
        float passed = 0;
        while (passed < time)
        {
            yield return null;
            float dt = Clock.DeltaTime;
            coin.LocalRotation += dt * side * rotationSpeed;
            passed += dt;
        }
        Land(coin);
    }

    private void Land(SceneObject coin)
    {
        reachedCoins++;
        // The balance less what is still in the air, not the balance at the start plus what landed: a stake taken
        // while the coins fly (auto play) must show, and the last coin leaves every display on the stored balance.
        long inFlight = reachedCoins < coinsAmount ? Math.Max(0L, (long)prize - (long)reachedCoins * coinValue) : 0L;
        currentCoins = (int)Math.Clamp(CurrencyData.Instance.Creditos - inFlight, Math.Min(0, CurrencyData.Instance.Creditos), int.MaxValue);
        CurrencyHelper.UpdateCoinsUI(currentCoins);
        ShowTopBar();
        if (Clock.Time - lastCoinSoundTime > 0.05f)
        {
            SoundManager.PlayCoinAdd();
            lastCoinSoundTime = Clock.Time;
        }
        var image = coin.GetComponent<Image>();
        if (image != null) image.Enabled = false;
        pool.Add(coin);
    }

    private static void ShowTopBar()
    {
        var bar = GameLinks.TopBar;
        if (bar is not null && !bar.IsVisible) bar.Show();
    }
}
