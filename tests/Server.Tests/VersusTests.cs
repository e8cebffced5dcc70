using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Json;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Server.Grains;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>A headless online player: the game's own <c>--versus online:...</c> in a process of its own, its lines collected as they come.</summary>
public sealed class VersusClient : IDisposable
{
    /// <summary>
    /// The game as its own build leaves it: beside the tests (and the server) the ASP.NET Core
    /// runtime stands in for the SignalR assemblies the game ships, so a game started from there
    /// would not find them.
    /// </summary>
    public static string GameDll { get; } = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "app", "bin",
        new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, "net10.0", "VelmoraPop.dll"));

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();

    public VersusClient(Uri server, string mode, string dataDir, string skill = "normal", int? rounds = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { GameDll, "--versus", mode, "--server", server.ToString(), "--computer", skill, "--headless", "--data-dir", dataDir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (rounds is int n)
        {
            start.ArgumentList.Add("--rounds");
            start.ArgumentList.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        start.Environment["ALSOFT_DRIVERS"] = "null";
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data is { } line) _lines.Add(line); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) _lines.Add("stderr: " + line); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public List<string> Said { get; } = new();

    /// <summary>Waits for a line that starts with <paramref name="prefix"/> (at most <paramref name="seconds"/>).</summary>
    public string WaitFor(string prefix, int seconds = 120)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (_lines.TryTake(out var line, 200))
            {
                Said.Add(line);
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            }
            else if (_process.HasExited && _lines.Count == 0) break;
        }
        throw new Xunit.Sdk.XunitException($"no line starting \"{prefix}\" in {seconds} s; the game said:\n{string.Join('\n', Said)}");
    }

    /// <summary>The last line, once the game has exited, and its exit code.</summary>
    public (string Last, int Exit) End(int seconds = 120)
    {
        if (!_process.WaitForExit(seconds * 1000)) throw new Xunit.Sdk.XunitException($"the game did not end in {seconds} s:\n{string.Join('\n', Said)}");
        _process.WaitForExit();
        while (_lines.TryTake(out var line)) Said.Add(line);
        return (Said.Count > 0 ? Said[^1] : "", _process.ExitCode);
    }

    public void Kill() => _process.Kill(entireProcessTree: true);

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
        _lines.Dispose();
    }
}

/// <summary>Online versus against real servers: whole matches between headless games, and what the verdict makes of a cheat.</summary>
public abstract class VersusMatchTests(ServerFixture server)
{
    protected ServerFixture Server { get; } = server;

    private string Folder(string name) => Path.Combine(Server.Folder, $"{name}-{Guid.NewGuid():N}");

    /// <summary>The two players' servers (on a cluster, two different ones).</summary>
    private (Uri, Uri) Two() => (Server.Addresses[0], Server.Addresses[^1]);

    [Fact]
    public async Task Two_headless_games_meet_in_quick_match_play_it_out_and_print_the_same_verified_result()
    {
        var (a, b) = Two();
        using var first = new VersusClient(a, "online:quick", Folder("quick-a"));
        first.WaitFor("waiting for an opponent");
        using var second = new VersusClient(b, "online:quick", Folder("quick-b"));
        var (lastA, exitA) = first.End();
        var (lastB, exitB) = second.End();
        Assert.Matches(@"^verified: .+ won 2-[01]$", lastA);
        Assert.Equal(lastA, lastB);
        Assert.Equal((0, 0), (exitA, exitB));
        // A quick match is rated: the winner's rating rose by what the loser's fell, and both are on the versus board.
        using var http = Server.Client();
        var board = (await http.GetFromJsonAsync<BoardView>("/v1/versus/board"))!;
        string winner = lastA["verified: ".Length..lastA.LastIndexOf(" won ", StringComparison.Ordinal)];
        var line = Assert.Single(board.Top, l => l.Name == winner);
        var loser = Assert.Single(board.Top, l => l.Name != winner && (first.Said.Concat(second.Said)).Any(s => s.Contains(l.Name, StringComparison.Ordinal)));
        Assert.True(line.Score > 1500 && loser.Score < 1500 && line.Score - 1500 == 1500 - loser.Score, $"{line} {loser}");
    }

