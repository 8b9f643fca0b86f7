using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.Threading;

namespace Miravelo.Game.Framework.Dialogs;

/// <summary>
/// Tells the player, once a run, that the game's progress cannot be saved (the data directory is full or
/// read-only): play goes on and the store keeps trying, but a player who quits before the disk is writable again
/// would otherwise lose the session without a word. A message in turn, as every popup that opens by itself.
/// </summary>
public static class SaveProblemNotice
{
    public const string Tag = "SaveProblemNotice";

    public const string Title = "Progresso não salvo";

    public const string Text = "Não foi possível salvar o seu progresso: o disco está cheio ou não aceita gravação. " +
                               "Você pode continuar jogando; o jogo tenta de novo e salva tudo assim que conseguir.";

    private static bool _shown;

    static SaveProblemNotice() => StaticResets.Register("framework:" + Tag, static () => _shown = false);

    /// <summary>Listens to the store's failures (idempotent).</summary>
    public static void Install()
    {
        PreferenceStore.WritesFailing -= OnWritesFailing;
        PreferenceStore.WritesFailing += OnWritesFailing;
    }

    // On the store's writer thread: the popup belongs to the main thread.
    private static void OnWritesFailing(IPreferenceStore store) => MainThreadQueue.Post(() =>
    {
        if (_shown || !ReferenceEquals(store, PreferenceStore.Current)) return;
        _shown = true;
        Logg.LogInfo(Tag, "the data directory refuses writes; the player is told once");
        PopUpManager.ShowInTurn(Tag, static () => MessageScreen.Tell(LocalizationManager.Get(Title), LocalizationManager.Get(Text)));
    });
}
