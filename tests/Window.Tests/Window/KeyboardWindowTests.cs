/*
 * Plays the game in a real window with simulated keys, and checks what it logs, draws and
 * remembers between runs. One test aims and shoots on level 1, one walks from the menu over the
 * map into play, and one resizes the window, ends the game by a signal and starts it again on the
 * same data folder. That last test runs on a screen from VirtualScreen, which starts an X server
 * of the wanted size and stops it when disposed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The real window played from the keyboard, and its size remembered between runs.</summary>
public class KeyboardWindowTests
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void On_level_1_twelve_lefts_a_short_hold_and_space_fire_exactly_one_shot_to_the_left()
    {
        using var dir = new TempDirectory();
        using var game = new RunningGame(new[] { "--level", "1", "--data-dir", dir.Path, "--seed", "3", "--window", "540x960" });
        Assert.True(game.WaitFor("First frame drawn", Start), game.Output);
        var w = game.WindowId(TimeSpan.FromSeconds(20));
        game.Xdo("windowfocus", w);
        Thread.Sleep(800);
        for (int i = 0; i < 12; i++) game.Key(w, "Left");
        // After twelve separate taps, one press held for 600 ms covers a key that stays down;
        // neither may fire.
        game.Key(w, "Left", holdMilliseconds: 600);
        game.Key(w, "space");
        Assert.True(game.WaitFor("Shot fired towards (", TimeSpan.FromSeconds(20)), "no shot was fired:\n" + game.Output);
        // A second, unwanted shot gets a second to reach the log before the shots are counted.
        Thread.Sleep(1000);

        var shots = Regex.Matches(game.Output, @"Shot fired towards \((-?[0-9.]+), (-?[0-9.]+)\)");
        Assert.True(shots.Count == 1, $"{shots.Count} shots:\n{game.Output}");
        // The log writes a point as decimal separator, so parsing must not follow the machine's
        // own culture.
        float x = float.Parse(shots[0].Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(x < 0f, $"the shot went towards x = {x}");
    }

    [WindowFact]
    public void Main_menu_to_map_to_level_1_with_the_keyboard_alone()
    {
        using var dir = new TempDirectory();
        using var game = new RunningGame(new[] { "--data-dir", dir.Path, "--no-ads", "--seed", "11", "--window", "540x960" });
        Assert.True(game.WaitFor("First frame drawn", Start), game.Output);
        var w = game.WindowId(TimeSpan.FromSeconds(20));
        game.Xdo("windowfocus", w);
        Thread.Sleep(1500);

        // The first key shows the ring: gold around Levels once Down moved the focus there from Play.
        game.Key(w, "Down");
        Thread.Sleep(400);
        var menu = game.Screenshot(w, dir.Path);
        int gold = 0;
        for (int x = 100; x < 145; x++)
        {
            // Reads row 655, columns 100 to 144, at four bytes a pixel. Gold means strong red and
            // green with red more than 80 above blue: (255, 200, 60) counts, while white fails
            // because its blue is as high as its red. One such pixel is enough.
            int i = (655 * menu.Width + x) * 4;
            if (menu.Data[i] > 170 && menu.Data[i + 1] > 130 && menu.Data[i] > menu.Data[i + 2] + 80) gold++;
        }
        Assert.True(gold > 0, "no focus ring left of the Levels button");
        // Puts the focus back on Play; otherwise Return would open Levels.
        game.Key(w, "Up");

        // Play has the focus on the menu; on the map the focus stands on the newest level, level 1.
        game.Key(w, "Return");
        // The pauses let each screen change finish, since a key sent too early would go to the
        // screen being left.
        Thread.Sleep(3000);
        game.Key(w, "Return");
        Thread.Sleep(3500);
        // On the play screen the keys aim and shoot: a shot proves the level is being played.
        game.Key(w, "space");
        Assert.True(game.WaitFor("Shot fired towards (", TimeSpan.FromSeconds(20)), "level 1 was not reached by the keys:\n" + game.Output);
    }

    [WindowFact]
    public void On_a_big_screen_the_first_window_is_tall_and_a_size_the_player_chose_survives_a_sigterm()
    {
        // Declared first, so disposed last: the games drawing on this display are gone before its
        // server is killed.
        using var screen = VirtualScreen.Start(2560, 1600);
        using var dir = new TempDirectory();
        // Names no window size, as a fixed one would hide both the first-run choice and the
        // remembered size. Both runs share the data folder, which carries the size across.
        var args = new[] { "--data-dir", dir.Path, "--no-ads", "--seed", "5" };
        // The block ends the first run before the second one reads the folder.
        using (var first = new RunningGame(args, display: screen.Display, windowAsRemembered: true))
        {
            Assert.True(first.WaitFor("First frame drawn", Start), first.Output);
            var w = first.WindowId(TimeSpan.FromSeconds(20));
            var (width, height) = first.WindowSize(w);
            Assert.True(height >= 1200, $"the first window is {width}x{height} on a 2560x1600 screen");
            Assert.True(height > width, $"the first window {width}x{height} is not portrait");

            first.Xdo("windowsize", w, "450", "800");
            // Gives the resize time to reach the game before the signal ends it.
            Thread.Sleep(800);
            first.Signal("TERM");
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end on SIGTERM");
            Assert.Equal(0, first.ExitCode);
            Assert.Contains("Ending on SIGTERM", first.Output);
        }
        using var second = new RunningGame(args, display: screen.Display, windowAsRemembered: true);
        Assert.True(second.WaitFor("First frame drawn", Start), second.Output);
        var again = second.WindowId(TimeSpan.FromSeconds(20));
        Assert.Equal((450, 800), second.WindowSize(again));
        // Ends this run with SIGINT, so both signals are shown to give exit code 0.
        second.Signal("INT");
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end on SIGINT");
        Assert.Equal(0, second.ExitCode);
    }
}

/// <summary>An Xvfb screen of its own, on a display number the X server picks (so it never lands on someone else's).</summary>
internal sealed class VirtualScreen : IDisposable
{
    /// <summary>
    /// Owned by this object: Dispose kills the server and releases the handle.
    /// </summary>
    private readonly Process _server;
    public string Display { get; }

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>
    /// Returns once the server has reported its display number, and throws when none comes within
    /// 20 seconds.
    /// </summary>
    public static VirtualScreen Start(int width, int height)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server picks a free number and writes it to standard output: "5"
        // there becomes display ":5" below.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        // The error output is read and dropped, because a full pipe would block the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        // A null line means the server closed its output without reporting a number, which counts
        // as a failed start just like the timeout.
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not start.");
        }
        return new VirtualScreen(server, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        // The server can exit between the check and the kill; that exception is swallowed because
        // the process is gone anyway.
        try { if (!_server.HasExited) _server.Kill(); } catch (InvalidOperationException) { }
        _server.WaitForExit(5000);
        _server.Dispose();
    }
}
