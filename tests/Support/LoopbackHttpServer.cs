/*
 * Accepts connections in a background loop started by the constructor and handles each in its own
 * task, so a slow handler does not hold up the others. A request's path is read from its head and
 * looked up among the routes; an unknown path gets a 404. Handlers write straight to the socket's
 * stream and receive the token that disposal cancels. Tests can watch the two counters to see how
 * many connections came in and how many were answered to the end.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VelmoraPop.Tests;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests: each path answers with a handler that writes the
/// raw response, so well-behaved and hostile servers are both easy to write. One request per
/// connection; the connection closes after the handler.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Tests add routes while connection tasks look them up, hence the concurrent dictionary. A
    /// route set again replaces the earlier handler, and applies from the next lookup.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> _routes = new();
    /// <summary>
    /// Both counters are raised from background tasks and read from test threads, which is why they
    /// go through Interlocked and Volatile.
    /// </summary>
    private int _connections;
    private int _served;

    public LoopbackHttpServer()
    {
        _listener.Start();
        // The real port is known only after the listener has started.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Not awaited: the loop runs until disposal and handles its own shutdown exceptions.
        _ = AcceptLoopAsync();
    }

    public int Port { get; }
    /// <summary>Connections accepted so far.</summary>
    public int Connections => Volatile.Read(ref _connections);
    /// <summary>Requests whose handler has finished.</summary>
    public int Served => Volatile.Read(ref _served);

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    /// <summary>Answers requests for <paramref name="path"/> (the query is ignored) with the handler.</summary>
    public void Route(string path, Func<Stream, CancellationToken, Task> respond) => _routes[path] = respond;

    public void Serve(string path, byte[] body, string contentType, int status = 200) =>
        Route(path, (stream, stop) => WriteResponseAsync(stream, status, contentType, body, stop));

    /// <summary>
    /// Any status other than 200 gets the reason "Not Found"; a handler that needs another reason
    /// calls WriteHeadAsync itself.
    /// </summary>
    public static async Task WriteResponseAsync(Stream stream, int status, string contentType, byte[] body, CancellationToken stop)
    {
        await WriteHeadAsync(stream, status, status == 200 ? "OK" : "Not Found", contentType, body.Length, stop);
        await stream.WriteAsync(body, stop);
    }

    /// <summary>
    /// The length is sent as given and not checked against the body, so a handler can announce a
    /// wrong one. With null the header is left out, and the client finds the end of the body by the
    /// connection closing.
    /// </summary>
    public static async Task WriteHeadAsync(Stream stream, int status, string reason, string contentType, long? contentLength, CancellationToken stop)
    {
        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(status).Append(' ').Append(reason).Append("\r\n");
        head.Append("Content-Type: ").Append(contentType).Append("\r\n");
        if (contentLength is long length) head.Append("Content-Length: ").Append(length).Append("\r\n");
        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop);
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _connections);
                // Not awaited, so the loop can accept the next client at once.
                _ = HandleAsync(client);
            }
        }
        catch (Exception) when (_stop.IsCancellationRequested) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task HandleAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string? path = await ReadRequestPathAsync(stream, _stop.Token);
                // A client that closes early or sends a malformed first line gets no response and
                // is not counted as served.
                if (path is null) return;
                if (_routes.TryGetValue(path, out var respond)) await respond(stream, _stop.Token);
                else await WriteResponseAsync(stream, 404, "text/plain", "missing"u8.ToArray(), _stop.Token);
                await stream.FlushAsync(_stop.Token);
                // Reached only after the handler and the flush succeed; a handler that throws
                // leaves the count unchanged.
                Interlocked.Increment(ref _served);
            }
            catch (Exception)
            {
                // The client went away or the server is stopping: nothing to do.
            }
        }
    }

    /// <summary>
    /// Reads one byte at a time so that nothing past the blank line ending the head is consumed: a
    /// request body stays in the stream. At 16 KiB without a blank line it stops reading and parses
    /// what it has.
    /// </summary>
    private static async Task<string?> ReadRequestPathAsync(Stream stream, CancellationToken stop)
    {
        var head = new List<byte>(512);
        var one = new byte[1];
        while (head.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one, stop) == 0) return null;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        string firstLine = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0];
        string[] parts = firstLine.Split(' ');
        if (parts.Length < 2) return null;
        // For "GET /feed?id=7 HTTP/1.1" the target is "/feed?id=7" and the result "/feed".
        string target = parts[1];
        int query = target.IndexOf('?');
        return query >= 0 ? target[..query] : target;
    }

    public void Dispose()
    {
        // Cancelling first matters: the accept loop swallows an arbitrary exception only once
        // cancellation has been requested.
        _stop.Cancel();
        _listener.Stop();
    }
}
