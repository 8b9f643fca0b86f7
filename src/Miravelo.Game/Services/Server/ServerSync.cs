using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Net;
using Miravelo.Runtime.Routines;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Services.Server;

/// <summary>
/// The synchronisation with the game's server, one request at a time per owner (the menu screen carries it and asks
/// for it at every menu start and every return from the background). The reply decides offline mode, may open the
/// daily reward, sets the game clock and may grant credits with a message. Any failure to get an answer (no
/// connection, an HTTP error, a certificate that does not verify, an address that is not https, a server slower than
/// the settings' timeout) turns offline mode on with the offline message.
/// </summary>
public sealed class ServerSync : Component
{
    public new const string Tag = "ServerSync";

    public const string SyncPath = "/play/verificar_halloween.php";

    /// <summary>The server's time field: 12-hour clock with AM or PM, invariant culture.</summary>
    public const string ServerTimeFormat = "dd/MM/yyyy hh:mm:ss tt";

    public const int MinReplyFields = 13;

    public const string OfflineTitle = "Sem conexão com o servidor";
    public const string OfflineTitleSuffix = "(Modo Offline)";
    public const string OfflineText = "Você pode jogar com os créditos que já possui, para obter créditos e acessar todas as funções do jogo, Conecte-se a Internet!";

    /// <summary>A synchronisation request is in flight.</summary>
    public bool requesting;

    /// <summary>The synchronisation request's address for this device.</summary>
    public static string SyncAddress() => WebAddress.Build(AppSettings.Current.ServerBaseAddress, SyncPath,
        ("idprod", GameData.GetUniqueIdentifier()), ("emails", DeviceInfo.ProductName));

    /// <summary>Builds the request and starts its reply routine; dropped while another is in flight.</summary>
    public void sincronismoConfig() => StartRoutine(WaitForRequest(WebTextRequest.Get(SyncAddress())));

    private IEnumerator WaitForRequest(WebTextRequest request)
    {
        if (requesting)
        {
            Logg.LogInfo(Tag, "WaitForRequest already requesting");
            request.Dispose();
            yield break;
        }
        requesting = true;
        try
        {
            request.Send();
            yield return Wait.Until(() => request.IsDone);
            if (request.Result != WebRequestResult.Success)
            {
                GameData.Instance.SetOfflineMode(true);
                MessageScreen.Tell(LocalizationManager.Get(OfflineTitle) + "\n" + LocalizationManager.Get(OfflineTitleSuffix), LocalizationManager.Get(OfflineText));
                Logg.LogInfo(Tag, "WaitForRequest Error: " + LogText.Escape(request.Error));
                yield break;
            }
            Apply(request);
        }
        finally
        {
            request.Dispose();
            requesting = false;
        }
    }

    private static void Apply(WebTextRequest request)
    {
        Logg.LogInfo(Tag, "WaitForRequest succeed responseCode=" + request.ResponseCode.ToString(CultureInfo.InvariantCulture) +
                          " result=" + request.Result + " error=\t" + LogText.Escape(request.Error));
        Logg.LogInfo(Tag, "WaitForRequest succeed downloadedBytes=" + request.DownloadedBytes.ToString(CultureInfo.InvariantCulture));
        GameData.Instance.SetOfflineMode(false);
        // Before the clock is set: the daily reward's due test uses the clock's previous time.
        DailyRewardLink.CheckDiaria();
        string text = request.Text;
        Logg.LogInfo(Tag, "WaitForRequest succeed text=" + LogText.Escape(text));
        string[] fields = text.Split('#');
        if (fields.Length < MinReplyFields) return;
        Logg.LogInfo(Tag, "WaitForRequest time=" + LogText.Escape(fields[12]));
        if (!DateTime.TryParseExact(fields[12], ServerTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var serverTime))
            return;
        if (!TimeManager.SetTime(serverTime)) return;
        if (fields[0] != "OK") return;
        if (!int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int credits)) return;
        if (credits < 0)
        {
            // A grant never takes credits away.
            Logg.LogInfo(Tag, "WaitForRequest ignored a negative grant credits=" + LogText.Escape(fields[1]));
            return;
        }
        CurrencyHelper.IncrementaCreditos(credits);
        // After the daily reward's popup, if that opened, not over it.
        string title = fields[2], message = fields[3];
        PopUpManager.ShowInTurn(Tag, () => MessageScreen.Tell(title, message));
    }
}
