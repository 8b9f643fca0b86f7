using System.Text;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Threading;

namespace Miravelo.Runtime.Net;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, timed out, a certificate not trusted, an address that is not https.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP error status; the body is still read.</summary>
    ProtocolError,
}

/// <summary>
/// A GET of a text body over https, sent on a worker and completed on the main thread: <see cref="IsDone"/>,
/// the results and <see cref="Completed"/> change only inside <see cref="MainThreadQueue.RunPending"/>, so a
/// routine that waits for <see cref="IsDone"/> sees them all at once. The certificate is always verified
/// (<see cref="WebTransport"/>); the timeout comes from the settings unless <see cref="Timeout"/> is set.
/// </summary>
public sealed class WebTextRequest : IDisposable
{
    /// <summary>A reply larger than this is not a reply the game expects; it counts as a connection error.</summary>
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    private CancellationTokenSource? _cts;
    private bool _sent;
    private volatile bool _disposed;

    private WebTextRequest(string url) => Url = url;

    public static WebTextRequest Get(string url) => new(url ?? "");

    public string Url { get; }

    /// <summary>Overrides the settings' request timeout for this request.</summary>
    public TimeSpan? Timeout { get; set; }

    public bool IsDone { get; private set; }
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Empty on success; otherwise what went wrong, for the log.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }

    public ulong DownloadedBytes { get; private set; }

    /// <summary>
    /// The body decoded by its declared charset (UTF-8 by default), without a byte-order mark. A charset that cannot
    /// be decoded ends the request as a <see cref="WebRequestResult.ProtocolError"/> with no text.
    /// </summary>
    public string Text { get; private set; } = "";

    /// <summary>Raised on the main thread when the request is done, unless it was disposed first.</summary>
    public event Action<WebTextRequest>? Completed;

    /// <summary>Starts the request (once); returns this request.</summary>
    public WebTextRequest Send()
    {
        if (_sent) return this;
        _sent = true;

        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            // Only https goes out: an address without TLS is treated as no connection at all.
            Post(new Outcome(WebRequestResult.ConnectionError, "Insecure or invalid address refused (https only)", 0,
                Array.Empty<byte>(), null));
            return this;
        }

        var timeout = Timeout ?? TimeSpan.FromSeconds(AppSettings.Current.RequestTimeoutSeconds);
        _cts = new CancellationTokenSource();
        var cts = _cts;
        _ = Task.Run(async () =>
        {
            var outcome = await Execute(uri, timeout, cts.Token).ConfigureAwait(false);
            Post(outcome);
        });
        return this;
    }

    /// <summary>Abandons the request; <see cref="Completed"/> is not raised after this.</summary>
    public void Dispose()
    {
        _disposed = true;
        try { _cts?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    private void Post(Outcome o) => MainThreadQueue.Post(() => Apply(o));

    // Whatever goes wrong here still ends the request, as an error: a caller waits for IsDone.
    private void Apply(Outcome o)
    {
        try
        {
            Result = o.Result;
            Error = o.Error;
            ResponseCode = o.Code;
            DownloadedBytes = (ulong)o.Body.Length;
            Text = Decode(o.Body, o.Charset);
        }
        catch (Exception e)
        {
            Result = WebRequestResult.ProtocolError;
            Error = "Reply not decodable charset=" + o.Charset + " (" + e.Message + ")";
            Text = "";
        }
        finally
        {
            IsDone = true;
            _cts?.Dispose();
        }
        if (!_disposed) Completed?.Invoke(this);
    }

    private async Task<Outcome> Execute(Uri uri, TimeSpan timeout, CancellationToken abort)
    {
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort, timer.Token);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await WebTransport.Client
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            byte[] body = await ReadBody(response.Content, linked.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            string? charset = response.Content.Headers.ContentType?.CharSet;
            if (response.IsSuccessStatusCode)
                return new Outcome(WebRequestResult.Success, "", code, body, charset);
            return new Outcome(WebRequestResult.ProtocolError,
                $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd(), code, body, charset);
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested && !abort.IsCancellationRequested)
        {
            return Failed($"Request timeout after {timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return Failed("Request aborted");
        }
        catch (Exception e)
        {
            // Every failure becomes an answer: a request that never completes would leave its caller waiting.
            string text = e.InnerException != null && e.InnerException.Message != e.Message
                ? $"{e.Message} ({e.InnerException.Message})"
                : e.Message;
            return Failed(text);
        }
    }

    private static Outcome Failed(string error) =>
        new(WebRequestResult.ConnectionError, error, 0, Array.Empty<byte>(), null);

    private static async Task<byte[]> ReadBody(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxBodyBytes) throw new InvalidDataException("Response too large");
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxBodyBytes) throw new InvalidDataException("Response too large");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    internal static string Decode(byte[] body, string? charset)
    {
        if (body.Length == 0) return "";
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            // A name no encoding has is read as UTF-8; a known one the platform refuses (utf-7) throws, and the
            // request ends as an error.
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        string text = encoding.GetString(body);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private sealed record Outcome(WebRequestResult Result, string Error, long Code, byte[] Body, string? Charset);
}

/// <summary>Builds request addresses with escaped query values.</summary>
public static class WebAddress
{
    /// <summary>"https://host:port" + "/path" + "?k=v&amp;..." with every key and value escaped.</summary>
    public static string Build(string baseAddress, string path, params (string Key, string Value)[] query)
    {
        var sb = new StringBuilder((baseAddress ?? "").TrimEnd('/'));
        if (!string.IsNullOrEmpty(path))
        {
            if (path[0] != '/') sb.Append('/');
            sb.Append(path);
        }
        for (int i = 0; i < query.Length; i++)
        {
            sb.Append(i == 0 ? '?' : '&');
            sb.Append(Uri.EscapeDataString(query[i].Key)).Append('=').Append(Uri.EscapeDataString(query[i].Value ?? ""));
        }
        return sb.ToString();
    }
}
