/*
 * Tests the synchronisation with the game server and the daily credits request against a local
 * server that really answers over the network. A test sets the server's answer or the settings,
 * opens the menu, starts a request and steps frames until it ends, then compares credits, clock,
 * offline mode, message and log. Sync does one whole round, while tests about overlap or timeouts
 * call sincronismoConfig directly and hold the reply back with the server's Gate. Frames have to
 * go on while waiting, because the reply is taken up by the game loop.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Services.Server;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Tests.Services;

public sealed class ServerLinkTests : ServicesTest, IClassFixture<GameServer>
{
    private const string SyncPath = "/play/verificar_halloween.php";
    private const string DailyPath = "/play/verificar_diario.php";
    private const string OfflineTitle = "Sem conexão com o servidor\n(Modo Offline)";

    private static readonly DateTime ServerTime = new(2024, 12, 31, 23, 59, 59);

    private readonly GameServer _server;
    private ServerSync _sync = null!;
    private readonly List<DateTime> _dailyChecks = new();

    /// <summary>
    /// The server is shared by the tests of this class, so its state is reset before and after each
    /// one. The daily check is replaced by a recorder that notes the game clock at the moment it is
    /// called.
    /// </summary>
    public ServerLinkTests(GameServer server)
    {
        _server = server;
        server.ResetCase();
        AppSettings.Current.ExtraTrustedCaFile = server.TrustedCaFile;
        AppSettings.Current.ServerBaseAddress = server.Trusted;
        DailyRewardLink.CheckDiaria = () => _dailyChecks.Add(TimeManager.GetTime());
    }

    public override void Dispose()
    {
        _server.ResetCase();
        base.Dispose();
    }

    private void StartSyncMenu()
    {
        StartMenu();
        _sync = new SceneObject("Menu").AddComponent<ServerSync>();
        Host.StepFrame();
    }

    /// <summary>Frames, with real time for the network to answer, until the condition holds.</summary>
    private void RunUntil(Func<bool> condition, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting: " + string.Join("\n", Log));
            Host.StepFrame();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// The request flag is set within the call itself, before any frame. Once the reply has been
    /// dealt with, half a second of game time lets a message open.
    /// </summary>
    private void Sync()
    {
        _sync.sincronismoConfig();
        Assert.True(_sync.requesting);
        RunUntil(() => !_sync.requesting);
        Host.Step(0.5f);
    }

    private (string Title, string Text)? Message()
    {
        var m = MessageScreen.instance!;
        return m.IsOpen ? (m.textTitle!.Content, m.textDescription!.Content) : null;
    }

    private static int Credits => CurrencyData.Instance.Creditos;

    /// <summary>
    /// Field 0 is the status, 1 the credits, 2 and 3 the message's title and text, 4 to 11 filler
    /// and 12 the time. Take cuts from the end, so 12 fields make a reply that lacks just its time.
    /// </summary>
    private static string Reply(string status, string credits, string time, int fields = 13)
    {
        var all = new List<string> { status, credits, "Bônus", "Bem-vindo de volta" };
        for (int i = 4; i < 12; i++) all.Add(i.ToString(CultureInfo.InvariantCulture));
        all.Add(time);
        return string.Join("#", all.Take(fields));
    }

    /// <summary>
    /// Play starts with 200 credits, so a grant of 150 gives 350. The time counts whatever the
    /// status, so NO still sets the clock. A time that is missing, unreadable or refused stops the
    /// rest: credits and message stay out even with OK. The status has to match in case, and bad
    /// credits such as cento or -500 keep the message back as well.
    /// </summary>
    [Theory]
    // the reply's status, credits and time fields, its field count; then the credits after it, whether the clock took
    // the server time, and whether the reply's message shows
    [InlineData("OK", "150", "31/12/2024 11:59:59 PM", 13, 350, true, true)]
    [InlineData("NO", "150", "31/12/2024 11:59:59 PM", 13, 200, true, false)]
    [InlineData("ok", "150", "31/12/2024 11:59:59 PM", 13, 200, true, false)]
    [InlineData("OK", "150", "31/12/2024 11:59:59 PM", 12, 200, false, false)]
    [InlineData("OK", "150", "12/31/2024 11:59:59 PM", 13, 200, false, false)]
    [InlineData("OK", "150", "31/12/2024 23:59:59", 13, 200, false, false)]
    [InlineData("OK", "cento", "31/12/2024 11:59:59 PM", 13, 200, true, false)]
    [InlineData("OK", "-500", "31/12/2024 11:59:59 PM", 13, 200, true, false)]
    [InlineData("OK", "150", "31/12/9999 11:59:59 PM", 13, 200, false, false)]
    [InlineData("OK", "150", "01/01/0001 00:00:00 AM", 13, 200, false, false)]
    public void A_reply_turns_offline_mode_off_checks_the_daily_reward_then_applies_what_it_can_in_order(
        string status, string credits, string time, int fields, int creditsAfter, bool clockSet, bool message)
    {
        GameData.Instance.SetOfflineMode(true);
        _server.Answer = _ => (200, Reply(status, credits, time, fields));
        StartSyncMenu();
        var before = TimeManager.GetTime();
        Sync();

        Assert.False(GameData.Instance.OfflineMode);
        var check = Assert.Single(_dailyChecks);
        // The recorded time lies within a minute of the clock before the sync, although a good
        // reply moves the clock to the last second of 2024, so the check ran before the clock was
        // set.
        Assert.True(check < before.AddMinutes(1) && check >= before, "the daily reward is checked with the clock's previous time");
        var clock = TimeManager.GetTime();
        Assert.Equal(clockSet, clock >= ServerTime && clock < ServerTime.AddSeconds(5));
        Assert.Equal(creditsAfter, Credits);
        Assert.Equal(message ? ("Bônus", "Bem-vindo de volta") : null, Message());
        Assert.True(LoggedPart("ServerSync WaitForRequest succeed responseCode=200 result=Success error=\t"));
        Assert.True(Logged("ServerSync WaitForRequest succeed text=" + Reply(status, credits, time, fields)));

        // Whatever the reply held, the clock goes on counting.
        var counted = TimeManager.GetTime();
        Host.Step(2.1f);
        // The clock advances in whole seconds: 2.1 seconds of frames add exactly 2.
        Assert.Equal(counted.AddSeconds(2), TimeManager.GetTime());
    }

    [Fact]
    public void A_time_out_of_range_is_refused_and_logged()
    {
        _server.Answer = _ => (200, Reply("OK", "150", "31/12/9999 11:59:59 PM"));
        StartSyncMenu();
        Sync();
        Assert.True(LoggedPart("TimeManager SetTime refused a time out of range newTime=9999-12-31 23:59:59"));
    }

    [Fact]
    public void Server_text_reaches_the_log_escaped_and_cut_short()
    {
        // Written out raw, the line feed would let the reply pass for a log line of its own and
        // the escape character would reach a terminal as a control code; the million x's test the
        // length limit.
        string forged = "NO#0#Bônus\nServerSync WaitForRequest forged#\r\u001b[31m" + new string('x', 1_000_000);
        _server.Answer = _ => (200, forged);
        StartSyncMenu();
        Sync();

        var line = Assert.Single(Log, l => l.StartsWith("ServerSync WaitForRequest succeed text=", StringComparison.Ordinal));
        Assert.StartsWith("ServerSync WaitForRequest succeed text=NO#0#Bônus\\nServerSync WaitForRequest forged#\\r\\u001b[31mxxx", line);
        Assert.True(line.Length < 1000, "logged " + line.Length.ToString(CultureInfo.InvariantCulture) + " characters");
        // The offline title has a line feed of its own, which is taken out before the check.
        Assert.All(Log, l => Assert.DoesNotContain('\n', l.Replace("\n(Modo Offline)", "")));
        Assert.All(Log, l => Assert.DoesNotContain('\u001b', l));
    }

    [Fact]
    public void The_request_names_the_device_and_the_product_with_escaped_values()
    {
        DeviceStub.UniqueIdentifier = "id com espaço&x=1";
        _server.Answer = _ => (200, Reply("NO", "0", "31/12/2024 11:59:59 PM"));
        StartSyncMenu();
        Sync();
        // Unescaped, the & in the identifier would begin another query field; as %26, with %3D for
        // the equals sign, it stays inside idprod.
        Assert.Equal((SyncPath, "?idprod=id%20com%20espa%C3%A7o%26x%3D1&emails=MIRAVELO"), Assert.Single(_server.Requests));
    }

    public static TheoryData<string> Failures => new() { "http500", "refused", "untrusted", "http", "empty", "utf-7" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_an_answer_offline_mode_goes_on_with_the_offline_message_and_the_next_sync_is_sent(string failure)
    {
        switch (failure)
        {
            case "http500":
                _server.Answer = _ => (500, "falhou");
                break;
            case "refused":
                AppSettings.Current.ServerBaseAddress = "https://127.0.0.1:" + FreePort().ToString(CultureInfo.InvariantCulture);
                break;
            case "untrusted":
                AppSettings.Current.ServerBaseAddress = _server.Untrusted;
                break;
            case "http":
                AppSettings.Current.ServerBaseAddress = _server.Trusted.Replace("https:", "http:");
                break;
            case "empty":
                AppSettings.Current.ServerBaseAddress = "";
                break;
            case "utf-7": // a charset the platform will not decode
                _server.Answer = _ => (200, Reply("OK", "150", "31/12/2024 11:59:59 PM"));
                _server.ContentType = "text/plain; charset=utf-7";
                break;
        }
        StartSyncMenu();
        Sync();

        Assert.True(GameData.Instance.OfflineMode);
        Assert.Contains("\"OfflineMode\": true", Store.GetString(nameof(GameData)));
        Assert.Equal((OfflineTitle, "Você pode jogar com os créditos que já possui, para obter créditos e acessar todas as funções do jogo, Conecte-se à Internet!"),
            Message());
        Assert.True(LoggedPart("ServerSync WaitForRequest Error: "));
        Assert.Empty(_dailyChecks);
        Assert.Equal(200, Credits);
        // Only the status 500 and the undecodable charset come from a server that was reached; the
        // other cases end before a request arrives, so nothing is recorded.
        Assert.Equal(failure is "http500" or "utf-7" ? 1 : 0, _server.Requests.Count);

        // The same component syncs again after the failure, so a request flag left set would have
        // this call dropped and offline mode would stay on.
        AppSettings.Current.ServerBaseAddress = _server.Trusted;
        _server.ContentType = "text/plain; charset=utf-8";
        _server.Answer = _ => (200, Reply("NO", "0", "31/12/2024 11:59:59 PM"));
        Sync();
        Assert.False(GameData.Instance.OfflineMode);
    }

    [Fact]
    public void One_synchronisation_at_a_time_a_second_is_dropped_while_the_first_waits_for_its_reply()
    {
        // While the gate is open-ended the reply is held back, which keeps the first sync running
        // as long as the test needs. Once set it stays complete, so the later sync passes straight
        // through.
        _server.Gate = new TaskCompletionSource();
        _server.Answer = _ => (200, Reply("OK", "100", "31/12/2024 11:59:59 PM"));
        StartSyncMenu();
        _sync.sincronismoConfig();
        RunUntil(() => _server.Requests.Count == 1);
        _sync.sincronismoConfig();
        Assert.True(Logged("ServerSync WaitForRequest already requesting"));
        Host.Step(0.2f);
        Assert.Single(_server.Requests);

        _server.Gate.SetResult();
        RunUntil(() => !_sync.requesting);
        // One grant on 200 gives 300; had the second call been queued instead of dropped, another
        // 100 could follow. The next full sync brings the 400.
        Assert.Equal(300, Credits);
        Sync();
        Assert.Equal(2, _server.Requests.Count);
        Assert.Equal(400, Credits);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_as_a_connection_error_and_blocks_nothing()
    {
        AppSettings.Current.RequestTimeoutSeconds = 0.5;
        // This gate is not completed, so the 0.5 second timeout is what ends the request. The
        // second call reaching the server shows that the abandoned one is not in its way.
        _server.Gate = new TaskCompletionSource();
        StartSyncMenu();
        Sync();
        Assert.True(GameData.Instance.OfflineMode);
        Assert.True(LoggedPart("ServerSync WaitForRequest Error: Request timeout"));
        Assert.False(_sync.requesting);
        _sync.sincronismoConfig();
        RunUntil(() => _server.Requests.Count == 2);
    }

    /// <summary>
    /// 4999 + 2000 = 6999, while at 5000 no request is sent and the message says why. Only the part
    /// before the first # counts, and it has to be OK in capitals; anything else with status 200 is
    /// taken as already asked today, and a status 500 as a communication error.
    /// </summary>
    [Theory]
    // credits before; the reply (status, body); whether it is sent; credits after; the message's title
    [InlineData(4999, 200, "OK", true, 6999, "Parabéns ganhou  2000  créditos diários")]
    [InlineData(4999, 200, "OK#mais#campos", true, 6999, "Parabéns ganhou  2000  créditos diários")]
    [InlineData(4999, 200, "ok", true, 4999, "Você já solicitou hoje")]
    [InlineData(4999, 200, "", true, 4999, "Você já solicitou hoje")]
    [InlineData(4999, 500, "OK", true, 4999, "Erro de comunicação com o servidor")]
    [InlineData(5000, 200, "OK", false, 5000, "Você possui 5000 créditos")]
    public void Daily_credits_are_asked_for_at_4999_or_fewer_and_granted_on_OK(int credits, int status, string body, bool sent, int after, string title)
    {
        CurrencyData.Instance.SetCreditos(credits, true);
        _server.Answer = _ => (status, body);
        StartMenu();
        DiarioHelper.instance.SolicitarDiario();
        RunUntil(() => MessageScreen.instance!.IsOpen);
        Host.Step(0.5f);

        Assert.Equal(sent ? new[] { (DailyPath, "?idprod=test-device-0001") } : Array.Empty<(string, string)>(), _server.Requests.ToArray());
        Assert.Equal(after, Credits);
        var (shownTitle, text) = Message()!.Value;
        Assert.Equal(title, shownTitle);
        if (!sent)
            Assert.Equal("Quando seus créditos estiverem abaixo de 5000 créditos, poderá solicitar mais 2000 créditos a cada 12 horas", text);
    }

    /// <summary>
    /// Port 0 makes the system pick a free one; after Stop nothing listens there, so a connection
    /// to it is refused.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
