using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace VelmoraPop.LoadTest;

/// <summary>
/// A TCP proxy on loopback that holds every piece of data, each way, for 200 ms plus or minus 50
/// before passing it on, in order (a piece never overtakes the one before it): a WebSocket through
/// it sees the latency of a player far away. It can also cut every connection at once.
/// </summary>
public sealed class DelayProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly int _delayMs, _jitterMs;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _open = new();

    public DelayProxy(Uri target, int delayMs = 200, int jitterMs = 50)
    {
        _target = new IPEndPoint(IPAddress.Loopback, target.Port);
        _delayMs = delayMs;
        _jitterMs = jitterMs;
        _listener.Start();
        _ = AcceptAsync();
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    /// <summary>Pieces passed on so far, and the delay each got (ms).</summary>
    public List<int> Delays { get; } = new();

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient near;
            try { near = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            var far = new TcpClient();
            try { await far.ConnectAsync(_target, _stop.Token); }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                near.Dispose();
                far.Dispose();
                continue;
            }
            lock (_open)
            {
                _open.Add(near);
                _open.Add(far);
            }
            near.NoDelay = far.NoDelay = true;
            _ = PipeAsync(near, far);
            _ = PipeAsync(far, near);
        }
    }

    private async Task PipeAsync(TcpClient from, TcpClient to)
    {
        var held = Channel.CreateUnbounded<(long Due, byte[] Data)>();
        var send = SendAsync(held.Reader, to);
        long last = 0;
        var buffer = new byte[16 * 1024];
        try
        {
            var stream = from.GetStream();
            while (true)
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) break;
                int delay = _delayMs + Random.Shared.Next(-_jitterMs, _jitterMs + 1);
                lock (Delays) Delays.Add(delay);
                // In order: a piece is not let out before the one ahead of it.
                last = Math.Max(last, Environment.TickCount64 + delay);
                held.Writer.TryWrite((last, buffer[..n]));
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException) { }
        held.Writer.TryComplete();
        await send;
        Close(from, to);
    }

    private static async Task SendAsync(ChannelReader<(long Due, byte[] Data)> held, TcpClient to)
    {
        try
        {
            var stream = to.GetStream();
            await foreach (var (due, data) in held.ReadAllAsync())
            {
                long wait = due - Environment.TickCount64;
                if (wait > 0) await Task.Delay(TimeSpan.FromMilliseconds(wait));
                await stream.WriteAsync(data);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
    }

    private void Close(params TcpClient[] clients)
    {
        lock (_open)
            foreach (var c in clients)
            {
                _open.Remove(c);
                c.Dispose();
            }
    }

    /// <summary>Drops every connection through the proxy at once (a player's network going away).</summary>
    public void CutAll()
    {
        lock (_open)
        {
            foreach (var c in _open) c.Dispose();
            _open.Clear();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        CutAll();
        _stop.Dispose();
    }
}