    [Fact]
    public async Task A_game_that_claims_more_balls_sent_than_its_tape_sends_gets_its_match_voided_and_is_flagged()
    {
        var (a, b) = Two();
        using var host = new VersusClient(a, "online:room", Folder("honest"), skill: "hard", rounds: 1);
        string code = host.WaitFor("room: ")["room: ".Length..];
        // The cheat: its first piece announces three balls sent that its board never sent (the
        // sends after it numbered on), so the other board takes them in the match.
        var (result, cheat) = await PlayInProcessAsync(b, OnlineVersusMode.Room(code), piece =>
            piece with { Sends = [.. piece.FirstFrame == 0 ? [new VersusBalls(1, 0, 3)] : Array.Empty<VersusBalls>(), .. piece.Sends.Select(s => s with { Seq = s.Seq + 1 })] });
        var (last, exit) = host.End();
        Assert.Equal(VersusVerdictKind.Void, result.Kind);
        Assert.StartsWith("void: the match does not count (" + cheat.Name + "'s tape", result.Line);
        Assert.Equal(result.Line, last);
        Assert.Equal(OnlineVersusCommand.ExitVoid, exit);
        await using var store = Server.OpenStore();
        var flag = Assert.Single(await store.VersusFlagsOfAsync(cheat.Id));
        Assert.Equal(result.MatchId, flag.MatchId);
    }

    /// <summary>Plays a match in this process through the game's own client, each piece passed through <paramref name="alter"/>.</summary>
    internal static async Task<(VersusResult Result, OnlineAccount Account)> PlayInProcessAsync(Uri server, OnlineVersusMode mode, Func<VersusChunk, VersusChunk>? alter)
    {
        using var http = new OnlineClient(server);
        var player = (await http.SignUpAsync()).Value!;
        var account = new OnlineAccount(server.ToString(), player.Id, player.Secret, player.Name);
        await using var net = new VersusConnection([server], account);
        Assert.True(await net.ConnectAsync());
        await net.HelloAsync();
        if (mode.Quick) await net.QuickMatchAsync();
        else await net.JoinRoomAsync(mode.RoomCode!);
        using var play = new OnlineVersusPlay(net, VersusTapeRecorder.SettingsOf(PreferenceStore.InMemory()), VersusSkill.Normal, paced: true, draws: true) { Alter = alter };
        var until = DateTime.UtcNow.AddMinutes(3);
        int shown = 0;
        try
        {
            while (play.State is not (OnlineVersusPlay.Phase.Over or OnlineVersusPlay.Phase.Failed) && DateTime.UtcNow < until)
            {
                if (!play.Tick(OnlineVersusCommand.FrameTime, null)) await Task.Delay(2);
                // The opponent's board, played from the pieces the server passes on, as a screen would draw it.
                shown = Math.Max(shown, play.Theirs?.FramesRun ?? 0);
            }
        }
        finally { Game.GameStatics.ResetAll(); }
        Assert.True(play.Result is not null, $"no verdict: {play.State} {play.Failure}");
        Assert.True(shown > 60, $"the opponent's board ran {shown} frames");
        return (play.Result!, account);
    }
}

