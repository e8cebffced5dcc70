/*
 * Captures the raw request head that an engine sends to a loopback listener and checks its
 * User-Agent line. HeadSentBy plays the server by hand, then steps the engine until the request is
 * done. The tests differ only in the engine they pass in: one built by TestHost, one bare.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The engine's web requests name whatever the game says they come from, and nothing of their own.</summary>
public class UserAgentTests
{
    /// <summary>The request head one GET of <paramref name="engine"/> sends to a server on this machine.</summary>
    private static async Task<string> HeadSentBy(Engine engine)
    {
        // Port 0 lets the system pick a free port, which is read back once the listener has
        // started.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var request = engine.Net.GetText($"http://127.0.0.1:{port}/feed", TimeSpan.FromSeconds(10));
            using var client = await listener.AcceptTcpClientAsync().WaitAsync(TimeSpan.FromSeconds(10));
            var stream = client.GetStream();
            var head = new StringBuilder();
            // Reading one byte at a time stops exactly at the blank line that ends the head; a
            // closed connection reads 0 bytes and ends the loop too.
            var buffer = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(buffer) == 1) head.Append((char)buffer[0]);
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
            var input = new InputSnapshot();
            // The cap of 600 steps keeps a request that never finishes from hanging the test.
            for (int i = 0; i < 600 && !request.isDone; i++)
            {
                engine.Step(1f / 60, input);
                await Task.Delay(2);
            }
            return head.ToString();
        }
        finally
        {
            listener.Stop();
            // The helper shuts down the engine it was given, so a caller needs a new one for each
            // call.
            engine.Shutdown();
        }
    }

    [Fact]
    public async Task The_games_requests_name_the_game_and_its_version()
    {
        var host = new TestHost();
        Assert.Contains($"User-Agent: {GameIdentity.Name}/{GameIdentity.Version}\r\n", await HeadSentBy(host.Engine));
    }

    [Fact]
    public async Task A_bare_engines_requests_name_no_one()
    {
        Assert.DoesNotContain("User-Agent", await HeadSentBy(new Engine(7)));
    }
}
