using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using VelmoraPop.Server.Api;
using VelmoraPop.Server.Store;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>Servers started for a test class, and plays recorded for it with the real game.</summary>
public abstract class ServerFixture : IAsyncLifetime
{
    /// <summary>The day the tests' servers believe it is: its challenge is level 172 with seed 336222505, which the planner wins.</summary>
    public static readonly DateTimeOffset Day = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);
    public const int DailyLevel = 172, DailySeed = 336222505;

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "VelmoraPop.dll");

    private readonly List<WebApplication> _servers = [];
    private int _next;

    public string Folder { get; } = Directory.CreateTempSubdirectory("velmora-server-tests.").FullName;

    /// <summary>The servers' base addresses; each new client goes to the next one, so a cluster is used across.</summary>
    public IReadOnlyList<Uri> Addresses => _servers.Select(s => new Uri(ServerHost.Addresses(s).First())).ToArray();

    public HttpClient Client()
    {
        var all = Addresses;
        var http = new HttpClient { BaseAddress = all[Interlocked.Increment(ref _next) % all.Count], Timeout = TimeSpan.FromSeconds(60) };
        return http;
    }

    protected async Task StartServerAsync(ServerOptions options)
    {
        var app = await ServerHost.StartAsync(options with { Urls = "http://127.0.0.1:0", GamePath = GameDll },
            logging => logging.SetMinimumLevel(LogLevel.Warning), new ServiceClock(() => Day));
        _servers.Add(app);
    }

    protected async Task StopServerAsync(int index)
    {
        var app = _servers[index];
        _servers.RemoveAt(index);
        await app.StopAsync();
        await app.DisposeAsync();
    }

    public abstract Task InitializeAsync();

    /// <summary>The store the servers use, opened by the test itself (to set a board up quickly).</summary>
    public abstract IStore OpenStore();

    /// <summary>Stops every server still running (each within 20 s).</summary>
    protected async Task StopServersAsync()
    {
        foreach (var app in _servers)
        {
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            await app.StopAsync(stop.Token);
            await app.DisposeAsync();
        }
        _servers.Clear();
    }

    public virtual async Task DisposeAsync()
    {
        await StopServersAsync();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Records the planner's play of a level with the game's own command line.</summary>
    public string Record(int level, int seed)
    {
        string path = Path.Combine(Folder, $"level{level}-seed{seed}.vpreplay");
        if (File.Exists(path)) return path;
        var run = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { GameDll, "--level", $"{level}", "--seed", $"{seed}", "--autoplay", "--headless", "--record", path },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        string said = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
        if (!run.WaitForExit(120_000)) run.Kill(true);
        Assert.True(run.ExitCode == 0 && File.Exists(path), $"the game did not record level {level}: {said}");
        return path;
    }
}

/// <summary>The embedded default: one server on SQLite.</summary>
public sealed class SqliteServer : ServerFixture
{
    public override Task InitializeAsync() =>
        StartServerAsync(new ServerOptions { DataDir = DataDir, Workers = 2, PlayerLimit = 60, SignupLimit = 200 });

    private string DataDir => Path.Combine(Folder, "data");

    public override IStore OpenStore() => new SqliteStore(Path.Combine(DataDir, "velmora.db"));
}

/// <summary>A player of the tests: signs up on a server and sends requests with its credentials.</summary>
public sealed class TestPlayer(HttpClient http, PlayerCreated created)
{
    private readonly PlayerCreated _created = created;

    public HttpClient Http { get; } = http;
    public string Id => _created.Id;
    public string Name => _created.Name;

    public static async Task<TestPlayer> SignUpAsync(ServerFixture server, string? name = null)
    {
        var http = server.Client();
        var reply = name is null ? await http.PostAsync("/v1/players", null) : await http.PostAsJsonAsync("/v1/players", new { name });
        reply.EnsureSuccessStatusCode();
        var created = (await reply.Content.ReadFromJsonAsync<PlayerCreated>())!;
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", $"{created.Id}.{created.Secret}");
        return new TestPlayer(http, created);
    }

    /// <summary>The same player, its requests sent to the next server of the fixture.</summary>
    public static Task<TestPlayer> SignInElsewhereAsync(ServerFixture server, TestPlayer player)
    {
        var http = server.Client();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", $"{player._created.Id}.{player._created.Secret}");
        return Task.FromResult(new TestPlayer(http, player._created));
    }

    public async Task<HttpResponseMessage> UploadAsync(byte[] replay)
    {
        var content = new ByteArrayContent(replay);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        // As a careful client does: the server may refuse an oversized body from its length
        // alone and close the connection, so the body waits for its go-ahead.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/plays") { Content = content };
        request.Headers.ExpectContinue = true;
        return await Http.SendAsync(request);
    }

    /// <summary>Uploads a replay and asks after it until it has a verdict (at most a minute).</summary>
    public async Task<PlayReply> SubmitAsync(byte[] replay)
    {
        var reply = await UploadAsync(replay);
        Assert.True(reply.IsSuccessStatusCode, $"upload refused: {(int)reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
        var play = (await reply.Content.ReadFromJsonAsync<PlayReply>())!;
        var until = DateTime.UtcNow.AddSeconds(60);
        while (play.Status is "queued" or "verifying" && DateTime.UtcNow < until)
        {
            await Task.Delay(100);
            play = (await Http.GetFromJsonAsync<PlayReply>($"/v1/plays/{play.Id}"))!;
        }
        return play;
    }
}
