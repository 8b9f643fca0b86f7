/*
 * Runs WebTextRequest over real HTTPS against servers on the loopback address. HttpsServers
 * creates two certificate authorities and three servers once for the whole test class, and writes
 * the first authority's certificate to a file that the test constructor names in the settings. A
 * worker does the transfer, but its result shows only when the test thread pumps MainThreadQueue,
 * so Run sends a request and pumps until it is done. Tests that change settings do so before
 * sending, and the ServiceTest base restores them.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Net;
using Miravelo.Runtime.Threading;

namespace Miravelo.Runtime.Tests.Services;

/// <summary>
/// Three HTTPS servers on 127.0.0.1: one with a certificate from the test CA (trusted through the settings), one
/// from a CA nobody trusts, one from the test CA but for another host name.
/// </summary>
public sealed class HttpsServers : IAsyncLifetime
{
    /// <summary>
    /// The accented letters take two bytes each in UTF-8, so the byte count differs from the
    /// character count and the size check can tell them apart.
    /// </summary>
    public const string Reply = "OK#2000#Parabéns#Olá, jogador#4#5#6#7#8#9#10#11#12/31/2024 11:59:59 PM";

    private readonly List<WebApplication> _apps = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "miravelo-https-" + Guid.NewGuid().ToString("N"));

    public string TrustedCaFile => Path.Combine(_dir, "test-ca.pem");
    public string Trusted { get; private set; } = "";
    public string UnknownCa { get; private set; } = "";
    public string WrongName { get; private set; } = "";

    /// <summary>
    /// xUnit awaits this once before the first test of the class and DisposeAsync after the last,
    /// so the three addresses are filled in by the time a test reads them.
    /// </summary>
    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        using var ca = CreateCa("Miravelo Test CA");
        using var stranger = CreateCa("Somebody Else CA");
        // Only the certificate goes into the file. The signing key stays in memory and is disposed
        // when this method ends.
        await File.WriteAllTextAsync(TrustedCaFile, ca.ExportCertificatePem());

        Trusted = await Start(CreateServer(ca, "localhost", IPAddress.Loopback));
        UnknownCa = await Start(CreateServer(stranger, "localhost", IPAddress.Loopback));
        // Signed by the same authority as the first server, so the host name is the only thing
        // left to fail.
        WrongName = await Start(CreateServer(ca, "elsewhere.invalid", null));
    }

    public async Task DisposeAsync()
    {
        foreach (var app in _apps) await app.DisposeAsync();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private async Task<string> Start(X509Certificate2 certificate)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, which keeps the three servers and parallel
        // test runs from colliding.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(certificate)));
        var app = builder.Build();
        app.MapGet("/play/verificar", () => Results.Text(Reply, "text/plain; charset=utf-8"));
        app.MapGet("/fail", () => Results.Text("server broke", "text/plain", Encoding.UTF8, 500));
        // The token is cancelled when the client drops the connection, so a request that timed out
        // does not keep the handler waiting for the full 5 s.
        app.MapGet("/slow", async (CancellationToken ct) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(5), ct);
            return "late";
        });
        // Returns the query string still escaped, so a test sees exactly what was sent.
        app.MapGet("/echo", (HttpRequest r) => r.QueryString.Value ?? "");
        await app.StartAsync();
        _apps.Add(app);
        // The chosen port is known only after StartAsync, so the address has to be read here and
        // not earlier.
        return app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    private static X509Certificate2 CreateCa(string name)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        // The first argument marks the certificate as an authority, without which it could not
        // issue others. The 0 has no effect, since the argument before it says there is no path
        // length limit.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(
            X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        // CreateServer copies this identifier into the certificates it issues, and that step fails
        // if the authority has none.
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
    }

    private static X509Certificate2 CreateServer(X509Certificate2 ca, string dnsName, IPAddress? ip)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={dnsName}", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(
            new OidCollection { new Oid("1.3.6.1.5.5.7.3.1") }, false));
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName(dnsName);
        if (ip != null) names.AddIpAddress(ip);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(ca, true, false));
        // The validity period must lie inside the authority's own, or Create throws: an hour back
        // to 7 days ahead fits within a day back to 30 days ahead.
        using var issued = request.Create(ca, DateTimeOffset.UtcNow.AddHours(-1), DateTimeOffset.UtcNow.AddDays(7),
            RandomNumberGenerator.GetBytes(16));
        // A certificate issued from a request carries no private key, and the server needs one for
        // the TLS handshake.
        using var withKey = issued.CopyWithPrivateKey(key);
        // Exporting and loading again gives a certificate with its own copy of the key, so it
        // stays usable after key, issued and withKey are disposed on return.
        return X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pfx), null);
    }
}

public class WebTextRequestTests : ServiceTest, IClassFixture<HttpsServers>
{
    private readonly HttpsServers _servers;

    /// <summary>
    /// Runs for each test, after the base constructor has put fresh defaults into
    /// AppSettings.Current. Set any earlier, the trust file would be lost.
    /// </summary>
    public WebTextRequestTests(HttpsServers servers)
    {
        _servers = servers;
        AppSettings.Current.ExtraTrustedCaFile = servers.TrustedCaFile;
    }

    /// <summary>
    /// Pumps the queue between short sleeps, because waiting without pumping would never see IsDone
    /// turn true. The 30 s limit is well above the default request timeout of 10 s, so a timeout
    /// shows as a result and not as a failed wait.
    /// </summary>
    private static WebTextRequest Run(string url)
    {
        var request = WebTextRequest.Get(url).Send();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            MainThreadQueue.RunPending();
            Thread.Sleep(5);
        }
        Assert.True(request.IsDone, "the request never completed");
        return request;
    }

    [Fact]
    public void A_reply_completes_on_the_main_thread_with_its_text_code_and_size()
    {
        var request = WebTextRequest.Get(_servers.Trusted + "/play/verificar");
        int completedOn = -1;
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        request.Send();

        // The worker hands the result over; nothing changes until the main thread pumps the queue.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (MainThreadQueue.Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        MainThreadQueue.RunPending();

        Assert.True(request.IsDone);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("", request.Error);
        Assert.Equal(HttpsServers.Reply, request.Text);
        Assert.Equal((ulong)Encoding.UTF8.GetByteCount(HttpsServers.Reply), request.DownloadedBytes);
    }

    [Fact]
    public void Query_values_are_escaped()
    {
        // The space, & and = must become %20, %26 and %3D. A bare & would end the idprod value
        // early and start another parameter.
        string url = WebAddress.Build(_servers.Trusted + "/", "echo", ("idprod", "a b&c=d"), ("emails", "MIRAVELO"));
        Assert.Equal("?idprod=a%20b%26c%3Dd&emails=MIRAVELO", Run(url).Text);
    }

    [Fact]
    public void An_http_error_status_is_a_protocol_error_with_its_body()
    {
        // An error status is still a full reply, so the code and the body are kept, unlike in the
        // connection errors below.
        var request = Run(_servers.Trusted + "/fail");
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(500, request.ResponseCode);
        Assert.Contains("500", request.Error);
        Assert.Equal("server broke", request.Text);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        // Binding a port and releasing it at once gives a number on which nothing should be
        // listening, so the connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var request = Run($"https://127.0.0.1:{port}/play/verificar");
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // No HTTP reply arrived, so there is no status code and it stays 0.
        Assert.Equal(0, request.ResponseCode);
        Assert.NotEqual("", request.Error);
    }

    [Fact]
    public void A_server_slower_than_the_timeout_is_a_connection_error()
    {
        // With the default of 10 s the request would succeed, as the server answers after 5 s.
        AppSettings.Current.RequestTimeoutSeconds = 0.5;
        var request = Run(_servers.Trusted + "/slow");
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("timeout", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Certificates_that_do_not_verify_are_connection_errors()
    {
        // Each case has one thing wrong. The third shows that the test authority is trusted
        // through the setting alone and not by the machine, and the last that a missing trust file
        // does not switch verification off.
        foreach (var (what, url, trust) in new[]
                 {
                     ("a CA nobody trusts", _servers.UnknownCa + "/play/verificar", _servers.TrustedCaFile),
                     ("the test CA but another host name", _servers.WrongName + "/play/verificar", _servers.TrustedCaFile),
                     ("the test CA without the setting", _servers.Trusted + "/play/verificar", ""),
                     ("a trust file that is missing", _servers.Trusted + "/play/verificar", "/nonexistent/ca.pem"),
                 })
        {
            AppSettings.Current.ExtraTrustedCaFile = trust;
            WebTransport.Recreate(); // no connection verified by an earlier case may be reused
            var request = Run(url);
            // Uses True with a message instead of Equal, so that a failure names the case in the
            // loop.
            Assert.True(request.Result == WebRequestResult.ConnectionError, $"{what}: {request.Result}");
            Assert.Equal(0, request.ResponseCode);
            Assert.Equal("", request.Text);
        }
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/play")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not an address")]
    [InlineData("")]
    public void An_address_that_is_not_https_is_a_connection_error_without_any_traffic(string url)
    {
        var request = Run(url);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // The first address would end as a connection error anyway, with nothing likely to listen
        // on port 1. The error text is what shows that the address itself was refused.
        Assert.Contains("https only", request.Error);
    }
}
