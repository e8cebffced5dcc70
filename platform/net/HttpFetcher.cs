using System.Net;
using System.Text;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Platform.Net;

/// <summary>
/// HTTP GET of text and pictures for the game. The network work runs on the thread pool; the
/// result is handed over on the main thread when the engine calls <see cref="Pump"/> once per
/// frame, and never in the frame that started the request. Only http and https addresses are
/// fetched. Every failure (timeout, refused, HTTP status, a body over its cap, a bad picture, a
/// scheme that is not allowed) ends as <see cref="HttpRequest.error"/>; nothing is thrown at the
/// game and nothing is logged here. Redirects are followed only to the same scheme, host and
/// port, at most <see cref="MaxRedirects"/> of them: a feed server cannot send the game elsewhere.
/// </summary>
public sealed class HttpFetcher : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultTextLimitBytes = 16 * 1024;
    public const int DefaultImageLimitBytes = 4 * 1024 * 1024;
    public const int DefaultMaxImageSide = 2048;
    public const int MaxRedirects = 3;

    // One client for the whole process: connections are pooled, and no proxy from the environment
    // sits between the game and the address it asked for.
    private static readonly HttpClient SharedClient = CreateClient();

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly Clock _clock;
    private readonly List<HttpRequest> _pending = new();
    private readonly CancellationTokenSource _shutdown = new();
    private int _lastPumpedFrame = -1;
    private bool _isShutDown;

    public HttpFetcher(Clock clock)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    /// <summary>Who the requests say they come from ("Name/1.2.3"): the game's to say; none is sent when it is not set.</summary>
    public string? UserAgent { get; set; }

    /// <summary>Largest text body accepted, in bytes; a longer one is an error.</summary>
    public int TextLimitBytes { get; set; } = DefaultTextLimitBytes;

    /// <summary>Largest picture file accepted, in bytes; a longer one is an error.</summary>
    public int ImageLimitBytes { get; set; } = DefaultImageLimitBytes;

    /// <summary>Largest picture width and height accepted, in pixels (checked from the header, before decoding).</summary>
    public int MaxImageSide { get; set; } = DefaultMaxImageSide;

    /// <summary>Requests started and not yet handed over.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Fetches a text body (UTF-8; invalid bytes become U+FFFD).</summary>
    public HttpRequest GetText(string url, TimeSpan? timeout = null) => Start(url, HttpBodyKind.Text, timeout);

    /// <summary>Fetches a picture (PNG, JPEG, GIF, BMP, TGA...) and decodes it to premultiplied pixels.</summary>
    public HttpRequest GetImage(string url, TimeSpan? timeout = null) => Start(url, HttpBodyKind.Image, timeout);

    /// <summary>
    /// Hands over every request that has finished and was started in an earlier frame, running
    /// its callbacks. The engine calls it once per frame; further calls in the same frame do nothing.
    /// </summary>
    public void Pump()
    {
        int frame = _clock.frameCount;
        if (frame == _lastPumpedFrame || _isShutDown) return;
        _lastPumpedFrame = frame;
        for (int i = 0; i < _pending.Count; i++)
        {
            var request = _pending[i];
            if (!request.Finished || request.StartedFrame >= frame) continue;
            // Out of the list before its callbacks run: they may start new requests, or throw.
            _pending.RemoveAt(i);
            i--;
            request.Deliver();
            if (_isShutDown) return;
        }
    }

    /// <summary>The engine is going away: requests in flight are cancelled and never handed over.</summary>
    public void Shutdown()
    {
        if (_isShutDown) return;
        _isShutDown = true;
        _pending.Clear();
        _shutdown.Cancel();
    }

    /// <summary>Shuts down (if not yet) and lets go of the cancellation source.</summary>
    public void Dispose()
    {
        Shutdown();
        _shutdown.Dispose();
    }

    private HttpRequest Start(string url, HttpBodyKind kind, TimeSpan? timeout)
    {
        var request = new HttpRequest(url ?? "", kind, _clock.frameCount);
        if (_isShutDown) return request; // dropped: it never completes

        _pending.Add(request);
        string? refusal = CheckAddress(url, out Uri? uri);
        if (refusal is not null)
        {
            // No connection is attempted; the error arrives at the next frame like any other outcome.
            request.Finish(refusal, "", null);
            return request;
        }

        TimeSpan limit = timeout is TimeSpan t && t > TimeSpan.Zero && t != Timeout.InfiniteTimeSpan ? t : DefaultTimeout;
        int bodyCap = kind == HttpBodyKind.Text ? Math.Max(0, TextLimitBytes) : Math.Max(0, ImageLimitBytes);
        int maxSide = Math.Max(1, MaxImageSide);
        var token = _shutdown.Token;
        string? agent = UserAgent;
        _ = Task.Run(() => RunAsync(request, uri!, agent, limit, bodyCap, maxSide, token));
        return request;
    }

    private static string? CheckAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return "No address given";
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return "Not a valid address";
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return $"Address scheme not allowed: {parsed.Scheme} (only http and https are fetched)";
        if (string.IsNullOrEmpty(parsed.Host)) return "Not a valid address: it names no host";
        uri = parsed;
        return null;
    }

    private static async Task RunAsync(HttpRequest request, Uri uri, string? agent, TimeSpan timeout, int bodyCap, int maxSide, CancellationToken shutdown)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(shutdown);
        deadline.CancelAfter(timeout);
        var token = deadline.Token;
        try
        {
            var (response, refusal) = await SendFollowingRedirectsAsync(uri, agent, token).ConfigureAwait(false);
            using var answered = response;
            if (refusal is not null)
            {
                request.Finish(refusal, "", null);
                return;
            }
            if (!response.IsSuccessStatusCode)
            {
                string reason = string.IsNullOrWhiteSpace(response.ReasonPhrase) ? "" : " " + response.ReasonPhrase;
                request.Finish($"HTTP {(int)response.StatusCode}{reason}", "", null);
                return;
            }

            long? declared = response.Content.Headers.ContentLength;
            if (declared > bodyCap)
            {
                request.Finish(TooLarge(bodyCap, declared), "", null);
                return;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var (body, length) = await ReadCappedAsync(stream, bodyCap, declared, token).ConfigureAwait(false);
            if (body is null)
            {
                request.Finish(TooLarge(bodyCap, null), "", null);
                return;
            }

            if (request.Kind == HttpBodyKind.Text)
            {
                request.Finish(null, DecodeText(body, length), null);
            }
            else
            {
                var picture = PictureDecoder.Decode(body, length, maxSide, out string? pictureError);
                request.Finish(pictureError, "", picture);
            }
        }
        catch (OperationCanceledException) when (shutdown.IsCancellationRequested)
        {
            // The engine shut down: nobody is waiting any more.
        }
        catch (OperationCanceledException)
        {
            request.Finish($"Timed out after {timeout.TotalSeconds:0.###} s", "", null);
        }
        catch (HttpRequestException e)
        {
            request.Finish(Describe(e), "", null);
        }
        catch (Exception e)
        {
            request.Finish("Request failed: " + e.Message, "", null);
        }
    }

    /// <summary>
    /// Sends the GET and follows redirects by hand: only to the same scheme, host and port, and at
    /// most <see cref="MaxRedirects"/>. Returns the last response (the caller disposes it), and a
    /// refusal when a redirect was not followed.
    /// </summary>
    private static async Task<(HttpResponseMessage response, string? refusal)> SendFollowingRedirectsAsync(Uri uri, string? agent, CancellationToken token)
    {
        var current = uri;
        for (int redirects = 0; ; redirects++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, current);
            if (agent is not null) message.Headers.UserAgent.TryParseAdd(agent);
            var response = await SharedClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode)) return (response, null);

            var location = response.Headers.Location;
            string? refusal = null;
            Uri? next = null;
            if (location is null) refusal = $"HTTP {(int)response.StatusCode} redirect without a location";
            else
            {
                next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (redirects >= MaxRedirects) refusal = $"Too many redirects (more than {MaxRedirects})";
                else if (!SameOrigin(current, next)) refusal = $"Redirect to another host not followed: {next.GetLeftPart(UriPartial.Authority)}";
            }
            if (refusal is not null) return (response, refusal);
            response.Dispose();
            current = next!;
        }
    }

    private static bool IsRedirect(HttpStatusCode code)
        => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    internal static bool SameOrigin(Uri from, Uri to)
        => string.Equals(from.Scheme, to.Scheme, StringComparison.OrdinalIgnoreCase)
            && string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)
            && from.Port == to.Port;

    /// <summary>
    /// Reads the body, never holding more than the cap plus one byte: a body that goes past the cap
    /// is abandoned at that point (the connection is closed, the rest is never read).
    /// </summary>
    private static async Task<(byte[]? body, int length)> ReadCappedAsync(Stream stream, int cap, long? declared, CancellationToken token)
    {
        int capacity = declared is long d ? (int)Math.Min(d, cap) + 1 : Math.Min(cap, 16 * 1024) + 1;
        var buffer = new byte[capacity];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > cap) return (null, 0);
                int grown = (int)Math.Min((long)buffer.Length * 2, (long)cap + 1);
                Array.Resize(ref buffer, grown);
            }
            int read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (read == 0) return (buffer, length);
            length += read;
            if (length > cap) return (null, 0);
        }
    }

    private static string DecodeText(byte[] body, int length)
    {
        int start = 0;
        if (length >= 3 && body[0] == 0xEF && body[1] == 0xBB && body[2] == 0xBF) start = 3; // a byte-order mark is not content
        return Utf8.GetString(body, start, length - start);
    }

    private static string TooLarge(int cap, long? declared) => declared is long d
        ? $"Body too large: {d} bytes, the limit is {cap} bytes"
        : $"Body too large: more than {cap} bytes";

    private static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.ConnectionError => "Could not connect: " + e.Message,
        HttpRequestError.NameResolutionError => "Host not found: " + e.Message,
        HttpRequestError.SecureConnectionError => "Secure connection failed: " + e.Message,
        HttpRequestError.ResponseEnded => "The server closed the connection before the answer was complete",
        HttpRequestError.InvalidResponse => "The server sent an invalid answer: " + e.Message,
        _ => "Request failed: " + e.Message,
    };

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            UseCookies = false,
            // Redirects are followed by hand, so that each one can be checked.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            // An abandoned body is not drained: the connection is simply closed.
            MaxResponseDrainSize = 0,
            MaxResponseHeadersLength = 64,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        return client;
    }
}
