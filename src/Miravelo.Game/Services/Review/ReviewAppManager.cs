using System.Collections;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Services.Review;

/// <summary>
/// The store's in-app review: a ticket fetched ahead (the settings screen does it when it opens) serves one launch;
/// a launch without a ticket fetches one first. The busy spinner shows while a launch runs and is hidden on every way
/// out. <see cref="AskShowReviewApp"/> asks the player, in two questions, to rate the game or to write to support.
/// </summary>
public sealed class ReviewAppManager : SingletonPersistanceAuto<ReviewAppManager>
{
    public new const string Tag = "ReviewAppManager";

    public const string AskEnjoying = "Esta gostando do jogo?";
    public const string AskRate = "Entao pedimos que nos avalie com 5 estrelas.";
    public const string AskMail = "Envie-nos um email com sugestoes ou reclamacoes.";

    private IReviewClient? _reviewManager;

    /// <summary>The ticket for the next launch, or null.</summary>
    public ReviewInfo? playReviewInfo;

    protected override void OnCreated()
    {
        base.OnCreated();
        _reviewManager = ServiceClients.CreateReviewClient();
    }

    public static bool IsLoadedReviewInfo => instance.playReviewInfo is not null;

    public void DoRequestReviewInfo() => StartRoutine(RequestingReviewInfo());

    public void DoLaunchReview() => StartRoutine(LaunchingReview());

    private IReviewClient Client => _reviewManager ??= ServiceClients.CreateReviewClient();

    private IEnumerator RequestingReviewInfo()
    {
        Logg.LogInfo(Tag, "RequestingReviewInfo start");
        var request = Client.RequestReviewFlow();
        yield return Wait.Until(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError)
        {
            Logg.LogError(Tag, "RequestingReviewObject failed error=" + request.Error);
            yield break;
        }
        playReviewInfo = request.Result;
        Logg.LogInfo(Tag, "RequestingReviewInfo succeed");
    }

    private IEnumerator LaunchingReview()
    {
        ShowSpinner(true);
        Logg.LogInfo(Tag, "LaunchingReview start");
        if (playReviewInfo is null) yield return RequestingReviewInfo();
        if (playReviewInfo is null)
        {
            Logg.LogError(Tag, "LaunchingReview failed playReviewInfo is null");
            ShowSpinner(false);
            TellNoReview();
            yield break;
        }
        var launch = Client.LaunchReviewFlow(playReviewInfo);
        yield return Wait.Until(() => launch.IsDone);
        playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Logg.LogError(Tag, "LaunchingReview failed error=" + launch.Error);
            ShowSpinner(false);
            TellNoReview();
            yield break;
        }
        Logg.LogInfo(Tag, "LaunchingReview finish");
        ShowSpinner(false);
    }

    public const string NoReviewText = "Não foi possível abrir a avaliação na loja.";

    // The store's review shows nothing when it cannot open (no store on this device): the player is told.
    private static void TellNoReview() => MessageScreen.Tell(LocalizationManager.Get(RateTitle), LocalizationManager.Get(NoReviewText));

    private static void ShowSpinner(bool show)
    {
        var spinner = LoadSpinManager.instance;
        if (spinner == null) return;
        if (show) spinner.Show();
        else spinner.Hide();
    }

    /// <summary>
    /// "Are you enjoying the game?": yes asks for five stars (whose yes opens the review), no asks for an e-mail (whose
    /// yes opens the support mail). Each follow-up comes 0.65 s after the answer, the review 0.55 s after its yes.
    /// </summary>
    public static void AskShowReviewApp()
    {
        var service = instance;
        Ask(RateTitle, AskEnjoying,
            onYes: () => service.ExecuteIn(0.65f, () => Ask(RateTitle, AskRate, onYes: () => service.ExecuteIn(0.55f, service.DoLaunchReview))),
            onNo: () => service.ExecuteIn(0.65f, () => Ask(MailTitle, AskMail, onYes: EmailHelper.OpenSupportEmail)));
    }

    private const string RateTitle = "Avaliar o jogo";
    private const string MailTitle = "Suporte";

    // In turn with the other popups that open by themselves (a level-up's closing asks this).
    private static void Ask(string title, string question, Action onYes, Action? onNo = null)
    {
        PopUpManager.ShowInTurn(Tag, () =>
        {
            var dialog = YesNoScreen.instance;
            if (dialog == null) return;
            dialog.DoShow(LocalizationManager.Get(title), LocalizationManager.Get(question), onYes: onYes, onNo: onNo);
        });
    }
}