public sealed class SqliteVersusTests(SqliteServer server) : VersusMatchTests(server), IClassFixture<SqliteServer>
{
    [Fact]
    public void A_player_whose_game_is_killed_mid_match_loses_it_after_15_seconds()
    {
        var s = Server.Addresses[0];
        using var host = new VersusClient(s, "online:room", Path.Combine(Server.Folder, "stays"), rounds: 3);
        string code = host.WaitFor("room: ")["room: ".Length..];
        using var guest = new VersusClient(s, "online:room:" + code, Path.Combine(Server.Folder, "killed"));
        guest.WaitFor("match: ");
        string me = host.Said.First(l => l.StartsWith("online as ", StringComparison.Ordinal));
        guest.Kill();
        var clock = Stopwatch.StartNew();
        host.WaitFor("the opponent's connection dropped", 30);
        var (last, exit) = host.End(60);
        Assert.InRange(clock.Elapsed.TotalSeconds, VersusLimits.ReturnSeconds - 1, VersusLimits.ReturnSeconds + 20);
        Assert.Matches(@"^verified: .+ won 2-[01] \(the other player left\)$", last);
        Assert.Contains(me["online as ".Length..me.IndexOf(',', StringComparison.Ordinal)], last);
        Assert.Equal(0, exit);
    }

    [Fact]
    public void A_game_started_again_within_15_seconds_goes_back_into_its_match_and_finishes_it()
    {
        var s = Server.Addresses[0];
        string guestData = Path.Combine(Server.Folder, "comes-back");
        using var host = new VersusClient(s, "online:room", Path.Combine(Server.Folder, "waits"), rounds: 3);
        string code = host.WaitFor("room: ")["room: ".Length..];
        using (var guest = new VersusClient(s, "online:room:" + code, guestData))
        {
            guest.WaitFor("match: ");
            Thread.Sleep(1500);
            guest.Kill();
        }
        host.WaitFor("the opponent's connection dropped", 30);
        Thread.Sleep(3000);
        // The same player (its account is in its data folder) starts the game again: it is put back in its match.
        using var back = new VersusClient(s, "online:quick", guestData);
        back.WaitFor("back in the match against ");
        var (lastHost, exitHost) = host.End();
        var (lastBack, exitBack) = back.End();
        Assert.Matches(@"^verified: .+ won 2-[01]$", lastHost);
        Assert.Equal(lastHost, lastBack);
        Assert.Equal((0, 0), (exitHost, exitBack));
    }

    [Fact]
    public async Task Only_a_proven_player_connects_and_only_a_matchs_own_players_reach_it()
    {
        var s = Server.Addresses[0];
        // No credentials: the hub says why and closes.
        var refused = new TaskCompletionSource<string>();
        var anonymous = new HubConnectionBuilder().WithUrl(new Uri(s, VersusHubNames.Path.TrimStart('/')), o =>
        {
            o.Transports = Microsoft.AspNetCore.Http.Connections.HttpTransportType.WebSockets;
            o.SkipNegotiation = true;
        }).Build();
        anonymous.On<string>(VersusHubNames.Refused, why => refused.TrySetResult(why));
        await anonymous.StartAsync();
        Assert.Equal(Api.Endpoints.NoPlayer, await refused.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        await anonymous.DisposeAsync();

        // A room's code that is no room; a match that is somebody else's.
        using var http = new OnlineClient(s);
        var p = (await http.SignUpAsync()).Value!;
        await using var net = new VersusConnection([s], new OnlineAccount(s.ToString(), p.Id, p.Secret, p.Name));
        Assert.True(await net.ConnectAsync());
        var e = await Assert.ThrowsAsync<HubException>(() => net.JoinRoomAsync("ZZZZZZ"));
        Assert.Equal("There is no room with that code.", VersusConnection.Why(e));
        e = await Assert.ThrowsAsync<HubException>(() => net.ResumeAsync(Guid.NewGuid().ToString("N")));
        Assert.Equal("That is not a match of yours.", VersusConnection.Why(e));
        var own = await net.CreateRoomAsync(1);
        e = await Assert.ThrowsAsync<HubException>(() => net.JoinRoomAsync(own.RoomCode!.ToLowerInvariant()));
        Assert.Equal("That is your own room: give its code to a friend.", VersusConnection.Why(e));
    }
}

public sealed class PostgresVersusTests(PostgresCluster cluster) : VersusMatchTests(cluster), IClassFixture<PostgresCluster>;
