using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Logging;

namespace Miravelo.Runtime.Net;

/// <summary>
/// The one HTTP client of the process. Certificates are verified against the system's roots; the CA certificates
/// of the settings' <see cref="AppSettings.ExtraTrustedCaFile"/> are trusted in addition (a test server), never
/// instead. A name mismatch is never accepted and there is no switch that skips the check.
/// </summary>
public static class WebTransport
{
    private const string Tag = "WebTransport";

    private static readonly object ClientGate = new();
    private static HttpClient? _client;
    private static readonly object TrustGate = new();
    private static string? _trustPath;
    private static DateTime _trustStamp;
    private static X509Certificate2Collection _trustRoots = new();

    public static HttpClient Client
    {
        get
        {
            lock (ClientGate) return _client ??= Create();
        }
    }

    /// <summary>Drops the client and its pooled connections, so that the next request verifies anew (tests).</summary>
    internal static void Recreate()
    {
        HttpClient? old;
        lock (ClientGate)
        {
            old = _client;
            _client = null;
        }
        old?.Dispose();
    }

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = Validate },
        };
        // Each request carries its own timeout.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    internal static bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (certificate == null || errors != SslPolicyErrors.RemoteCertificateChainErrors) return false;

        var roots = ExtraRoots();
        if (roots.Count == 0) return false;

        using var leaf = new X509Certificate2(certificate);
        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.AddRange(roots);
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        if (chain != null)
            foreach (var element in chain.ChainElements)
                custom.ChainPolicy.ExtraStore.Add(element.Certificate);
        return custom.Build(leaf);
    }

    /// <summary>The extra roots named by the settings, read again when the file changes.</summary>
    internal static X509Certificate2Collection ExtraRoots()
    {
        string path = AppSettings.Current.ExtraTrustedCaFile ?? "";
        lock (TrustGate)
        {
            if (path.Length == 0) return new X509Certificate2Collection();
            DateTime stamp;
            try { stamp = File.GetLastWriteTimeUtc(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stamp = DateTime.MinValue; }
            if (path == _trustPath && stamp == _trustStamp) return _trustRoots;

            _trustPath = path;
            _trustStamp = stamp;
            _trustRoots = new X509Certificate2Collection();
            try
            {
                _trustRoots.ImportFromPemFile(path);
                PlatformLog.Write($"{Tag} ExtraTrustedCa loaded path={path} certificates={_trustRoots.Count}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
            {
                PlatformLog.Write($"{Tag} ExtraTrustedCa unreadable path={path} error={e.Message}");
            }
            return _trustRoots;
        }
    }
}
