/*
 * Runs real Kestrel servers inside the test process, so the game's TLS, timeout and charset
 * handling is tested over real sockets. InitializeAsync creates the certificate authorities and
 * starts both servers, and the addresses and the CA file are usable only after it. A request goes
 * through Reply, which records it, waits for the gate and then asks Answer for the reply. Both
 * servers share this state, so each test must call ResetCase to be rid of what the one before it
 * set.
 */
using System.Collections.Concurrent;
using System.Net;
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

namespace Miravelo.Game.Tests.Services;

/// <summary>
/// The game's server on 127.0.0.1 over HTTPS, with a certificate from a CA the test makes (trusted through the
/// settings' extra CA file), and a second one whose CA nobody trusts. Both answer the two paths with what the test
/// sets in <see cref="Answer"/>; while <see cref="Gate"/> is set, replies wait for it. Every request is recorded.
/// </summary>
public sealed class GameServer : IAsyncLifetime
{
    /// <summary>
    /// Kept so that DisposeAsync can stop each server that was started.
    /// </summary>
    private readonly List<WebApplication> _apps = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("miravelo-server-").FullName;

    public string TrustedCaFile => Path.Combine(_dir, "test-ca.pem");

    /// <summary>"https://127.0.0.1:port" of the trusted server.</summary>
    public string Trusted { get; private set; } = "";

    /// <summary>
    /// Address of the server whose CA is not written to TrustedCaFile, so a client that checks
    /// certificates has to refuse it.
    /// </summary>
    public string Untrusted { get; private set; } = "";

    /// <summary>The status and body to answer a request's path with.</summary>
    public Func<string, (int Status, string Body)> Answer { get; set; } = _ => (200, "");

    /// <summary>The content type of the replies; the body is always sent as UTF-8 bytes.</summary>
    public string ContentType { get; set; } = DefaultContentType;

    private const string DefaultContentType = "text/plain; charset=utf-8";

    /// <summary>Replies wait for this while it is set.</summary>
    public TaskCompletionSource? Gate { get; set; }

    /// <summary>Path and raw query of each request received.</summary>
    public ConcurrentQueue<(string Path, string Query)> Requests { get; } = new();

    public void ResetCase()
    {
        Answer = _ => (200, "");
        ContentType = DefaultContentType;
        // The gate is completed before it is dropped, or a reply still waiting on it would stay
        // parked. TrySetResult is used because a test may have completed it already.
        Gate?.TrySetResult();
        Gate = null;
        Requests.Clear();
    }

    public async Task InitializeAsync()
    {
        using var ca = CreateCa("Miravelo Server Test CA");
        using var stranger = CreateCa("Unknown CA");
        // Only the public certificate is exported. The private key of the CA stays in memory.
        await File.WriteAllTextAsync(TrustedCaFile, ca.ExportCertificatePem());
        Trusted = await Start(CreateServer(ca));
        Untrusted = await Start(CreateServer(stranger));
    }

    public async Task DisposeAsync()
    {
        // Replies still waiting are released first, so that they do not hold up the shutdown of
        // the servers.
        Gate?.TrySetResult();
        foreach (var app in _apps) await app.DisposeAsync();
        // A temporary directory that cannot be deleted is left behind rather than failing the test
        // run.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private async Task<string> Start(X509Certificate2 certificate)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so runs cannot collide. The real number is
        // known only after StartAsync and is read from the server's address list below.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(certificate)));
        var app = builder.Build();
        app.MapGet("/play/{page}", Reply);
        await app.StartAsync();
        _apps.Add(app);
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return address.Replace("localhost", "127.0.0.1");
    }

    private async Task<IResult> Reply(HttpRequest request, CancellationToken aborted)
    {
        // Recorded before the wait, so a test can see that a request has arrived while its reply
        // is still held back.
        Requests.Enqueue((request.Path.Value ?? "", request.QueryString.Value ?? ""));
        // The local copy keeps this request on the gate it met, even if ResetCase sets the
        // property to null meanwhile.
        var gate = Gate;
        // The endless delay ends when the client gives up, so an abandoned request does not wait
        // for ever. WhenAny does not throw on that cancellation.
        if (gate is not null) await Task.WhenAny(gate.Task, Task.Delay(Timeout.Infinite, aborted));
        var (status, body) = Answer(request.Path.Value ?? "");
        // Sending bytes passes the content type on as plain text, so a test can declare a charset
        // that does not match the body. This path carries no status and answers with 200.
        if (ContentType != DefaultContentType) return Results.Bytes(Encoding.UTF8.GetBytes(body), ContentType);
        return Results.Text(body, DefaultContentType, Encoding.UTF8, status);
    }

    private static X509Certificate2 CreateCa(string name)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        // Marks the certificate as a CA, without a path length limit: the 0 is ignored because the
        // flag before it is false.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        // The result carries its private key, which CreateServer needs for signing. Starting a day
        // in the past leaves room for the server certificate's own earlier start.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
    }

    private static X509Certificate2 CreateServer(X509Certificate2 ca)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        // This identifier is the standard purpose "server authentication", which TLS clients look
        // for.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new Oid("1.3.6.1.5.5.7.3.1") }, false));
        // Clients match the host they connect to against these names, so the IP address has to be
        // listed as an address and not just in the subject.
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(ca, true, false));
        // The validity must lie inside that of the CA or Create throws: one hour back against one
        // day, and 7 days ahead against 30.
        using var issued = request.Create(ca, DateTimeOffset.UtcNow.AddHours(-1), DateTimeOffset.UtcNow.AddDays(7), RandomNumberGenerator.GetBytes(16));
        // Create returns a certificate without a private key, and Kestrel cannot serve TLS until
        // the key is attached.
        using var withKey = issued.CopyWithPrivateKey(key);
        // Exporting and loading again gives a certificate with its own key, which outlives the
        // objects disposed on return.
        return X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pfx), null);
    }
}
