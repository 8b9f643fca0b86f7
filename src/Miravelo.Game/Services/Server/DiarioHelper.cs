/*
 * Handles the player's request for free credits, from the balance check to the message that ends
 * it. SolicitarDiario checks the wallet locally and either explains the limit or hands a new
 * request to the WaitForDiarioRequest routine. That routine sends it, waits across frames, and
 * ends in a communication error, a grant or a refusal, each with its own message. The balance
 * changes only on the grant branch, and no time of the last grant is kept here.
 */
using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Net;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Services.Server;

/// <summary>
/// The daily credits: with 4999 credits or fewer the server is asked, and an "OK" grants 2000; with more, the player
/// is told the rule. The server alone enforces the twelve hours between grants.
/// </summary>
public sealed class DiarioHelper : SingletonPersistanceAuto<DiarioHelper>
{
    public new const string Tag = "DiarioHelper";

    public const string DailyPath = "/play/verificar_diario.php";
    /// <summary>
    /// Inclusive: a balance of 4999 still sends the request, 5000 gets the explanation instead.
    /// </summary>
    public const int MaxCredits = 4999;
    /// <summary>
    /// The amount is fixed here; the reply only decides whether it is paid.
    /// </summary>
    public const int Grant = 2000;

    public static string DailyAddress() =>
        WebAddress.Build(AppSettings.Current.ServerBaseAddress, DailyPath, ("idprod", GameData.GetUniqueIdentifier()));

    /// <summary>The free-credits control of the menu.</summary>
    public void SolicitarDiario()
    {
        int credits = CurrencyData.Instance.Creditos;
        if (credits > MaxCredits)
        {
            // The 5000 and 2000 shown are literals, so a change to MaxCredits or Grant must be
            // repeated in these texts.
            MessageScreen.Tell(
                LocalizationManager.Get("Você possui ") + credits.ToString(CultureInfo.InvariantCulture) + LocalizationManager.Get(" créditos"),
                LocalizationManager.Get("Quando seus créditos estiverem abaixo de ") + "5000" + LocalizationManager.Get(" créditos, poderá solicitar mais ") +
                "2000" + LocalizationManager.Get(" créditos a cada 12 horas"));
            return;
        }
        // The routine takes ownership of the request: it sends it and disposes it.
        StartRoutine(WaitForDiarioRequest(WebTextRequest.Get(DailyAddress())));
    }

    private IEnumerator WaitForDiarioRequest(WebTextRequest request)
    {
        Logg.LogInfo(Tag, "WaitForDiarioRequest start");
        try
        {
            request.Send();
            yield return Wait.Until(() => request.IsDone);
            if (request.Result != WebRequestResult.Success)
            {
                Logg.LogInfo(Tag, "WaitForDiarioRequest Error: " + LogText.Escape(request.Error));
                MessageScreen.Tell(LocalizationManager.Get("Erro de comunicação com o servidor"),
                    LocalizationManager.Get("Verique sua conexão ou tente novamente mais tarde"));
                yield break;
            }
            string text = request.Text;
            Logg.LogInfo(Tag, "WaitForDiarioRequest Ok!: " + LogText.Escape(text));
            // Only the part before the first '#' counts, case-sensitively: "OK#5" grants, while
            // "ok" or an empty reply lands in the refusal below.
            if (text.Split('#')[0] == "OK")
            {
                CurrencyHelper.IncrementaCreditos(Grant);
                MessageScreen.Tell(LocalizationManager.Get("Parabéns ganhou  ") + "2000" + LocalizationManager.Get("  créditos diários"),
                    LocalizationManager.Get("Boa diversão e aproveite também as outras opções de conquistar seus créditos"));
            }
            else
            {
                MessageScreen.Tell(LocalizationManager.Get("Você já solicitou hoje"),
                    LocalizationManager.Get("Solicite mais amanhã ou complete as tarefas em Créditos Grátis"));
            }
        }
        finally
        {
            // Runs after the early exit on an error too, so both outcomes release the request.
            request.Dispose();
        }
    }
}
