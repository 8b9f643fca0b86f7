using System.Collections;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Core;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// A machine's auto play: switching it on presses Play at once and starts a timer that blinks the auto label and,
/// at every tick, schedules a press of Play <see cref="Delay"/> seconds later; presses that do not fit the round are
/// the machine's to ignore. Switching it off stops the timer, restores the label and leaves the auto button off
/// until the machine's end of round turns it on.
/// </summary>
public sealed class AutoPlay
{
    public const string TimerName = "jogaAuto";

    private readonly Bingo _machine;
    private readonly Func<string> _blinkLabel;
    private readonly Func<bool> _mayPress;
    private bool _labelShown;

    /// <param name="machine">The machine whose <see cref="Bingo.modoAuto"/> and <see cref="Bingo.btJoga"/> it drives.</param>
    /// <param name="blinkLabel">The label's text on its lit ticks (it alternates with empty).</param>
    /// <param name="mayPress">Whether a due press may happen now (a pause of the draw, say); always when null.</param>
    public AutoPlay(Bingo machine, Func<string> blinkLabel, Func<bool>? mayPress = null)
    {
        _machine = machine;
        _blinkLabel = blinkLabel;
        _mayPress = mayPress ?? (static () => true);
    }

    private sealed record JogaAuto(string Joga, string Auto, string Label);

    private static JogaAuto? _jogaAuto;

    /// <summary>"Joga Auto" in the player's language, the usual blinking label: joined once, not at every tick.</summary>
    public static string JogaAutoLabel()
    {
        string joga = LocalizationManager.Get("Joga"), auto = LocalizationManager.Get("Auto");
        var cached = _jogaAuto;
        if (cached is null || !ReferenceEquals(cached.Joga, joga) || !ReferenceEquals(cached.Auto, auto))
            _jogaAuto = cached = new JogaAuto(joga, auto, joga + " " + auto);
        return cached.Label;
    }

    /// <summary>Seconds from a tick to the press it schedules.</summary>
    public float Delay { get; init; } = 5f;

    /// <summary>Seconds between ticks.</summary>
    public float Period { get; init; } = 0.3f;

    /// <summary>Ticks per press: 2 presses on every second tick (the first included).</summary>
    public int TicksPerPress { get; init; } = 1;

    /// <summary>Whether switching on presses Play at once, before the first tick.</summary>
    public bool PressOnToggle { get; init; } = true;

    private int _ticks;

    /// <summary>The auto button.</summary>
    public void Toggle()
    {
        _machine.modoAuto = !_machine.modoAuto;
        if (_machine.modoAuto)
        {
            _ticks = 0;
            if (PressOnToggle) _machine.btJoga();
            _machine.StartTimer(TimerName, 0f, Period, Tick);
        }
        else
        {
            MachineBar.SetInteractable(BarButton.Auto, false);
            _machine.CancelTimer(TimerName);
            MachineBar.SetLabel(BarLabel.Auto, JogaAutoLabel());
        }
    }

    /// <summary>One tick of the timer: the label blinks and a press is scheduled.</summary>
    public void Tick()
    {
        _labelShown = !_labelShown;
        MachineBar.SetLabel(BarLabel.Auto, _labelShown ? "" : _blinkLabel());
        if (!_machine.modoAuto || !_machine.Owner.ActiveInHierarchy) return;
        if (_ticks++ % TicksPerPress != 0) return;
        if (Delay <= 0f)
        {
            if (_mayPress()) _machine.btJoga();
        }
        else
        {
            _machine.StartRoutine(Press());
        }
    }

    private IEnumerator Press()
    {
        yield return Wait.Seconds(Delay);
        if (_machine.modoAuto && _mayPress()) _machine.btJoga();
    }
}
