/*
 * Runs the HTTP fetcher against a loopback server inside the test process, so that real sockets,
 * headers and bodies are involved. A test registers an answer under a path, starts a request with
 * GetText or GetImage, then turns frames by hand until the request is done and checks its error,
 * text or image. Frame steps the engine and then pumps the fetcher, and results are handed over
 * only in that pump. Server handlers run beside the test thread, which is why waiting mixes frames
 * with short sleeps.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Net;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so engine, fetcher, server and connection count
/// start fresh for every theory row.
/// </summary>
public sealed class HttpClientTests : IDisposable
{
    private readonly Engine _engine = new(7);
    private readonly InputSnapshot _input = new();
    private readonly HttpFetcher _fetcher;
    private readonly LoopbackHttpServer _server = new();

    public HttpClientTests()
    {
        // The fetcher reads the engine's clock, so Step must run for it to see a new frame;
        // pumping alone does not move time on.
        _fetcher = new HttpFetcher(_engine.Clock);
    }

    public void Dispose()
    {
        // The fetcher stops before the server and engine it depends on. One test has already
        // called Shutdown by this point, so a second call has to be harmless.
        _fetcher.Shutdown();
        _server.Dispose();
        _engine.Shutdown();
    }

    /// <summary>
    /// The step comes first: it moves the clock to a new frame, so the pump after it may complete
    /// requests started before this call.
    /// </summary>
    private void Frame()
    {
        _engine.Step(1f / 60, _input);
        _fetcher.Pump();
    }

    /// <summary>Steps frames (with a little real time between them) until the request is done.</summary>
    private TimeSpan RunUntilDone(HttpRequest request, double maxSeconds = 10)
    {
        // Measures real time, not engine time, because the network works in real time however many
        // frames are stepped. The limit turns a request that hangs into a failed test.
        var watch = Stopwatch.StartNew();
        while (!request.isDone)
        {
            if (watch.Elapsed.TotalSeconds > maxSeconds) Assert.Fail($"{request.url} was not done after {maxSeconds} s");
            Frame();
            Thread.Sleep(2);
        }
        return watch.Elapsed;
    }

    /// <summary>
    /// Each row is a label, the raw bytes served and the text expected. In the invalid row 0xFF
    /// gives one U+FFFD, and 0xC3 gives another because '!' cannot continue its two-byte sequence;
    /// the '!' itself is kept.
    /// </summary>
    public static TheoryData<string, byte[], string> TextBodies => new()
    {
        { "bare LF", Encoding.UTF8.GetBytes("0|http://a|http://a.png\n1|http://b|http://b.png"), "0|http://a|http://a.png\n1|http://b|http://b.png" },
        { "CR LF", Encoding.UTF8.GetBytes("0|a|b\r\n1|c|d\r\n"), "0|a|b\r\n1|c|d\r\n" },
        { "multi-byte UTF-8", Encoding.UTF8.GetBytes("Velmora \u00e9\u00e8 \u2713 \U0001F600"), "Velmora \u00e9\u00e8 \u2713 \U0001F600" },
        { "invalid bytes replaced", new byte[] { (byte)'o', (byte)'k', 0xFF, 0xC3, (byte)'!' }, "ok\uFFFD\uFFFD!" },
        { "byte-order mark dropped", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' }, "hi" },
        { "empty", Array.Empty<byte>(), "" },
    };

    [Theory]
    [MemberData(nameof(TextBodies))]
    public void Text_body_arrives_exactly(string name, byte[] body, string expected)
    {
        _server.Serve("/list", body, "text/plain");
        var request = _fetcher.GetText(_server.Url("/list"));
        RunUntilDone(request);
        // The row's label goes into the message, since the assertion alone would not tell which
        // body failed.
        Assert.True(request.error is null, $"{name}: {request.error}");
        Assert.Equal(expected, request.text);
        Assert.Null(request.image);
    }

    [Fact]
    public void Completes_only_at_a_pump_of_a_later_frame_and_runs_its_callback_there_once()
    {
        _server.Serve("/list", "a|b|c"u8.ToArray(), "text/plain");
        // Turns one frame first, so the request below starts in a later frame than the engine's
        // first.
        Frame();
        int mainThread = Environment.CurrentManagedThreadId;
        var calls = new List<int>();
        // Started from inside a frame, before that frame's pump (as game code does in Update).
        _engine.Step(1f / 60, _input);
        var request = _fetcher.GetText(_server.Url("/list")).OnDone(r => calls.Add(Environment.CurrentManagedThreadId));
        Assert.False(request.isDone);
        Assert.Empty(calls);

        // Give the worker all the time it needs: the answer is in, yet this frame's pump must not hand it over.
        var wait = Stopwatch.StartNew();
        while (_server.Served < 1 && wait.Elapsed.TotalSeconds < 5) Thread.Sleep(5);
        // Served only tells that the server has answered; the client still needs a moment to read
        // the answer on its side.
        Thread.Sleep(200);
        // Pumps without a step, so the clock still shows the frame in which the request was made
        // and the finished answer must wait.
        _fetcher.Pump();
        Assert.False(request.isDone);
        Assert.Empty(calls);

        RunUntilDone(request);
        Assert.Null(request.error);
        Assert.Equal("a|b|c", request.text);
        // Comparing with a one-element list checks two things: the callback ran once, and it ran
        // on the thread that pumps.
        Assert.Equal(new[] { mainThread }, calls);

        Frame();
        Assert.Single(calls);
        // A callback added after completion runs at once.
        request.OnDone(r => calls.Add(-1));
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_routine_waits_for_the_request_by_yielding_it()
    {
        _server.Serve("/list", "x"u8.ToArray(), "text/plain");
        var request = _fetcher.GetText(_server.Url("/list"));
        // The request is itself an enumerator: MoveNext returns true while it is pending and false
        // once it is done, which is what holds a routine that yields it.
        var wait = (System.Collections.IEnumerator)request;
        Assert.True(wait.MoveNext());
        RunUntilDone(request);
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void Picture_round_trip_gives_the_premultiplied_pixels()
    {
        // Red runs over 0 to 1 across the width and green down the height, and the last column has
        // alpha 0.5, so that premultiplying changes some of the pixels.
        var painted = new PixelImage(4, 3);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++)
                painted.SetPixel(x, y, x / 3f, y / 2f, 0.25f, x == 3 ? 0.5f : 1f);
        _server.Serve("/ad1.png", PngWriter.Encode(painted), "image/png");

        var request = _fetcher.GetImage(_server.Url("/ad1.png"));
        RunUntilDone(request);

        Assert.Null(request.error);
        var image = Assert.IsType<PixelImage>(request.image);
        Assert.Equal((4, 3), (image.Width, image.Height));
        // PNG stores colour not multiplied by alpha, so encoding divides and decoding multiplies
        // again. Rounding in the two may shift a channel by one.
        for (int i = 0; i < painted.Pixels.Length; i++)
            Assert.InRange(image.Pixels[i] - painted.Pixels[i], -1, 1);
    }

    [Fact]
    public void A_server_that_never_answers_ends_with_a_timeout_within_the_timeout()
    {
        // The handler accepts the request and then waits until the server stops, so only the
        // fetcher's own timeout can end it.
        _server.Route("/silent", (stream, stop) => Task.Delay(Timeout.Infinite, stop));
        var request = _fetcher.GetText(_server.Url("/silent"), TimeSpan.FromSeconds(0.5));
        var took = RunUntilDone(request);
        Assert.StartsWith("Timed out after 0.5 s", request.error);
        Assert.Equal("", request.text);
        // The lower bound leaves a little room for timer accuracy; the upper one lies well below
        // the 10 seconds after which RunUntilDone gives up.
        Assert.InRange(took.TotalSeconds, 0.45, 3);
    }

    /// <summary>
    /// The rows cover a text with a declared length, a text without one and a picture without one.
    /// The last number is the allocation allowed in MiB, far below the 50 MiB on offer.
    /// </summary>
    [Theory]
    [InlineData(false, true, 5)]
    [InlineData(false, false, 5)]
    [InlineData(true, false, 16)]
    public void Fifty_megabytes_end_quickly_as_too_large_without_being_held(bool picture, bool declared, int maxAllocatedMb)
    {
        const long size = 50L * 1024 * 1024;
        long sent = 0;
        // Made before the allocation count starts and reused for every write, because the count
        // covers the whole process, the server's handler included.
        var chunk = new byte[64 * 1024];
        _server.Route("/huge", async (stream, stop) =>
        {
            await LoopbackHttpServer.WriteHeadAsync(stream, 200, "OK", "application/octet-stream", declared ? size : null, stop);
            // Counts only chunks whose write has completed. When the client hangs up, a write
            // fails and ends the handler, so sent stays below size.
            while (sent < size)
            {
                await stream.WriteAsync(chunk, stop);
                Interlocked.Add(ref sent, chunk.Length);
            }
        });
        Frame();

        long before = GC.GetTotalAllocatedBytes(precise: true);
        var request = picture ? _fetcher.GetImage(_server.Url("/huge")) : _fetcher.GetText(_server.Url("/huge"));
        RunUntilDone(request);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        int cap = picture ? HttpFetcher.DefaultImageLimitBytes : HttpFetcher.DefaultTextLimitBytes;
        // A declared length is refused from the headers; otherwise reading stops past the cap.
        Assert.Equal(declared ? $"Body too large: {size} bytes, the limit is {cap} bytes" : $"Body too large: more than {cap} bytes", request.error);
        Assert.Null(request.image);
        Assert.True(allocated < maxAllocatedMb * 1024L * 1024, $"allocated {allocated / 1024} KiB");
        // Had the fetcher read and discarded the rest, the loop would have reached the full size.
        // The read is interlocked because the handler adds from another thread.
        Assert.True(Interlocked.Read(ref sent) < size, "the whole body was sent: the reader did not stop at the cap");
    }

    /// <summary>
    /// Half a PNG still opens with a valid signature, so it is taken for a picture and fails in
    /// decoding. The other two bodies fail the signature check, although all three are served as
    /// image/png.
    /// </summary>
    [Theory]
    [InlineData("truncated PNG", "Picture is corrupt")]
    [InlineData("text", "Not a picture")]
    [InlineData("empty", "Not a picture")]
    public void A_corrupt_picture_ends_with_a_clean_error(string kind, string expectedStart)
    {
        byte[] png = PngWriter.Encode(new PixelImage(32, 32));
        byte[] body = kind switch
        {
            "truncated PNG" => png.AsSpan(0, png.Length / 2).ToArray(),
            "text" => "<html>not found</html>"u8.ToArray(),
            _ => Array.Empty<byte>(),
        };
        _server.Serve("/bad.png", body, "image/png");
        var request = _fetcher.GetImage(_server.Url("/bad.png"));
        RunUntilDone(request);
        Assert.NotNull(request.error);
        Assert.StartsWith(expectedStart, request.error);
        Assert.Null(request.image);
    }

    /// <summary>
    /// 100000 x 100000 is ten thousand million pixels, more than an int can count. 3000 x 16 is
    /// only 48000 pixels but too wide, which shows that the limit holds for each side and not for
    /// the area.
    /// </summary>
    [Theory]
    [InlineData(100000, 100000)]
    [InlineData(3000, 16)]
    public void A_picture_too_large_in_pixels_is_refused_from_its_header(int width, int height)
    {
        _server.Serve("/big.png", PngHeaderOnly(width, height), "image/png");
        Frame();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var request = _fetcher.GetImage(_server.Url("/big.png"));
        RunUntilDone(request);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal($"Picture too large: {width} x {height} pixels, the limit is 2048 x 2048", request.error);
        Assert.Null(request.image);
        // Even a refused picture allocates a little for the request and its header; pixel storage
        // for these sizes is what the check rules out for the larger row.
        Assert.True(allocated < 2 * 1024 * 1024, $"allocated {allocated / 1024} KiB: it was decoded");
    }

    [Theory]
    [InlineData("file:///etc/passwd", "file")]
    [InlineData("javascript:alert(1)", "javascript")]
    [InlineData("ftp://127.0.0.1:{port}/list", "ftp")]
    public void Other_schemes_fail_at_the_next_frame_without_a_connection(string address, string scheme)
    {
        // The ftp row gets the port of the running server, so an attempt to connect would show up
        // in its connection count.
        string url = address.Replace("{port}", _server.Port.ToString());
        var text = _fetcher.GetText(url);
        var picture = _fetcher.GetImage(url);
        // The refusal needs no network, yet it is still delivered through the pump, so callers see
        // the same order of events as for other requests.
        Assert.False(text.isDone);

        Frame();

        foreach (var request in new[] { text, picture })
        {
            Assert.True(request.isDone);
            Assert.Equal($"Address scheme not allowed: {scheme} (only http and https are fetched)", request.error);
        }
        // Leaves time for a stray connection to arrive before the count is read.
        Thread.Sleep(100);
        Assert.Equal(0, _server.Connections);
    }

    [Fact]
    public void Http_errors_and_refused_connections_are_errors_on_the_request()
    {
        var missing = _fetcher.GetText(_server.Url("/nothing-here"));
        // Port 0 lets the system pick a free port. Once the listener has stopped nothing accepts
        // there, so connecting to it is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int closedPort = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var refused = _fetcher.GetImage($"http://127.0.0.1:{closedPort}/ad.png");
        var nonsense = _fetcher.GetText("not an address");

        RunUntilDone(missing);
        RunUntilDone(refused);
        RunUntilDone(nonsense);

        Assert.Equal("HTTP 404 Not Found", missing.error);
        Assert.Equal("", missing.text);
        Assert.StartsWith("Could not connect", refused.error);
        Assert.Equal("Not a valid address", nonsense.error);
    }

    [Fact]
    public void Requests_of_an_engine_that_shut_down_are_dropped()
    {
        // Holds back the server's answer until after the shutdown, so the request is certainly in
        // flight when the fetcher stops.
        var release = new TaskCompletionSource();
        _server.Route("/slow", async (stream, stop) =>
        {
            await release.Task.WaitAsync(stop);
            await LoopbackHttpServer.WriteResponseAsync(stream, 200, "text/plain", "late"u8.ToArray(), stop);
        });
        bool called = false;
        var request = _fetcher.GetText(_server.Url("/slow")).OnDone(_ => called = true);
        Frame();

        _fetcher.Shutdown();
        release.SetResult();
        var after = _fetcher.GetText(_server.Url("/slow"));
        // Twenty frames with at least 10 ms between them give the late answer about 200 ms to
        // arrive, so a wrong delivery would be noticed.
        for (int i = 0; i < 20; i++) { Frame(); Thread.Sleep(10); }

        Assert.False(request.isDone);
        Assert.False(after.isDone);
        Assert.False(called);
        Assert.Equal(0, _fetcher.PendingCount);
    }

    /// <summary>
    /// Writes the raw response by hand. It closes the connection, so every hop needs a new one and
    /// the server's connection count equals the number of requests made.
    /// </summary>
    private void Redirect(string path, string location, int status = 302) => _server.Route(path, (stream, stop) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), stop).AsTask());

    /// <summary>
    /// The first three rows each change one part of the server's address: host, scheme or port. The
    /// empty string stands for a redirect answer that has no Location header.
    /// </summary>
    public static TheoryData<string, string> ForeignRedirects => new()
    {
        { "another host", "http://127.0.0.2:{port}/end" },
        { "another scheme", "https://127.0.0.1:{port}/end" },
        { "another port", "http://127.0.0.1:1/end" },
        { "no location", "" },
    };

    [Theory]
    [MemberData(nameof(ForeignRedirects))]
    public void A_redirect_away_from_the_scheme_host_and_port_asked_for_is_not_followed(string why, string location)
    {
        _server.Serve("/end", "arrived"u8.ToArray(), "text/plain");
        if (location.Length > 0) Redirect("/start", location.Replace("{port}", _server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        else _server.Route("/start", (stream, stop) => stream.WriteAsync("HTTP/1.1 302 Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray(), stop).AsTask());
        var request = _fetcher.GetText(_server.Url("/start"));
        RunUntilDone(request);
        Assert.False(string.IsNullOrEmpty(request.error), why);
        Assert.StartsWith(location.Length > 0 ? "Redirect to another host not followed" : "HTTP 302 redirect without a location", request.error);
        Assert.Equal("", request.text);
        // One connection means that only /start was asked for, although /end is ready to answer.
        Assert.Equal(1, _server.Connections);
    }

    [Theory]
    [InlineData(1, 301)]
    [InlineData(3, 302)]
    [InlineData(3, 307)]
    [InlineData(4, 302)]
    public void Redirects_within_the_host_are_followed_up_to_three(int hops, int status)
    {
        // Even hops give an absolute address and odd ones only a path, so both forms are resolved.
        // With 3 hops, /r0 leads to the full address of /r1, /r1 to "/r2", and /r2 to the full
        // address of /r3.
        for (int i = 0; i < hops; i++) Redirect($"/r{i}", i % 2 == 0 ? _server.Url($"/r{i + 1}") : $"/r{i + 1}", status);
        _server.Serve($"/r{hops}", "arrived"u8.ToArray(), "text/plain");
        var request = _fetcher.GetText(_server.Url("/r0"));
        RunUntilDone(request);
        if (hops <= HttpFetcher.MaxRedirects)
        {
            Assert.True(string.IsNullOrEmpty(request.error), request.error);
            Assert.Equal("arrived", request.text);
        }
        else
        {
            Assert.Equal($"Too many redirects (more than {HttpFetcher.MaxRedirects})", request.error);
            // With 4 hops, /r0 to /r3 are asked for, which makes 3 + 1 connections. The redirect
            // from /r3 is one too many, so /r4 is never requested.
            Assert.Equal(HttpFetcher.MaxRedirects + 1, _server.Connections);
        }
    }

    /// <summary>A PNG signature and a header claiming the given size, followed by a little junk.</summary>
    private static byte[] PngHeaderOnly(int width, int height)
    {
        // The signature takes 8 bytes. A chunk is a 4-byte length, a 4-byte type, its data and a
        // 4-byte CRC: 12 + 13 = 25 for the header and 12 + 5 = 17 for the data. The CRCs and the
        // five data bytes stay zero.
        var bytes = new byte[8 + 25 + 17];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8; // bits per channel
        bytes[25] = 6; // RGBA
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(33), 5);
        "IDAT"u8.CopyTo(bytes.AsSpan(37));
        return bytes;
    }
}
