using System.Globalization;

namespace VelmoraPop.App;

/// <summary>The options of a run, as the command line gives them.</summary>
public sealed class CommandLine
{
    public int? Level { get; private set; }
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Headless { get; private set; }
    public int Seed { get; private set; } = Environment.TickCount;
    public bool SeedGiven { get; private set; }
    public string? DataDir { get; private set; }
    public bool NoAds { get; private set; }
    public bool Help { get; private set; }

    public const string Usage = """
        Usage: VelmoraPop [options]

          --level N          open the play screen on level N (1 to 420)
          --scene NAME       open a scene by its name (MainMenu, MapSelect, GamePlay)
          --frames N         run N frames, then exit 0
          --screenshot PATH  with --frames: save a PNG of the last frame drawn
          --headless         no window: step the engine with 1/60 s frames as fast as it goes (needs --frames)
          --seed S           seed of the random source (a run with the same seed and input plays the same)
          --data-dir DIR     where the save lives (default: $XDG_DATA_HOME/VelmoraPop or ~/.local/share/VelmoraPop)
          --no-ads           turn advertisements off (no interstitial is ever shown)
          --help             show this help

        Keys: F11 full screen, F12 screenshot.
        """;

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> with a clear message on anything wrong.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"Option {a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--level": o.Level = Int(a, Value(), 1, 420); break;
                case "--scene": o.Scene = Value(); break;
                case "--frames": o.Frames = Int(a, Value(), 1, int.MaxValue); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--seed": o.Seed = Int(a, Value(), int.MinValue, int.MaxValue); o.SeedGiven = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--no-ads": o.NoAds = true; break;
                case "--help": case "-h": o.Help = true; break;
                default: throw new CommandLineException($"Unknown option: {a}");
            }
        }
        if (o.ScreenshotPath is not null && o.Frames is null) throw new CommandLineException("--screenshot needs --frames N (the frame to save).");
        if (o.ScreenshotPath is not null && o.Headless) throw new CommandLineException("--screenshot needs the window; it cannot be used with --headless.");
        if (o.Headless && o.Frames is null) throw new CommandLineException("--headless needs --frames N (how many frames to run).");
        if (o.Level is not null && o.Scene is not null && o.Scene != "GamePlay") throw new CommandLineException("--level opens the play screen; it cannot be combined with another --scene.");
        return o;
    }

    private static int Int(string option, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"Option {option} needs a whole number, not \"{value}\".");
        if (n < min || n > max) throw new CommandLineException($"Option {option} must be from {min} to {max}, not {n}.");
        return n;
    }

    /// <summary>The default save folder: $XDG_DATA_HOME or ~/.local/share (the platform's local data folder elsewhere), under the game's name.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root;
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) root = xdg;
        else if (OperatingSystem.IsLinux()) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        else root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, "VelmoraPop");
    }
}

public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
