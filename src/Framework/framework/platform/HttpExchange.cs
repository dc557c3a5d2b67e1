using System.Net.Http.Headers;
using Engine;

namespace Utils;

/// <summary>
/// One HTTP request in flight on the process's shared client. A routine yields it and resumes on the
/// first frame after the request has finished, so results are only read on the main thread. Only
/// absolute http and https addresses are sent; anything else ends at once as a connection error.
/// Every request has a time-out, which a GET's body renews with every piece that arrives (so a long
/// download on a slow line goes on while bytes flow, and a silent server is given up), and disposing
/// an unfinished one cancels it, so a late answer to an abandoned request never arrives. The bytes
/// received so far can be read at any time (<see cref="downloadedBytes"/>, <see cref="downloadProgress"/>)
/// without allocating.
/// </summary>
public sealed class HttpExchange : CustomYieldInstruction, IDisposable
{
    // Declared before Timeout: static fields start in the order they are written.
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long a request may wait for its answer, and for each further piece of its body.</summary>
    public static TimeSpan Timeout = DefaultTimeout;

    /// <summary>Largest answer taken; a bigger one is a data-processing error.</summary>
    public const long MaxResponseBytes = 64L * 1024 * 1024;

    private static readonly Lazy<HttpClient> _client = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    });

    private readonly CancellationTokenSource? _cts;
    private readonly long _maxBytes;
    private readonly Task _task;
    private volatile bool _timedOut;

    public HttpRequestResult result { get; private set; } = HttpRequestResult.InProgress;
    public string error { get; private set; } = "";
    public long responseCode { get; private set; }
    public byte[] data { get; private set; } = Array.Empty<byte>();
    public string text => System.Text.Encoding.UTF8.GetString(data);

    private static int _inFlight;

    /// <summary>
    /// Requests sent and not finished yet. A headless run, whose clock runs faster than the network, paces
    /// its frames to real time while any is in flight, so that waits measured in game time (a login's 10 s)
    /// mean what they say.
    /// </summary>
    public static int InFlight => Volatile.Read(ref _inFlight);

    private long _received;
    private long _expected = -1;

    /// <summary>Body bytes received so far.</summary>
    public long downloadedBytes => Volatile.Read(ref _received);

    /// <summary>The body's declared length, or -1 while unknown.</summary>
    public long expectedBytes => Volatile.Read(ref _expected);

    /// <summary>Share of the body received, 0 to 1; 0 while the length is unknown, 1 once finished.</summary>
    public float downloadProgress
    {
        get
        {
            if (_task.IsCompleted) return 1f;
            long total = expectedBytes;
            return total > 0 ? Math.Min(1f, (float)((double)downloadedBytes / total)) : 0f;
        }
    }

    public bool isDone => _task.IsCompleted;
    public override bool keepWaiting => !_task.IsCompleted;

    private readonly bool _hashBody;

    /// <summary>The body's MD5 as 32 lower-case hexadecimal digits, worked out off the main thread; null unless asked for (<see cref="GetHashed"/>) and done.</summary>
    public string? bodyMd5 { get; private set; }

    private HttpExchange(HttpMethod method, string url, HttpContent? content, IEnumerable<KeyValuePair<string, string>>? headers = null, long maxBytes = MaxResponseBytes, bool hashBody = false)
    {
        _maxBytes = Math.Clamp(maxBytes, 0, MaxResponseBytes);
        _hashBody = hashBody;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            content?.Dispose();
            result = HttpRequestResult.ConnectionError;
            error = "Malformed URL";
            _task = Task.CompletedTask;
            return;
        }
        _cts = new CancellationTokenSource();
        _cts.CancelAfter(Timeout);
        var request = new HttpRequestMessage(method, uri) { Content = content };
        if (headers != null)
            foreach (var (name, value) in headers)
                if (!request.Headers.TryAddWithoutValidation(name, value)) request.Content?.Headers.TryAddWithoutValidation(name, value);
        Interlocked.Increment(ref _inFlight);
        _task = Run(request, _cts);
    }

    public static HttpExchange Get(string url) => new(HttpMethod.Get, url, null);

    /// <summary>A GET that also works out the body's MD5 (<see cref="bodyMd5"/>) where it reads the body, so checking a download costs the main thread nothing.</summary>
    public static HttpExchange GetHashed(string url) => new(HttpMethod.Get, url, null, null, MaxResponseBytes, true);

    /// <summary>A GET whose answer may be at most <paramref name="maxResponseBytes"/> long (a bigger one is a data-processing error, read no further).</summary>
    public static HttpExchange Get(string url, long maxResponseBytes) => new(HttpMethod.Get, url, null, null, maxResponseBytes);

    public static HttpExchange Post(string url, HttpContent? content) => new(HttpMethod.Post, url, content ?? new ByteArrayContent(Array.Empty<byte>()));

    /// <summary>A POST with header pairs set on the request (a header the request refuses goes on the body's headers).</summary>
    public static HttpExchange Post(string url, HttpContent? content, IEnumerable<KeyValuePair<string, string>>? headers) =>
        new(HttpMethod.Post, url, content ?? new ByteArrayContent(Array.Empty<byte>()), headers);

    public static HttpExchange PostForm(string url, HttpForm? form) =>
        Post(url, new FormUrlEncodedContent(form?.Fields ?? Array.Empty<KeyValuePair<string, string>>()));

    private async Task Run(HttpRequestMessage request, CancellationTokenSource cts)
    {
        // The time-out is told apart from a cancel by Dispose, which leaves no one reading the result.
        using var onTimeout = cts.Token.Register(() => _timedOut = true);
        try
        {
            using (request)
            using (var response = await _client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false))
            {
                responseCode = (int)response.StatusCode;
                var body = await ReadBody(response.Content, _maxBytes, cts).ConfigureAwait(false);
                if (body == null)
                {
                    Finish(HttpRequestResult.DataProcessingError, "Response is too large");
                    return;
                }
                data = body;
                if (_hashBody) bodyMd5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(body));
                if (responseCode >= 400) Finish(HttpRequestResult.ProtocolError, "HTTP/1.1 " + responseCode + " " + response.ReasonPhrase);
                else Finish(HttpRequestResult.Success, "");
            }
        }
        catch (OperationCanceledException)
        {
            Finish(HttpRequestResult.ConnectionError, _timedOut ? "Request timeout" : "Request aborted");
        }
        catch (HttpRequestException e)
        {
            Finish(HttpRequestResult.ConnectionError, e.Message);
        }
        catch (IOException e)
        {
            Finish(HttpRequestResult.ConnectionError, e.Message);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private async Task<byte[]?> ReadBody(HttpContent content, long maxBytes, CancellationTokenSource cts)
    {
        var ct = cts.Token;
        long? declared = content.Headers.ContentLength;
        if (declared is long d && d > maxBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        if (declared is long len)
        {
            // A declared length is read straight into the answer's own array; a body that ends early is
            // an error of the connection, one that goes on past it is refused.
            Volatile.Write(ref _expected, len);
            var body = new byte[len];
            int at = 0;
            while (at < body.Length)
            {
                int got = await stream.ReadAsync(body.AsMemory(at), ct).ConfigureAwait(false);
                if (got == 0) throw new IOException("the answer ended after " + at + " of " + len + " bytes");
                at += got;
                Volatile.Write(ref _received, at);
                cts.CancelAfter(Timeout);
            }
            return body;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
            Volatile.Write(ref _received, buffer.Length);
            cts.CancelAfter(Timeout);
        }
        return buffer.ToArray();
    }

    private void Finish(HttpRequestResult r, string e)
    {
        error = e;
        result = r;
    }

    /// <summary>Marks a finished answer as unusable (the caller could not decode it).</summary>
    public void FailProcessing(string why)
    {
        if (isDone) Finish(HttpRequestResult.DataProcessingError, why);
    }

    public void Dispose()
    {
        if (_cts == null) return;
        if (_task.IsCompleted)
        {
            _cts.Dispose();
            return;
        }
        _cts.Cancel();
        var cts = _cts;
        _task.ContinueWith(_ => cts.Dispose(), TaskScheduler.Default);
    }

    /// <summary>A content type for bytes sent as a file.</summary>
    internal static MediaTypeHeaderValue OctetStream => new("application/octet-stream");
}
