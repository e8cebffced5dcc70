/*
 * Drives the versus setup screen by clicks, opens a room, and lets a second game process join it
 * with the room's code. The test thread steps the engine itself, so each wait for the network must
 * go on stepping frames until a condition holds or a deadline passes. Once the verdict arrives,
 * the screen's result is compared with the last line the other process printed.
 */
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Tests;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>An online match through the game's screens against a real server: a room opened in the setup, joined by a headless game, played to the server's verdict.</summary>
public sealed class VersusScreenTests(SqliteServer server) : IClassFixture<SqliteServer>, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-versus-screen.").FullName;

    /// <summary>
    /// The session is static and would leak into the next test, so it is disposed and reset; this
    /// comes before the folder is deleted because the session was given a path inside it.
    /// </summary>
    public void Dispose()
    {
        OnlineSession.m_Current?.Dispose();
        OnlineSession.ResetStatics();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Steps the screen while the network works in real time, until <paramref name="done"/> (bounded).</summary>
    private static void StepUntil(TestHost host, Func<bool> done, string what, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            // The deadline is tested before each step, so a stuck wait fails with the name of what
            // was missing instead of hanging.
            if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException($"no {what} in {seconds} s");
            host.Step();
            // The pause gives the network's threads time between frames.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_room_opened_on_the_screen_is_joined_by_a_headless_game_and_the_screen_shows_the_verified_result()
    {
        var address = server.Addresses[0];
        var host = new TestHost();
        OnlineSession.Start(address, Path.Combine(_folder, "screen"), new Log());
        host.Engine.Scenes.Load(SceneNames.VersusSetup);
        host.RunFrames(2);
        var setup = Assert.Single(All<VersusSetupScreen>(host));
        setup.StepRounds(-1); // best of 1
        Assert.Equal(1, setup.Current.Rounds);
        host.Click(Button(host, "ButtonOnline"));
        var online = Assert.Single(All<VersusOnlinePanel>(host));
        host.Click(Button(host, "ButtonCreateRoom"));
        // The code comes from the server some frames after the click, and the friend cannot be
        // started without it.
        StepUntil(host, () => online.RoomCode is not null, "room code", 30);
        Assert.Equal(online.RoomCode, online.m_RoomCode!.text);

        // A data folder of its own keeps the friend's account apart from the screen's. Disposal
        // kills the process if an assertion fails first.
        using var friend = new VersusClient(address, $"online:room:{online.RoomCode}", Path.Combine(_folder, "friend"));
        // Both conditions are needed: the scene may be active before its screen object can be
        // found. The minute also has to cover the start of the friend's process.
        StepUntil(host, () => host.Engine.Scenes.ActiveScene == SceneNames.Versus && All<VersusScreen>(host).Count == 1, "match screen", 60);
        var screen = Assert.Single(All<VersusScreen>(host));
        Assert.NotNull(screen.Online);
        // The player does nothing: the computer on the other side plays its board out.
        StepUntil(host, () => screen.Online!.Result is not null, "verdict", 240);
        // Waits for the friend's process to exit, since only then is its last line certain to be
        // the final one.
        var (last, _) = friend.End();
        var result = screen.Online!.Result!;
        Assert.Equal(last, result.Line);
        Assert.Equal(VersusVerdictKind.Verified, result.Kind);
        Assert.True(screen.m_PanelResult!.activeSelf);
        Assert.Contains(result.Winner!, screen.m_ResultTitle!.text, StringComparison.Ordinal);
        // The names are joined so that the check holds whichever side the opponent is shown on.
        Assert.Contains(screen.Online.Match!.OpponentName, screen.m_LeftName!.text + screen.m_RightName!.text, StringComparison.Ordinal);
    }

    private static List<T> All<T>(TestHost host) where T : class
    {
        var list = new List<T>();
        host.Engine.Objects.FindAll(list);
        return list;
    }

    /// <summary>
    /// Throws with the button's name, whether the object is missing or has no button component, so
    /// a renamed button is easy to spot.
    /// </summary>
    private static VelmoraPop.Platform.Ui.Button Button(TestHost host, string name) =>
        host.Engine.Objects.Find(name)?.GetComponent<VelmoraPop.Platform.Ui.Button>() ?? throw new Xunit.Sdk.XunitException($"no button {name}");
}
