/*
 * Ties each framework service or screen type to the template that builds it, one call per pair; a
 * new framework screen needs its own line in Register.
 */
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Framework;

/// <summary>Registers the framework's service and screen templates in "Managers" (each once).</summary>
public static class FrameworkTemplates
{
    public static void Register()
    {
        RegisterOnce<SoundManager>(SoundTemplates.Template);
        RegisterOnce<LoadScreenManager>(ScreenTemplates.SceneManager);
        RegisterOnce<LoadSpinManager>(ScreenTemplates.Spinner);
        RegisterOnce<MessageScreen>(DialogTemplates.Message);
        RegisterOnce<YesNoScreen>(DialogTemplates.YesNo);
        RegisterOnce<GainCoinsFX>(WalletTemplates.CoinsFx);
    }

    /// <summary>
    /// T cannot be inferred from the template, so a type paired with the wrong template still
    /// compiles.
    /// </summary>
    private static void RegisterOnce<T>(Template template) where T : Component
    {
        template.RegisterOnce<T>();
    }
}
