using Xunit;

namespace VelmoraPop.Tests;

public class SettingsWindowTests
{
    private static (int r, int g, int b) PixelAt(StbImageSharp.ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    [WindowFact]
    public void The_settings_scene_opens_directly_and_shows_its_panel()
    {
        using var dir = new TempDirectory();
        string shot = dir.File("settings.png");
        var run = GameProcess.Run(new[] { "--scene", "Settings", "--frames", "90", "--screenshot", shot, "--data-dir", dir.Path, "--window", "540x960" },
            TimeSpan.FromSeconds(90), new Dictionary<string, string> { ["LC_ALL"] = "en_GB.UTF-8" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var img = GameProcess.LoadPng(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));
        // The green "On" of the sound switch and of the adverts, the blue "Off" of full screen, the pink title plate.
        var sound = PixelAt(img, 420, 265);
        var full = PixelAt(img, 420, 321);
        var title = PixelAt(img, 178, 87);
        Assert.True(sound.g > sound.r + 40 && sound.g > sound.b + 20, $"sound switch {sound}");
        Assert.True(full.b > full.r + 60, $"full-screen switch {full}");
        Assert.True(title.r > 150 && title.b > 150 && title.g < title.r, $"title plate {title}");
    }

    private static StbImageSharp.ImageResult MenuIn(string lang, TempDirectory dir)
    {
        string shot = dir.File(lang + ".png");
        var env = new Dictionary<string, string> { ["LANG"] = lang, ["LC_ALL"] = "", ["LC_MESSAGES"] = "" };
        var run = GameProcess.Run(new[] { "--frames", "60", "--screenshot", shot, "--data-dir", dir.File("data-" + lang), "--no-ads", "--window", "540x960" },
            TimeSpan.FromSeconds(90), env);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        return GameProcess.LoadPng(shot);
    }

    /// <summary>Pixels that differ clearly between the two pictures inside a rectangle.</summary>
    private static int Differing(StbImageSharp.ImageResult a, StbImageSharp.ImageResult b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * a.Width + x) * 4;
                int d = Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]);
                if (d > 90) n++;
            }
        return n;
    }

    [WindowFact]
    public void With_a_german_locale_the_main_menus_buttons_read_in_german()
    {
        using var dir = new TempDirectory();
        var english = MenuIn("en_US.UTF-8", dir);
        var german = MenuIn("de_DE.UTF-8", dir);
        // The labels of Play (about y 488) and Levels (about y 612) differ; the faces around them are the same green and blue.
        Assert.True(Differing(english, german, 190, 465, 350, 515) > 300, "the Play button reads the same");
        Assert.True(Differing(english, german, 190, 590, 350, 640) > 150, "the Levels button reads the same");
        var face = PixelAt(german, 140, 490);
        Assert.True(face.g > face.r + 40, $"the Play button is not green in German: {face}");
    }

    /// <summary>RMS of 16-bit mono samples between two times, in dBFS (−200 for digital silence).</summary>
    private static double RmsDb(byte[] wav, double from, double to)
    {
        int data = FindData(wav);
        int first = data + 2 * (int)(from * 44100), last = Math.Min(wav.Length - 1, data + 2 * (int)(to * 44100));
        double sum = 0;
        int n = 0;
        for (int i = first; i + 1 <= last; i += 2, n++)
        {
            short v = (short)(wav[i] | wav[i + 1] << 8);
            sum += (double)v * v;
        }
        return n == 0 || sum == 0 ? -200 : 20 * Math.Log10(Math.Sqrt(sum / n) / 32768.0);
    }

    /// <summary>Where the samples start; the writer's sizes are final only at a clean exit, so they are not read.</summary>
    private static int FindData(byte[] wav)
    {
        for (int i = 12; i + 8 <= wav.Length; i++)
            if (wav[i] == 'd' && wav[i + 1] == 'a' && wav[i + 2] == 't' && wav[i + 3] == 'a') return i + 8;
        return wav.Length;
    }

    private static byte[] WaitForSeconds(string path, double seconds, RunningGame game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(path))
            {
                var bytes = File.ReadAllBytes(path);
                if (bytes.Length - FindData(bytes) >= seconds * 44100 * 2) return bytes;
            }
            if (game.HasExited) break;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"The wave writer did not record {seconds} s.\n{game.Output}");
    }

    /// <summary>
    /// OpenAL's wave writer records the whole mix: the main menu's music is heard from the start
    /// with nothing pressed, and the sound switch silences it.
    /// </summary>
    [WindowFact]
    public void The_main_menu_plays_music_with_nothing_pressed_and_the_sound_switch_silences_it()
    {
        using var dir = new TempDirectory();
        string wav = dir.File("mix.wav"), conf = dir.File("alsoft.ini");
        File.WriteAllText(conf, "[general]\ndrivers = wave\nsample-type = int16\nchannels = mono\nfrequency = 44100\n\n[wave]\nfile = " + wav + "\n");
        var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf };
        using var game = new RunningGame(new[] { "--data-dir", dir.File("data"), "--no-ads", "--window", "540x960" }, env: env);
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), game.Output);
        var w = game.WindowId(TimeSpan.FromSeconds(20));

        var heard = WaitForSeconds(wav, 4.2, game);
        double music = RmsDb(heard, 1.5, 4.0);
        Assert.True(music > -45, $"the menu's mix between 1.5 s and 4 s is at {music:0.0} dBFS");

        // The sound switch, in the lower left corner.
        game.ClickAt(w, 65, 890);
        Thread.Sleep(500);
        var sofar = File.ReadAllBytes(wav);
        double clickedAt = (sofar.Length - FindData(sofar)) / (2.0 * 44100);
        var after = WaitForSeconds(wav, clickedAt + 2.0, game);
        double silence = RmsDb(after, clickedAt + 0.5, clickedAt + 2.0);
        Assert.True(silence < -70, $"with the sound off the mix is at {silence:0.0} dBFS");
    }
}
