using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Tweens;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.Tweens;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Menu;

/// <summary>
/// The bonus roulette: a wheel of 24 prizes. Spin turns it fifteen full turns and on to a sector drawn at random,
/// slowing down as it goes while the pointer ticks over the pegs; collect pays the sector's prize with the flying
/// coins. Every showing starts with a still wheel and only the spin button.
/// </summary>
public sealed class RoletaScreen : PrefabScreen<RoletaScreen>
{
    public new const string Tag = "RoletaScreen";

    public const int Sectors = 24;
    public const string PulseTween = "RoletaPulse";

    /// <summary>The prize of each sector, by index; the wheel is painted from it.</summary>
    public static readonly int[] Prizes = { 1000, 100, 500, 900, 700, 300, 800, 550, 400, 500, 600, 350, 750, 0, 250, 450, 700, 1000, 800, 500, 450, 500, 650, 0 };

    /// <summary>Full turns before the wheel reaches its sector.</summary>
    public int voltas = 15;
    /// <summary>Degrees added to the stop so the pointer lands inside the sector, not on its edge.</summary>
    public float offsetFinal = -13;
    public float startSpeedFactor = 3;
    /// <summary>Degrees per second at the stop.</summary>
    public float finalSpeed = 1;
    public float ponteiroOffset = -5;
    public float ponteiroDivision = 22;
    public float ponteiroMaxAngle = 5;
    public float ponteiroAngle = -30;

    /// <summary>The sector drawn, -1 until the wheel has been spun in this showing.</summary>
    public int goalNumber = -1;

    /// <summary>Degrees turned in this spin.</summary>
    public float currentRotation;

    public SceneObject? Roleta;
    public SceneObject? ponteiro;
    public Button? spin;
    public Button? collect;

    /// <summary>"Você ganhou" and the prize, shown with the collect button.</summary>
    public Text? prizeText;

    private Routine? _spinning;

    public override ScreenAnimType AnimType => ScreenAnimType.Window;

    protected override void OnCreated()
    {
        if (spin != null) spin.OnClick.AddListener(OnClickSpin);
        if (collect != null) collect.OnClick.AddListener(OnClickCollect);
        base.OnCreated();
    }

    /// <summary>
    /// The whole stop of a spin to <paramref name="goal"/>: the extra degrees, the full turns and the goal sector's
    /// place (5387 + 15 x (goal + 1.5) with the defaults).
    /// </summary>
    public float TotalRotation(int goal) => offsetFinal + voltas * 360f + (goal + 1.5f) * 360f / Sectors;

    /// <summary>Each showing is a fresh visit: the wheel at rest, the spin button pulsing, no collect button.</summary>
    protected override void OnShow()
    {
        StopRoutine(_spinning);
        _spinning = null;
        goalNumber = -1;
        currentRotation = 0;
        if (Roleta != null) Roleta.LocalRotation = 0;
        if (ponteiro != null) ponteiro.LocalRotation = 0;
        if (prizeText != null) prizeText.Owner.SetActive(false);
        if (collect != null)
        {
            Stop(collect);
            collect.Owner.SetActive(false);
            collect.Interactable = true;
        }
        if (spin != null)
        {
            spin.Owner.SetActive(true);
            spin.Interactable = true;
            Pulse(spin);
        }
    }

    public void OnClickSpin()
    {
        if (goalNumber != -1 || !IsOpen) return;
        SoundManager.PlayClick();
        if (spin != null)
        {
            AnimUtils.Focus(spin, 0.2f, 0.2f, true);
            var button = spin;
            this.ExecuteIn(0.2f, () => button.Interactable = false);
        }
        _spinning = StartRoutine(Spinning(UniformRandom.Range(0, Sectors)));
    }

    private IEnumerator Spinning(int goal)
    {
        goalNumber = goal;
        PlatformLog.Write("prize=" + Prizes[goal].ToString(CultureInfo.InvariantCulture) + " goalNumber=" + goal.ToString(CultureInfo.InvariantCulture));
        float total = TotalRotation(goal);
        float start = startSpeedFactor * total;
        float speed = start;
        currentRotation = 0;
        while (currentRotation < total)
        {
            AnimaPonteiro();
            float step = speed * Clock.DeltaTime;
            if (Roleta != null) Roleta.LocalRotation += step;
            currentRotation = MathF.Min(currentRotation + step, total);
            speed = start + (finalSpeed - start) * Math.Clamp(currentRotation / total, 0f, 1f);
            yield return null;
        }
        SoundManager.PlayReward();
        if (spin != null)
        {
            Stop(spin);
            spin.Owner.SetActive(false);
        }
        if (prizeText != null)
        {
            prizeText.Content = LocalizationManager.Get("Você ganhou") + " " + FormatterUtils.ToStringNumber(Prizes[goal]);
            prizeText.Owner.SetActive(true);
        }
        if (collect != null)
        {
            collect.Owner.SetActive(true);
            Pulse(collect);
        }
        _spinning = null;
    }

    /// <summary>The pointer leans while it sits on a peg and springs back, with a click, when it leaves one.</summary>
    public void AnimaPonteiro()
    {
        if (ponteiro == null) return;
        float x = (currentRotation + ponteiroOffset) % ponteiroDivision;
        if (x >= 0 && x <= ponteiroMaxAngle)
        {
            ponteiro.LocalRotation = ponteiroAngle;
        }
        else if (ponteiro.LocalRotation != 0)
        {
            ponteiro.LocalRotation = 0;
            SoundManager.PlayClick();
        }
    }

    public void OnClickCollect()
    {
        if (goalNumber < 0 || !IsOpen) return;
        SoundManager.PlayClick();
        if (collect != null) collect.Owner.SetActive(false);
        CurrencyHelper.GiveCoinsWithEffects(Prizes[goalNumber]);
        Hide(false);
    }

    private static void Pulse(Button button)
    {
        var o = button.Owner;
        Tween.Remove(o, PulseTween);
        o.LocalScale = Vector3.One;
        Tween.ScaleTo(o, new Vector3(1.2f, 1.2f, 1f), 0.4f).PingPong().SetName(PulseTween).SetIgnoreTimeScale();
    }

    private static void Stop(Button button)
    {
        Tween.Remove(button.Owner, PulseTween);
        button.Owner.LocalScale = Vector3.One;
    }
}
