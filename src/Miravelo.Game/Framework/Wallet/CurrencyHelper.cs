using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Sound;

namespace Miravelo.Game.Framework.Wallet;

/// <summary>
/// The one place where credits are added and where every credits display (the menu's text, a machine scene's top
/// bar, the running machine's own display) is brought up to date. Every award is written to the store at once.
/// Debits happen in the machine, which then calls <see cref="UpdateCurrentCoinsUI"/>.
/// </summary>
public static class CurrencyHelper
{
    /// <summary>Shows <paramref name="amount"/> on every credits display that exists.</summary>
    public static void UpdateCoinsUI(int amount)
    {
        GameLinks.Menu?.UpdateCreditosUI(amount);
        GameLinks.TopBar?.UpdateCreditsUI(amount);
        GameLinks.Machine?.AtualizaCreditos(amount);
    }

    /// <summary>Shows the balance on every display: after a debit and when a machine becomes active.</summary>
    public static void UpdateCurrentCoinsUI() => UpdateCoinsUI(CurrencyData.Instance.Creditos);

    /// <summary>Adds credits and shows the new balance at once (machine payouts, server grants, daily credits).</summary>
    public static void IncrementaCreditos(int amount)
    {
        CurrencyData.Instance.AddCreditos(amount, true);
        UpdateCoinsUI(CurrencyData.Instance.Creditos);
    }

    /// <summary>Adds credits with the flying coins and the reward sound; the displays follow the landing coins.</summary>
    public static void GiveCoinsWithEffects(int amount)
    {
        var fx = GainCoinsFX.instance;
        if (fx != null) fx.Run(amount);
        SoundManager.PlayReward();
        CurrencyData.Instance.AddCreditos(amount, true);
    }

    /// <summary>
    /// Adds credits, optionally with the flying coins, a "PARABENS" message (its closing runs
    /// <paramref name="onclose"/>) and the reward sound. Without the coins no display is refreshed.
    /// </summary>
    public static void GiveCoinsWithPopup(int amount, bool showPopup, bool playSound, bool playEffects, Action? onclose = null)
    {
        if (playEffects)
        {
            var fx = GainCoinsFX.instance;
            if (fx != null) fx.Run(amount);
        }
        CurrencyData.Instance.AddCreditos(amount, true);
        if (showPopup)
        {
            var message = MessageScreen.instance;
            if (message != null)
                message.Show(LocalizationManager.Get("PARABENS"),
                    LocalizationManager.Get("VOCE GANHOU") + " " + amount.ToString(CultureInfo.InvariantCulture) + " " + LocalizationManager.Get("Moedas"),
                    onclose);
        }
        if (playSound) SoundManager.PlayReward();
    }
}
