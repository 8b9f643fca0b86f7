using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Core;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Kit;

/// <summary>A button of the machine's bar.</summary>
public enum BarButton { Menu, Numera, Aposta, Turbo, Auto, Play }

/// <summary>A label of the machine's bar.</summary>
public enum BarLabel { Joga, Turbo, Auto }

/// <summary>
/// The machine's hold on the scene's <see cref="ButtonHUD"/>: buttons on and off, labels rewritten, a button off for
/// a while, and the usual switches around a round. Everything is a no-op while the scene has no bar.
/// </summary>
public static class MachineBar
{
    /// <summary>The bar's button, or null.</summary>
    public static Button? Get(BarButton which)
    {
        var hud = ButtonHUD.instance;
        if (hud == null) return null;
        return which switch
        {
            BarButton.Menu => hud.menu,
            BarButton.Numera => hud.numera,
            BarButton.Aposta => hud.aposta,
            BarButton.Turbo => hud.turbo,
            BarButton.Auto => hud.auto,
            _ => hud.play,
        };
    }

    /// <summary>Whether the button exists and takes clicks.</summary>
    public static bool IsInteractable(BarButton which) => Get(which) is { Interactable: true };

    public static void SetInteractable(BarButton which, bool on)
    {
        var button = Get(which);
        if (button != null) button.Interactable = on;
    }

    /// <summary>Writes a label as it stands (no translation).</summary>
    public static void SetLabel(BarLabel which, string content)
    {
        var hud = ButtonHUD.instance;
        if (hud == null) return;
        var text = which switch { BarLabel.Joga => hud.txtJoga, BarLabel.Turbo => hud.txtTurbo, _ => hud.txtAuto };
        if (text != null) text.Content = content;
    }

    /// <summary>The turbo and play labels, translated.</summary>
    public static void SetRoundLabels(string turbo, string joga)
    {
        SetLabel(BarLabel.Turbo, LocalizationManager.Get(turbo));
        SetLabel(BarLabel.Joga, LocalizationManager.Get(joga));
    }

    /// <summary>An offer stands: Turbo buys ("Extra"), Play declines ("Cancela"), both take clicks.</summary>
    public static void ShowOfferButtons()
    {
        SetRoundLabels("Extra", "Cancela");
        EnableRoundButtons();
    }

    /// <summary>Play and Turbo take clicks again (the end of a draw).</summary>
    public static void EnableRoundButtons()
    {
        SetInteractable(BarButton.Play, true);
        SetInteractable(BarButton.Turbo, true);
    }

    /// <summary>The button takes no clicks for <paramref name="seconds"/> (scaled time), timed on <paramref name="host"/>.</summary>
    public static void DisableFor(Component host, BarButton which, float seconds)
    {
        var button = Get(which);
        if (button == null) return;
        button.Interactable = false;
        host.ExecuteIn(seconds, () =>
        {
            if (button != null) button.Interactable = true;
        });
    }

    /// <summary>
    /// At the start of a round or an offer: play and turbo off while the board holds a round (<paramref name="limpar"/>),
    /// auto off unless auto play runs, bet and new numbers off.
    /// </summary>
    public static void DisableForRound(bool limpar, bool modoAuto)
    {
        if (limpar)
        {
            SetInteractable(BarButton.Play, false);
            SetInteractable(BarButton.Turbo, false);
        }
        if (!modoAuto) SetInteractable(BarButton.Auto, false);
        SetInteractable(BarButton.Aposta, false);
        SetInteractable(BarButton.Numera, false);
    }

    /// <summary>
    /// After the payment: auto on; bet and new numbers on unless they stay off (<paramref name="betStaysOff"/>: auto
    /// play runs, or a prize waits on the board).
    /// </summary>
    public static void EnableAfterRound(bool betStaysOff)
    {
        SetInteractable(BarButton.Auto, true);
        if (betStaysOff) return;
        SetInteractable(BarButton.Aposta, true);
        SetInteractable(BarButton.Numera, true);
    }
}
