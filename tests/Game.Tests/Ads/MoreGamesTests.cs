/*
 * Tests the more-games button end to end: a loopback server hands out the list and pictures, the
 * menu fetches them, and the asserts read the button, the log and the addresses opened. Each test
 * registers its routes first, because opening the menu starts the fetching. From there two clocks
 * are kept apart. Await lets real time pass for the network in frames of zero game time, while
 * NextChange spends game time in quarter seconds to move the cycle. Loader state, cycle index and
 * settings are static, so the asserts read them through MyAds, ButtonAds and MyAdsSettings.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The more-games button on the main menu, fed by a real HTTP server on 127.0.0.1.</summary>
public sealed class MoreGamesTests : IDisposable
{
    private const string Publisher = "https://publisher.example/games";
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromSeconds(0.5);

    private readonly LoopbackHttpServer _server = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    /// <summary>
    /// One gate serves every held answer of a test and opens once. Asynchronous continuations keep
    /// the waiting server handlers from running inside the test's own SetResult call.
    /// </summary>
    private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TestHost _host;

    /// <summary>
    /// Both timeouts are cut to half a second so that tests of silent or endless answers finish
    /// quickly. The settings are static and must be in place before a test opens the menu.
    /// </summary>
    public MoreGamesTests()
    {
        _host = new TestHost();
        MyAdsSettings.Endpoint = $"http://127.0.0.1:{_server.Port}";
        MyAdsSettings.PublisherHomePage = Publisher;
        MyAdsSettings.ListTimeout = ShortTimeout;
        MyAdsSettings.PictureTimeout = ShortTimeout;
    }

    public void Dispose()
    {
        // A test may have opened the gate already, and a second SetResult would throw, hence the
        // Try form. It comes first so that handlers still waiting are released before the server
        // is disposed.
        _gate.TrySetResult();
        _host.Engine.Shutdown();
        _server.Dispose();
    }

    private string Url(string path) => _server.Url(path);
    private static string Link(int n) => $"https://game{n}.example/play";
    /// <summary>
    /// A path that was never requested reads as 0, which lets tests assert that a picture was not
    /// asked for.
    /// </summary>
    private int Hits(string path) => _hits.TryGetValue(path, out int n) ? n : 0;

    /// <summary>
    /// Counts the request before answering it, so a request whose answer is held back, endless or
    /// never sent is counted too. Handlers run beside the test, which is why the counter is a
    /// concurrent dictionary.
    /// </summary>
    private void Route(string path, Func<Stream, CancellationToken, Task> respond) =>
        _server.Route(path, async (stream, stop) =>
        {
            _hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
            await respond(stream, stop);
        });

    private void ServeList(string body) => Route(MyAdsSettings.LIST_PATH, (s, stop) =>
        LoopbackHttpServer.WriteResponseAsync(s, 200, "text/plain", Encoding.UTF8.GetBytes(body), stop));

    /// <summary>A small picture; <paramref name="gated"/> holds the answer back until the test opens the gate.</summary>
    private void ServePicture(string path, float red, bool gated = false) => Route(path, async (s, stop) =>
    {
        // Waiting with the server's stop token lets a held answer end when the server stops, even
        // if the gate never opens.
        if (gated) await _gate.Task.WaitAsync(stop);
        var image = new PixelImage(6, 4);
        for (int y = 0; y < 4; y++) for (int x = 0; x < 6; x++) image.SetPixel(x, y, red, 0.5f, 0.2f, 1f);
        await LoopbackHttpServer.WriteResponseAsync(s, 200, "image/png", PngWriter.Encode(image), stop);
    });

    /// <summary>
    /// The line end is placed only between entries, so the default gives exactly nine fields: three
    /// games of name, link and picture address.
    /// </summary>
    private string ThreeEntries(string lineEnd = "\n") =>
        $"one|{Link(1)}|{Url("/1.png")}{lineEnd}two|{Link(2)}|{Url("/2.png")}{lineEnd}three|{Link(3)}|{Url("/3.png")}";

    private void OpenMenu()
    {
        _host.Engine.Scenes.Load(SceneNames.MainMenu);
        _host.Step();
    }

    /// <summary>Steps frames that take no game time, while real time passes for the network, until the condition holds.</summary>
    private TimeSpan Await(Func<bool> condition, string what, double seconds = 8)
    {
        // The limit is in real seconds because the frames add no game time. The condition is
        // tested before the clock, so one that already holds costs no frame. The elapsed time is
        // returned for the test that checks how fast a bad server is given up.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) Assert.Fail($"Waited {seconds} s for {what}; it never happened.");
            _host.Step(0f);
            Thread.Sleep(1);
        }
        return watch.Elapsed;
    }

    private static MyAds Loader => MyAds.instance ?? throw new Xunit.Sdk.XunitException("No more-games loader is registered.");
    private static Image Picture => Loader.GetComponent<Image>()!;
    private static Button MoreGames => Loader.GetComponent<Button>()!;

    /// <summary>The entry whose picture the button shows (0 for its own tile).</summary>
    private static int ShownEntry()
    {
        // Pictures are matched by reference, and an entry without a picture is skipped, so a
        // missing one can't match an empty sprite.
        for (int entry = 1; entry <= 3; entry++)
            if (MyAds.PictureOf(entry) is { } p && ReferenceEquals(Picture.sprite, p)) return entry;
        // Reaching this point means that no entry's picture is up. The assert makes 0 mean the
        // button's own tile and turns any other sprite into a failure.
        Assert.Same(MoreGamesTile.Sprite, Picture.sprite);
        return 0;
    }

    /// <summary>
    /// Returns the address that one press opened, or null if it opened none. The count is compared
    /// before and after, so earlier presses don't matter, and more than one address for a single
    /// press fails.
    /// </summary>
    private string? PressAndSeeWhatOpens()
    {
        int before = _host.Urls.Opened.Count;
        // A press and release in frames that take no game time, so the cycle's timing is untouched.
        var at = Picture.ScreenRect().center;
        _host.Input.MousePosition = at;
        _host.Input.MouseButtons[0] = true;
        _host.Step(0f);
        _host.Input.MouseButtons[0] = false;
        _host.Step(0f);
        Assert.InRange(_host.Urls.Opened.Count, before, before + 1);
        return _host.Urls.Opened.Count > before ? _host.Urls.Opened[^1] : null;
    }

    /// <summary>Runs quarter-second frames until the picture changes; returns the frames it took and the entry then shown.</summary>
    private (int frames, int entry) NextChange(int max = 40)
    {
        // Picture and index are both watched because they can move separately: when an entry has
        // no picture, the index goes to 0 while the old picture stays up. Watching the picture
        // alone would miss that change.
        int from = ShownEntry(), index = ButtonAds.index;
        for (int i = 1; i <= max; i++)
        {
            _host.Step(0.25f);
            if (ShownEntry() != from || ButtonAds.index != index) return (i, ShownEntry());
        }
        throw new Xunit.Sdk.XunitException($"The button kept entry {from} for {max} quarter seconds.");
    }

    [Fact]
    public void Three_games_cycle_one_two_three_one_each_strictly_after_two_and_a_half_seconds_and_a_press_opens_the_one_shown()
    {
        // Pictures two and three wait at the gate, so the first is certain to arrive alone and the
        // button can be checked with a single picture loaded.
        ServeList(ThreeEntries());
        ServePicture("/1.png", 0.9f);
        ServePicture("/2.png", 0.6f, gated: true);
        ServePicture("/3.png", 0.3f, gated: true);
        OpenMenu();
        Assert.False(Loader.IsShown);

        Await(() => MyAds.isLoad[0], "the first picture");
        Assert.True(Loader.IsShown);
        Assert.Equal(1, ShownEntry());
        Assert.Equal(1, ButtonAds.index);
        Assert.Equal(3, MyAds.MAX_ADS);
        Assert.Contains(Url(MyAdsSettings.LIST_PATH) + "?PLATFORM=ANDROID", _host.Log.Lines);
        Assert.Contains("OK", _host.Log.Lines);
        Assert.Equal(Link(1), PressAndSeeWhatOpens());

        _gate.SetResult();
        Await(() => MyAds.isLoad[1] && MyAds.isLoad[2], "the other pictures");
        Assert.Equal(1, ShownEntry()); // no game time has passed

        // 10 quarter seconds make exactly 2.5 s: the change comes on the 11th.
        Assert.Equal((11, 2), NextChange());
        Assert.Equal(Link(2), PressAndSeeWhatOpens());
        Assert.Equal((11, 3), NextChange());
        Assert.Equal(Link(3), PressAndSeeWhatOpens());
        Assert.Equal((11, 1), NextChange());
        // The wrap from three to one must leave the timing intact, so one more change is checked
        // after it.
        Assert.Equal((11, 2), NextChange());
    }

    /// <summary>
    /// With a bare LF the body has six fields and makes two games. With CR LF the line end
    /// disappears, leaving five fields, and five divided by three gives one game.
    /// </summary>
    [Theory]
    [InlineData("\n", 2, new[] { 1, 2 })]
    [InlineData("\r\n", 1, new int[0])]
    public void A_bare_LF_separates_fields_and_a_CR_LF_joins_the_lines(string lineEnd, int entries, int[] picturesAsked)
    {
        ServeList($"one|{Link(1)}|{Url("/1.png")}{lineEnd}two|{Link(2)}|{Url("/2.png")}");
        for (int n = 1; n <= 2; n++) ServePicture($"/{n}.png", 0.3f * n);
        OpenMenu();
        Await(() => MyAds.isLoadText, "the list");
        Assert.Equal(entries, MyAds.MAX_ADS);
        if (lineEnd == "\r\n")
        {
            // The line end vanishes, so the first picture's address and "two" make one field: five fields, one game.
            Assert.Equal(Url("/1.png") + "two", MyAds.AdsInfoArray[0, 2]);
            Await(() => _host.Log.Contains("LoadImage hinh bi loi"), "the joined picture address to fail");
        }
        else
        {
            Assert.Equal(new[] { "two", Link(2), Url("/2.png") }, new[] { MyAds.AdsInfoArray[1, 0], MyAds.AdsInfoArray[1, 1], MyAds.AdsInfoArray[1, 2] });
            Await(() => MyAds.isLoad[0] && MyAds.isLoad[1], "both pictures");
        }
        // Lists the numbers of the pictures requested. In the CR LF case the joined address ends
        // in "/1.pngtwo", which has no route, so neither counter moves and the list is empty.
        Assert.Equal(picturesAsked, Enumerable.Range(1, 2).Where(n => Hits($"/{n}.png") > 0));
    }

    [Fact]
    public void Seven_fields_make_two_games_and_the_seventh_is_ignored()
    {
        ServeList($"one|{Link(1)}|{Url("/1.png")}|two|{Link(2)}|{Url("/2.png")}|{Url("/3.png")}");
        for (int n = 1; n <= 3; n++) ServePicture($"/{n}.png", 0.2f * n);
        OpenMenu();
        Await(() => MyAds.isLoad[0] && MyAds.isLoad[1], "both pictures");
        Assert.Equal(2, MyAds.MAX_ADS);
        Assert.Equal(Link(2), MyAds.AdsInfoArray[1, 1]);
        // A few more frames give a wrong request for the seventh field a chance to show before the
        // counter is read.
        _host.RunFrames(5, 0f);
        Assert.Equal(0, Hits("/3.png"));
    }

    /// <summary>
    /// The index runs 1, 0, 1, 0 here: the failed second entry sends the cycle back to the first,
    /// so the third picture is never reached although it has loaded.
    /// </summary>
    [Fact]
    public void A_failed_second_picture_shows_the_first_then_none_for_a_period_and_the_third_never()
    {
        ServeList(ThreeEntries());
        ServePicture("/1.png", 0.9f);
        // "/2.png" is not served: the server answers 404.
        ServePicture("/3.png", 0.3f, gated: true);
        OpenMenu();
        Await(() => MyAds.isLoad[0], "the first picture");
        _gate.SetResult();
        // Both outcomes must be settled before game time moves. Otherwise a picture still on its
        // way would look the same to the cycle as one that failed.
        Await(() => MyAds.isLoad[2] && _host.Log.Contains("LoadImage hinh bi loi"), "the third picture and the failed second");
        Assert.Equal(1, _host.Log.Count("LoadImage hinh bi loi"));
        Assert.False(MyAds.isLoad[1]);

        for (int period = 0; period < 3; period++)
        {
            // Entry 2 has no picture: the first one stays up, and a press leads to the publisher.
            Assert.Equal(11, NextChange().frames);
            Assert.Equal(0, ButtonAds.index);
            Assert.Equal(1, ShownEntry());
            Assert.Equal(Publisher, PressAndSeeWhatOpens());

            Assert.Equal((11, 1), NextChange());
            Assert.Equal(1, ButtonAds.index);
            Assert.Equal(Link(1), PressAndSeeWhatOpens());
        }
    }

    [Fact]
    public void Before_the_list_the_button_is_off_and_before_any_picture_a_press_opens_the_publisher()
    {
        Route(MyAdsSettings.LIST_PATH, async (s, stop) =>
        {
            await _gate.Task.WaitAsync(stop);
            await LoopbackHttpServer.WriteResponseAsync(s, 200, "text/plain", Encoding.UTF8.GetBytes($"one|{Link(1)}|{Url("/1.png")}"), stop);
        });
        Route("/1.png", (_, stop) => Task.Delay(Timeout.Infinite, stop)); // the picture never comes
        // The picture must still be pending when the button is pressed. Thirty seconds outlasts
        // the 8 second limit of Await, whereas the usual half second could turn this into the
        // failed-picture case.
        MyAdsSettings.PictureTimeout = TimeSpan.FromSeconds(30);
        OpenMenu();
        _host.RunFrames(30, 0f);
        Assert.False(Loader.IsShown);
        Assert.False(MoreGames.interactable);
        Assert.Null(PressAndSeeWhatOpens());

        // The list keeps its half-second timeout, so the steps before this point have to stay
        // short in real time.
        _gate.SetResult();
        Await(() => MyAds._showAds, "the list");
        Assert.True(Loader.IsShown);
        Assert.Equal(0, ShownEntry());
        Assert.Equal(0, ButtonAds.index);
        Assert.Equal(Publisher, PressAndSeeWhatOpens());
    }

    [Fact]
    public void A_second_loader_in_a_reloaded_menu_removes_itself_and_the_kept_button_goes_on()
    {
        ServeList(ThreeEntries());
        for (int n = 1; n <= 3; n++) ServePicture($"/{n}.png", 0.2f * n);
        OpenMenu();
        // Waiting for every picture first makes the later hit counts final: a count of 1 then
        // proves that the reload fetched nothing again.
        Await(() => MyAds.isLoad.All(l => l), "every picture");
        var kept = Loader;
        var keptCycle = ButtonAds.instance;
        var pictures = new[] { MyAds.sprite1, MyAds.sprite2, MyAds.sprite3 };

        _host.Click(_host.ButtonNamed("ButtonPlay"));
        _host.RunUntilScene(SceneNames.MapSelect);
        Assert.True(EngineObject.Exists(kept));
        Assert.False(kept.IsShown, "The menu's button does not stand on the map.");
        Assert.False(Picture.raycastTarget);
        _host.RunUntil(() => !Initiate.areWeFading, 200, "the map to clear");

        _host.Click(_host.ButtonNamed("ButtonBack"));
        _host.RunUntilScene(SceneNames.MainMenu);
        // The trip to the map and back takes frames, so the index is read here instead of assumed.
        // The step of zero game time that follows gives a second loader its frame without moving
        // the cycle.
        int index = ButtonAds.index;
        _host.Step(0f);
        Assert.Equal(1, _host.CountObjects("ButtonMoreGames"));
        Assert.Same(kept, MyAds.instance);
        Assert.Same(keptCycle, ButtonAds.instance);
        Assert.Equal(index, ButtonAds.index);
        Assert.True(kept.IsShown);
        Assert.Equal(pictures, new[] { MyAds.sprite1, MyAds.sprite2, MyAds.sprite3 });
        Assert.Equal(1, Hits(MyAdsSettings.LIST_PATH));
        Assert.All(Enumerable.Range(1, 3), n => Assert.Equal(1, Hits($"/{n}.png")));
        // The index doubles as the entry number, from 1 to 3, because every picture has loaded.
        Assert.Equal(Link(ButtonAds.index), PressAndSeeWhatOpens());
    }

    [Theory]
    [InlineData("a list that never comes")]
    [InlineData("a 50 MB list")]
    [InlineData("a 50 MB picture")]
    [InlineData("a corrupt picture")]
    public void A_bad_server_ends_in_time_without_a_crash_and_the_button_does_what_a_failure_asks(string what)
    {
        // The wording of the case picks the branch of asserts below: a name containing "list"
        // expects a failed list. A new case must be named accordingly.
        bool listFails = what.Contains("list");
        switch (what)
        {
            case "a list that never comes":
                Route(MyAdsSettings.LIST_PATH, (_, stop) => Task.Delay(Timeout.Infinite, stop));
                break;
            case "a 50 MB list":
                Route(MyAdsSettings.LIST_PATH, (s, stop) => Endless(s, "text/plain", stop));
                break;
            case "a 50 MB picture":
                ServeList($"one|{Link(1)}|{Url("/1.png")}");
                Route("/1.png", (s, stop) => Endless(s, "image/png", stop));
                break;
            case "a corrupt picture":
                ServeList($"one|{Link(1)}|{Url("/1.png")}");
                var bytes = PngWriter.Encode(new PixelImage(16, 16));
                // A PNG starts with an 8-byte signature and a 25-byte IHDR chunk, 33 bytes in all.
                // Leaving those intact gets the file past a header check, so the failure has to
                // come from the data.
                for (int i = 33; i < bytes.Length; i++) bytes[i] ^= 0x5A; // the header stays, the data is garbage
                Route("/1.png", (s, stop) => LoopbackHttpServer.WriteResponseAsync(s, 200, "image/png", bytes, stop));
                break;
        }

        OpenMenu();
        var took = Await(() => MyAds.isLoadText && (listFails || _host.Log.Contains("LoadImage hinh bi loi")), what);
        // Allows 3.5 s of real time in all, the half-second timeout plus slack, which is tighter
        // than the 8 s at which Await gives up.
        Assert.True(took < ShortTimeout + TimeSpan.FromSeconds(3), $"{what} took {took.TotalSeconds:0.00} s");
        // Twenty quarter seconds make 5 s of game time, longer than one 2.5 s period, so the
        // asserts below also cover what the cycle does after a failure.
        _host.RunFrames(20, 0.25f);

        if (listFails)
        {
            Assert.Null(MyAds.STR_LOAD);
            Assert.Contains(_host.Log.Lines, l => l.StartsWith("error ", StringComparison.Ordinal));
            Assert.False(MyAds._showAds);
            Assert.False(Loader.IsShown);
            Assert.Null(PressAndSeeWhatOpens());
        }
        else
        {
            Assert.False(MyAds.isLoad[0]);
            Assert.True(Loader.IsShown);
            Assert.Equal(0, ShownEntry());
            Assert.Equal(Publisher, PressAndSeeWhatOpens());
        }
    }

    [Fact]
    public void A_reason_phrase_with_terminal_escapes_reaches_the_log_escaped()
    {
        // The phrase carries the control characters ESC (0x1B) and BEL (0x07). The log must show
        // each as visible text such as \x1B, and the last assert checks every log line for raw
        // ones.
        Route(MyAdsSettings.LIST_PATH, (s, stop) => LoopbackHttpServer.WriteHeadAsync(s, 503, "Busy\u001b]0;owned\u0007\u001b[2J", "text/plain", 0, stop));
        OpenMenu();
        Await(() => MyAds.isLoadText, "the list to fail");
        Assert.Contains("error HTTP 503 Busy\\x1B]0;owned\\x07\\x1B[2J", _host.Log.Lines);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Any(char.IsControl));
    }

    [Fact]
    public void A_list_of_file_and_script_addresses_never_makes_the_game_open_them()
    {
        // The first entry pairs a script link with a good picture, so the button shows it and the
        // press really tests the link. The second has a file address for its picture as well,
        // which must fail to load.
        ServeList($"one|javascript:alert(1)|{Url("/1.png")}\ntwo|file:///etc/passwd|file:///etc/passwd\nthree|vbscript:run|{Url("/3.png")}");
        ServePicture("/1.png", 0.9f);
        ServePicture("/3.png", 0.3f, gated: true);
        OpenMenu();
        Await(() => MyAds.isLoad[0], "the first picture");
        _gate.SetResult();
        Await(() => _host.Log.Contains("LoadImage hinh bi loi") && MyAds.isLoad[2], "the file picture to be refused");

        Assert.Equal(1, ShownEntry());
        Assert.Equal(Publisher, PressAndSeeWhatOpens());
        Assert.Contains(_host.Log.Lines, l => l.Contains("refused to open \"javascript:alert(1)\"", StringComparison.Ordinal));
        // Pressing after each of four changes covers later states of the cycle too, not just the
        // first entry.
        for (int period = 0; period < 4; period++)
        {
            NextChange();
            PressAndSeeWhatOpens();
        }
        Assert.All(_host.Urls.Opened, u => Assert.True(WebAddress.IsHttp(u), u));
        Assert.DoesNotContain(_host.Urls.Opened, u => u.Contains("passwd") || u.Contains("script"));
    }

    /// <summary>
    /// The first case keeps ; $ ( ) and ' but percent-encodes the backtick, quote and angle
    /// brackets. The second lowers scheme and host, drops the default port 443 and resolves "a/..".
    /// A null result stands for the publisher's page.
    /// </summary>
    [Theory]
    [InlineData("https://game1.example/a?x=1;rm&y=$(id)'`\"<b>", "https://game1.example/a?x=1;rm&y=$(id)'%60%22%3Cb%3E")]
    [InlineData("HTTPS://Game1.Example:443/a/../play", "https://game1.example/play")]
    [InlineData("https://game1.example/{long}", null)]
    public void A_feed_link_opens_as_the_parser_writes_it_back_and_an_overlong_one_opens_the_publisher(string link, string? opened)
    {
        // The filler alone is MaxLength characters, so with the host in front the link is over the
        // limit. It is built here because attribute arguments must be constants. Links without the
        // marker pass unchanged.
        link = link.Replace("{long}", new string('a', WebAddress.MaxLength), StringComparison.Ordinal);
        ServeList($"one|{link}|{Url("/1.png")}");
        ServePicture("/1.png", 0.9f);
        OpenMenu();
        Await(() => MyAds.isLoad[0], "the first picture");
        _host.RunFrames(2, 0f);

        Assert.Equal(1, ShownEntry());
        Assert.Equal(opened ?? Publisher, PressAndSeeWhatOpens());
    }

    /// <summary>
    /// Sends 800 chunks of 64 KiB, 50 MiB in all, unless a write fails or the server stops first.
    /// </summary>
    private static async Task Endless(Stream stream, string type, CancellationToken stop)
    {
        await LoopbackHttpServer.WriteHeadAsync(stream, 200, "OK", type, null, stop);
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'|');
        for (long sent = 0; sent < 50L * 1024 * 1024; sent += chunk.Length) await stream.WriteAsync(chunk, stop);
    }
}
