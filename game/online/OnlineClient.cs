using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using VelmoraPop.Game.Identity;

namespace VelmoraPop.Game.Online;

/// <summary>How a call to the service ended.</summary>
public enum OnlineOutcome
{
    /// <summary>The service answered as asked.</summary>
    Done,
    /// <summary>The service answered no, with one sentence why.</summary>
    Refused,
    /// <summary>No answer: no server, refused connection, timeout, or an answer that is not the service's.</summary>
    Unreachable,
    /// <summary>The service does not know this player (its data was reset): a new account is needed.</summary>
    SignedOut,
}

public readonly record struct OnlineReply<T>(OnlineOutcome Outcome, T? Value, string? Message) where T : class;

/// <summary>
/// The service's API for the game: every call asynchronous, bounded in time, and ending in an
/// <see cref="OnlineReply{T}"/> rather than an exception, so a slow, absent or hostile server
/// costs the game nothing but a message. Bodies are read up to a cap.
/// </summary>
public sealed class OnlineClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    private const int MaxReplyBytes = 256 * 1024;

    private readonly HttpClient _http;
    private OnlineAccount? _account;

    public OnlineClient(Uri server, TimeSpan? timeout = null)
    {
        Server = server;
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false, ConnectTimeout = timeout ?? DefaultTimeout })
        {
            BaseAddress = server,
            Timeout = timeout ?? DefaultTimeout,
        };
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue(GameIdentity.Name, GameIdentity.Version));
    }

    public Uri Server { get; }

    /// <summary>The player the calls are made as (none: the calls that need one are refused by the server).</summary>
    public OnlineAccount? Account
    {
        get => _account;
        set
        {
            _account = value;
            _http.DefaultRequestHeaders.Authorization = value is null ? null : new AuthenticationHeaderValue("Bearer", $"{value.Id}.{value.Secret}");
        }
    }

    /// <summary>Parses a server address as the settings and the command line take it: http or https, a host, nothing else.</summary>
    public static bool TryParseServer(string? text, out Uri? server)
    {
        server = null;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 200) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || string.IsNullOrEmpty(uri.Host)) return false;
        server = new Uri(uri.GetLeftPart(UriPartial.Authority) + "/");
        return true;
    }

    public Task<OnlineReply<OnlinePlayer>> SignUpAsync(CancellationToken ct = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Post, "v1/players"), OnlineJson.Default.OnlinePlayer, ct);

    public Task<OnlineReply<OnlinePlay>> UploadAsync(byte[] replay, CancellationToken ct = default) =>
        SendAsync(() =>
        {
            var content = new ByteArrayContent(replay);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            // The server may refuse a body from its length alone and close: the body waits for its go-ahead.
            var request = new HttpRequestMessage(HttpMethod.Post, "v1/plays") { Content = content };
            request.Headers.ExpectContinue = true;
            return request;
        }, OnlineJson.Default.OnlinePlay, ct);

    public Task<OnlineReply<OnlinePlay>> PlayAsync(string id, CancellationToken ct = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, $"v1/plays/{Uri.EscapeDataString(id)}"), OnlineJson.Default.OnlinePlay, ct);

    public Task<OnlineReply<OnlineBoard>> LevelBoardAsync(int level, CancellationToken ct = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, $"v1/levels/{level}/board"), OnlineJson.Default.OnlineBoard, ct);

    public Task<OnlineReply<OnlineDaily>> DailyAsync(CancellationToken ct = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, "v1/daily"), OnlineJson.Default.OnlineDaily, ct);

    public Task<OnlineReply<OnlineBoard>> DailyBoardAsync(CancellationToken ct = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, "v1/daily/board"), OnlineJson.Default.OnlineBoard, ct);

    /// <summary>Shared boards, "newest", "played" or "rated" first.</summary>
    public Task<OnlineReply<OnlineSharedBoard[]>> SharedBoardsAsync(string order, CancellationToken ct = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, $"v1/boards?order={Uri.EscapeDataString(order)}&limit=10"), OnlineJson.Default.OnlineSharedBoardArray, ct);

    /// <summary>A play of a shared board (counted once per player).</summary>
    public Task<OnlineReply<OnlineSharedBoard>> CountSharedPlayAsync(string id, CancellationToken ct = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{Uri.EscapeDataString(id)}/plays"), OnlineJson.Default.OnlineSharedBoard, ct);

    /// <summary>Changes the player's display name (refused with one sentence when it breaks the rules or is taken).</summary>
    public Task<OnlineReply<OnlinePlayerInfo>> RenameAsync(string name, CancellationToken ct = default) =>
        SendAsync(() => Json(HttpMethod.Put, "v1/players/me/name", new OnlineNameRequest(name), OnlineJson.Default.OnlineNameRequest),
            OnlineJson.Default.OnlinePlayerInfo, ct);

    /// <summary>Rates a shared board 1 to 5 (once per player).</summary>
    public Task<OnlineReply<OnlineSharedBoard>> RateSharedAsync(string id, int stars, CancellationToken ct = default) =>
        SendAsync(() => Json(HttpMethod.Post, $"v1/boards/{Uri.EscapeDataString(id)}/rating", new OnlineRatingRequest(stars), OnlineJson.Default.OnlineRatingRequest),
            OnlineJson.Default.OnlineSharedBoard, ct);

    /// <summary>Reports a shared board, with a reason (once per player).</summary>
    public Task<OnlineReply<OnlineNothing>> ReportSharedAsync(string id, string reason, CancellationToken ct = default) =>
        SendAsync(() => Json(HttpMethod.Post, $"v1/boards/{Uri.EscapeDataString(id)}/report", new OnlineReportRequest(reason), OnlineJson.Default.OnlineReportRequest),
            OnlineJson.Default.OnlineNothing, ct);

    /// <summary>Shares a board by its code, under a title (refused with the reasons when it breaks the level rules).</summary>
    public Task<OnlineReply<OnlineSharedBoard>> ShareAsync(string code, string title, CancellationToken ct = default) =>
        SendAsync(() => Json(HttpMethod.Post, "v1/boards", new OnlineShareRequest(code, title), OnlineJson.Default.OnlineShareRequest),
            OnlineJson.Default.OnlineSharedBoard, ct);

    private static HttpRequestMessage Json<TBody>(HttpMethod method, string path, TBody body, JsonTypeInfo<TBody> type) =>
        new(method, path) { Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, type)) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } } };

    /// <summary>
    /// Uploads a replay and asks after it until it has a verdict or <paramref name="patience"/> runs
    /// out (the last answer, still "queued" or "verifying", is returned then).
    /// </summary>
    public async Task<OnlineReply<OnlinePlay>> SubmitAsync(byte[] replay, TimeSpan patience, CancellationToken ct = default)
    {
        var reply = await UploadAsync(replay, ct).ConfigureAwait(false);
        var until = DateTime.UtcNow + patience;
        var wait = TimeSpan.FromMilliseconds(100);
        while (reply is { Outcome: OnlineOutcome.Done, Value: { Decided: false } play } && DateTime.UtcNow < until)
        {
            await Task.Delay(wait, ct).ConfigureAwait(false);
            wait = TimeSpan.FromMilliseconds(Math.Min(wait.TotalMilliseconds * 1.5, 2000));
            var next = await PlayAsync(play.Id, ct).ConfigureAwait(false);
            // A moment without an answer while waiting is no verdict: ask again.
            if (next.Outcome != OnlineOutcome.Unreachable) reply = next;
        }
        return reply;
    }

    private async Task<OnlineReply<T>> SendAsync<T>(Func<HttpRequestMessage> request, JsonTypeInfo<T> type, CancellationToken ct) where T : class
    {
        try
        {
            using var message = request();
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            byte[] body = await ReadCappedAsync(response.Content, ct).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                // An answer with no body to read: taken as it is.
                if (typeof(T) == typeof(OnlineNothing)) return new OnlineReply<T>(OnlineOutcome.Done, (T)(object)new OnlineNothing(), null);
                var value = JsonSerializer.Deserialize(body, type);
                return value is null ? NoAnswer<T>("the server's answer is empty") : new OnlineReply<T>(OnlineOutcome.Done, value, null);
            }
            // A refusal from the service carries one sentence; anything else is not the service speaking.
            string? error = TryError(body);
            if (error is not null && response.StatusCode == System.Net.HttpStatusCode.Unauthorized)
                return new OnlineReply<T>(OnlineOutcome.SignedOut, null, Clean(error));
            // 503 is "not now": the game asks again later (a play in the outbox stays there).
            if (error is not null && (int)response.StatusCode is >= 400 and < 500)
                return new OnlineReply<T>(OnlineOutcome.Refused, null, Clean(error));
            return NoAnswer<T>(error is not null ? Clean(error) : $"the server answered {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or System.Net.Sockets.SocketException or TaskCanceledException or TimeoutException or JsonException or IOException or InvalidOperationException or NotSupportedException)
        {
            if (ct.IsCancellationRequested) throw;
            return NoAnswer<T>(e is TaskCanceledException ? "no answer in time" : Clean(e.Message));
        }
    }

    private static OnlineReply<T> NoAnswer<T>(string why) where T : class => new(OnlineOutcome.Unreachable, null, why);

    private static async Task<byte[]> ReadCappedAsync(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > MaxReplyBytes) throw new InvalidOperationException("the server's answer is too large");
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxReplyBytes) throw new InvalidOperationException("the server's answer is too large");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string? TryError(byte[] body)
    {
        try { return JsonSerializer.Deserialize(body, OnlineJson.Default.OnlineError)?.Error; }
        catch (JsonException) { return null; }
    }

    /// <summary>A server's words are shown and printed: one line, printable, not too long.</summary>
    public static string Clean(string text)
    {
        var s = new System.Text.StringBuilder(Math.Min(text.Length, 200));
        foreach (char c in text)
        {
            if (s.Length == 200) break;
            s.Append(char.IsControl(c) ? ' ' : c);
        }
        return s.ToString().Trim();
    }

    public void Dispose() => _http.Dispose();
}
