/*
 * Turns the argument list of a run into one CommandLine object, or into a CommandLineException
 * whose message says what is wrong. Parse works in two stages: a loop matches each argument and
 * passes its value to a small converter such as Int, UsablePath or Size, then a series of checks
 * decides which options may stand together. The loop and its local Value function share one index,
 * so reading a value also moves past it. The checks have to come after the loop, because options
 * may arrive in any order and a check needs to see all of them. The help text is kept here too,
 * built once as Usage.
 */
using System.Globalization;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.App;

/// <summary>The options of a run, as the command line gives them.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Counted from 1, and null when --level was not given. The checks in Parse rely on that null
    /// to tell a chosen level from none, so a default number here would make them refuse other
    /// options.
    /// </summary>
    public int? Level { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null when --frames was not given, which is different from any number the option accepts (1
    /// and up). The checks for --headless and --screenshot test for that null.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Without --seed the value comes from the system's tick counter, so it changes from run to
    /// run. SeedGiven is the way to tell such a value from one the user typed, since the number
    /// itself does not show it.
    /// </summary>
    public int Seed { get; private set; } = Environment.TickCount;
    public bool SeedGiven { get; private set; }
    public string? DataDir { get; private set; }
    public bool NoAds { get; private set; }
    /// <summary>
    /// Holds the scheme and authority left by HttpAddress, without the path or query that may have
    /// been typed.
    /// </summary>
    public string? FeedEndpoint { get; private set; }
    /// <summary>The shot planner plays the opened level.</summary>
    public bool Autoplay { get; private set; }
    /// <summary>The levels the shot planner plays headless, one after another, with a report.</summary>
    public LevelRange? AutoplayAll { get; private set; }
    /// <summary>Where the report of <see cref="AutoplayAll"/> is written.</summary>
    public string ReportDir { get; private set; } = DefaultReportDir;
    /// <summary>
    /// A plain flag: the loop goes on after it and the checks still run, so --help beside an
    /// unknown option still ends in an exception.
    /// </summary>
    public bool Help { get; private set; }
    /// <summary>Autoplay with the human-like player instead of the planner.</summary>
    public bool Human { get; private set; }
    /// <summary>How many times <c>--autoplay-all --human</c> plays each level.</summary>
    public int? Tries { get; private set; }
    /// <summary>How many processes share the levels of <c>--autoplay-all --human</c>.</summary>
    public int Jobs { get; private set; } = 1;
    /// <summary>
    /// The upper bound Parse gives to --jobs. The help text writes the number out by hand, so
    /// change both together.
    /// </summary>
    public const int MaxJobs = 16;
    /// <summary>Where the replay of the opened level's play is written.</summary>
    public string? RecordPath { get; private set; }
    /// <summary>A replay file to play back (in the window, or checked headless).</summary>
    public string? ReplayPath { get; private set; }
    /// <summary>A board's tapes of an online versus match, played again headless (the server's verdict runs this).</summary>
    public string? VersusTapePath { get; private set; }
    public bool ShowVersion { get; private set; }
    /// <summary>Where to write the painted pictures, for a package to ship beside the game.</summary>
    public string? PaintArtPath { get; private set; }
    /// <summary>The window's size for this run (instead of the remembered one).</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    /// <summary>A versus match opened at once: "keys" (two people at the keyboard) or "computer:SKILL".</summary>
    public VersusSeat? VersusOpponent { get; private set; }
    /// <summary>An online versus match played headless: quick match, a new room, or a friend's room.</summary>
    public OnlineVersusMode? VersusOnline { get; private set; }
    /// <summary>Who plays the player's board in a headless online match.</summary>
    public VersusSkill? Computer { get; private set; }
    /// <summary>The two skills of <c>--versus-auto</c>: the computer against itself, headless.</summary>
    public (VersusSkill Left, VersusSkill Right)? VersusAuto { get; private set; }
    /// <summary>Matches <c>--versus-auto</c> plays (seeds S, S+1, ...).</summary>
    public int Matches { get; private set; } = 1;
    /// <summary>A versus match is the best of this many rounds.</summary>
    public int? Rounds { get; private set; }
    /// <summary>The built-in level whose share code is printed.</summary>
    public int? ExportLevel { get; private set; }
    /// <summary>A share code or board file to check against the level rules.</summary>
    public string? CheckLevel { get; private set; }
    /// <summary>A share code or board file to keep among the player's boards.</summary>
    public string? ImportLevel { get; private set; }
    /// <summary>A share code or board file to rate by playing it.</summary>
    public string? RateLevel { get; private set; }
    /// <summary>Open the level editor.</summary>
    public bool Edit { get; private set; }
    /// <summary>The share code or board file the editor opens on (an empty board when none).</summary>
    public string? EditBoard { get; private set; }

    /// <summary>A replay to upload to the online service for its verdict.</summary>
    public string? SubmitPath { get; private set; }
    /// <summary>The online service's address for this run (and from now on); "none" forgets it.</summary>
    public string? Server { get; private set; }

    /// <summary>
    /// The starting value of ReportDir. The help text names the folder literally, so a change here
    /// needs the same change there.
    /// </summary>
    public const string DefaultReportDir = "docs";

    // Declared before Usage, which is built from it.
    private static readonly string UsageText = $"""
        Usage: VelmoraPop [options]

          --level N          open the play screen on level N (1 to {LevelCatalogue.Count})
          --scene NAME       open a scene by its name ({SceneNames.MainMenu}, {SceneNames.MapSelect}, {SceneNames.GamePlay}, {SceneNames.LevelSelect}, {SceneNames.Settings})
          --frames N         run N frames, then exit 0
          --screenshot PATH  with --frames: save a PNG of the last frame drawn
          --headless         no window: step the engine with 1/60 s frames as fast as it goes (needs --frames,
                             except with --autoplay or --replay)
          --seed S           seed of the random source (a run with the same seed and input plays the same)
          --data-dir DIR     where the save, the log, crash reports and the painted pictures live (default: the system's
                             data folder, and its cache folder for the pictures, see README)
          --no-ads           turn advertisements off (no interstitial is ever shown)
          --feed-endpoint URL  scheme and host of the more-games list (http or https)
          --autoplay         the shot planner plays the opened level: in the window, or with --headless until the
                             level ends (--frames N caps it); exits 1 if it did not end. The player's save is not touched
                             (with --data-dir, progress is saved there).
          --autoplay-all [FROM-TO]
                             the shot planner plays levels FROM to TO (default {LevelRange.All}) headless, one after another,
                             a line per level, then writes a report (CSV and Markdown); exits 1 unless every level
                             ended, won or lost, within its frame cap (--frames N per level, default 72000)
          --human            with --autoplay or --autoplay-all: a human-like player plays instead of the planner
                             (aim error, a few careless shots, fewer shots weighed, no hint); --autoplay-all then
                             writes a difficulty report (CSV, Markdown and a plot) instead of the planner's
          --tries N          with --autoplay-all --human: play each level N times with different seeds (default 10)
          --jobs N           with --autoplay-all --human or --versus-auto: share the work among N processes (default 1, at most 16)
          --report-dir DIR   where --autoplay-all writes its report (default: docs)
          --record FILE      with --level: write the replay of that level's play to FILE (in the window, or with
                             --autoplay --headless)
          --replay FILE      play a replay file back in the window; with --headless run it to its end as fast as it
                             goes and print how it ended: exit 0 when that is the recorded end, 1 when it is not,
                             2 when the file is damaged, of another version or board, not a replay or longer than
                             any play
          --versus-tape FILE with --headless: play each round of one board's tapes of an online versus match again
                             and print a line per round (frames, time, end, balls arrived and sent); exit 0, or 2
                             when the file is damaged or of another version (the server's verdict runs this)
          --window WxH       open the window at W x H pixels this run (160x240 and up); by default the window
                             opens as it was left (the first start: a portrait window 85 % of the screen's height)
          --versus MODE      open a versus match at once: "keys" (two players at one keyboard) or "computer:easy",
                             "computer:normal", "computer:hard" (you on the left, the computer on the right);
                             with --seed S and --rounds N
          --versus online:quick|online:room|online:room:CODE
                             with --headless and --server URL: play an online versus match as a real client whose
                             moves are the computer's (--computer SKILL, default normal): the quick-match queue, a
                             new room (its code is printed; --rounds N) or a friend's room; a line per round, and
                             last the server's verdict, the same line for both players ("verified: NAME won 2-1");
                             exit 0 verified, 1 void, 2 refused, 5 no server
          --computer SKILL   with --versus online:...: the computer's skill (easy, normal or hard)
          --versus-auto A,B  with --headless: the computer plays itself (A on the left, B on the right: easy, normal
                             or hard) to the end of the match, a line per round, "match: left N, right M", then a
                             summary of the win rates; with --matches N (seeds S, S+1, ...), --jobs N, --rounds N
          --matches N        with --versus-auto: how many matches to play (default 1)
          --rounds N         with --versus or --versus-auto: the match is the best of N rounds (1, 3 or 5; default 3)
          --version          print the game's version
          --paint-art FILE   paint the game's pictures into FILE and exit (for packages: an art.cache beside
                             the game is loaded on a first start instead of painting; only this build loads it)
          --export-level N   print the share code of built-in level N (1 to {LevelCatalogue.Count})
          --check-level CODE|FILE
                             check a share code or a .vplevel board file against the level rules: its balls and
                             colours, every broken rule and every warning, one a line; exits 0 when the board meets
                             every rule, 2 when it breaks one or cannot be read
          --import-level CODE|FILE
                             keep a share code's or a .vplevel file's board among the player's boards (in the data
                             folder, or --data-dir DIR), when it meets every level rule; exits 2 when it does not or
                             cannot be read (nothing is kept), 1 when it cannot be written
          --rate-level CODE|FILE
                             rate a board by playing it headless: the shot planner once, the human-like player 10 times,
                             a line a play, then its difficulty (easy, medium, hard, very hard); exits 2 when it breaks
                             a rule or cannot be read
          --edit [CODE|FILE] open the level editor, on an empty board or on the board of a share code or .vplevel
                             file (with --data-dir, its boards are kept there); exits 2 when the board cannot be read
          --server URL       the online service's address (http or https), kept as the setting; "none" forgets it
                             (default: none, the game plays offline)
          --submit FILE      upload a replay to the online service (--server URL, or the one set), wait for its
                             verdict and print it on one line: exit 0 accepted, 1 refused, 5 no server answered
          --help             show this help

        Exit codes: 0 done; 1 an autoplay or a replay did not end as it should, a replay refused by --submit, or the autoplay
        report, the recording or the painted pictures could not be written, or an imported board could not be kept; 2 a malformed
        or unknown option, an unknown scene, an unusable report folder, a damaged replay file, a board that breaks a level rule or
        cannot be read, or a file to write that is not a regular file or lies in a missing folder; 3 no display; 4 the screenshot
        could not be saved; 5 the online service could not be reached (--submit); 70 the game crashed
        (a crash report is written in the data folder).

        Keys: F11 full screen, F12 screenshot; in versus Esc or any pad's Start pauses both boards. Each player's actions:
        """;

    /// <summary>The help: the options, the exit codes and the keys of every player's binding table.</summary>
    public static readonly string Usage = UsageText + "\n" + ControlsText.HelpLines() + "\n";


    /// <summary>Whether an option opens a scene, plays, records, replays or paints.</summary>
    private bool PlaysSomething => Level is not null || Scene is not null || Frames is not null || Headless || Autoplay || AutoplayAll is not null
        || RecordPath is not null || ReplayPath is not null || VersusTapePath is not null || VersusOnline is not null || ScreenshotPath is not null || PaintArtPath is not null;

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> with a clear message on anything wrong.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // Filled through the private setters and handed out at the very end, so a caller gets an
        // object that has passed all the checks below or gets an exception, never a half-checked
        // one.
        var o = new CommandLine();
        // The index also moves inside the body: Value and the two options with an optional value
        // step over the argument they take. The loop's own i++ then lands on the next option.
        for (int i = 0; i < args.Count; i++)
        {
            // Copied before Value can move the index, so that error messages name the option and
            // not its value.
            string a = args[i];
            // Reads the argument after the current option and moves the index onto it. Call it
            // once per expected value: a second call would take the following argument as well.
            string Value()
            {
                // A following argument that begins with two dashes counts as the next option, so
                // "--level --headless" reports a missing value for --level. A single dash is let
                // through, which is what makes "--seed -5" work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"Option {a} needs a value.");
                return args[++i];
            }
            // Names are matched exactly, case included. When an option such as --level is given
            // twice, the later value replaces the earlier one.
            switch (a)
            {
                case "--level": o.Level = Int(a, Value(), 1, LevelCatalogue.Count); break;
                // Stored as typed. Parse compares it just with the replay and play screen names,
                // in the checks after the loop.
                case "--scene": o.Scene = Value(); break;
                case "--frames": o.Frames = Int(a, Value(), 1, int.MaxValue); break;
                case "--screenshot": o.ScreenshotPath = FilePath(a, Value()); break;
                case "--headless": o.Headless = true; break;
                // The whole int range is open, negative numbers included. SeedGiven is set here
                // and nowhere else, so it stays false for a seed taken from the clock.
                case "--seed": o.Seed = Int(a, Value(), int.MinValue, int.MaxValue); o.SeedGiven = true; break;
                case "--data-dir": o.DataDir = Folder(a, Value()); break;
                case "--no-ads": o.NoAds = true; break;
                case "--feed-endpoint": o.FeedEndpoint = HttpAddress(a, Value()); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--autoplay-all":
                    // The range is optional, so the next argument is looked at before it is taken.
                    // "--autoplay-all 3-7 --human" consumes "3-7", while "--autoplay-all --human"
                    // consumes nothing and falls back to LevelRange.All, leaving --human for the
                    // next turn of the loop.
                    o.AutoplayAll = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                        ? Range(a, args[++i])
                        : LevelRange.All;
                    break;
                case "--report-dir": o.ReportDir = Value(); break;
                case "--human": o.Human = true; break;
                case "--tries": o.Tries = Int(a, Value(), 1, Game.Planner.DifficultySweep.MaxTries); break;
                case "--jobs": o.Jobs = Int(a, Value(), 1, MaxJobs); break;
                case "--record": o.RecordPath = FilePath(a, Value()); break;
                case "--replay": o.ReplayPath = FilePath(a, Value()); break;
                case "--versus-tape": o.VersusTapePath = FilePath(a, Value()); break;
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.ShowVersion = true; break;
                case "--paint-art": o.PaintArtPath = FilePath(a, Value()); break;
                case "--window": o.WindowSize = Size(a, Value()); break;
                case "--versus":
                    string mode = Value();
                    // The prefix alone decides which property is filled: VersusOnline for a
                    // networked match, VersusOpponent for one in the window. Once the prefix
                    // matches, a bad remainder is an error at once and is not tried as a local
                    // mode, so the message can list the online forms.
                    if (mode.StartsWith("online:", StringComparison.Ordinal))
                        o.VersusOnline = OnlineVersusMode.TryParse(mode, out var online) ? online
                            : throw new CommandLineException($"Option {a} needs \"online:quick\", \"online:room\" or \"online:room:CODE\" (a room's code is {VersusLimits.RoomCodeLength} letters and digits), not {Platform.Logging.LogText.Quoted(mode)}.");
                    else o.VersusOpponent = Versus(a, mode);
                    break;
                case "--computer":
                    o.Computer = VersusSkills.TryParse(Value(), out var skill) ? skill : throw new CommandLineException($"Option {a} needs easy, normal or hard.");
                    break;
                case "--versus-auto": o.VersusAuto = Skills(a, Value()); break;
                // Each match takes the next seed after the first, as the Matches property says,
                // and the count is held between 1 and 100000.
                case "--matches": o.Matches = Int(a, Value(), 1, 100000); break;
                case "--rounds": o.Rounds = RoundCount(a, Value()); break;
                case "--export-level": o.ExportLevel = Int(a, Value(), 1, LevelCatalogue.Count); break;
                case "--check-level": o.CheckLevel = Value(); break;
                case "--import-level": o.ImportLevel = Value(); break;
                case "--rate-level": o.RateLevel = Value(); break;
                case "--edit":
                    o.Edit = true;
                    // The board is optional and is taken under the same rule as the range of
                    // --autoplay-all. EditBoard stays null when nothing follows or when another
                    // option follows, and Edit alone then says that the editor was asked for.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.EditBoard = args[++i];
                    break;
                case "--submit": o.SubmitPath = FilePath(a, Value()); break;
                case "--server": o.Server = ServerAddress(a, Value()); break;
                // Also reached by a stray word that no option consumed: in "--headless 5" the 5 is
                // reported as an unknown option, because --headless takes no value.
                default: throw new CommandLineException($"Unknown option: {a}");
            }
        }
        // Exactly two arguments means the option and its file. Counting the arguments refuses any
        // companion, including options added later, without a list to keep up to date.
        if (o.PaintArtPath is not null && args.Count != 2) throw new CommandLineException("--paint-art paints the pictures and exits: it takes no other option.");
        // Counts how many different board commands were given. Giving the same one twice still
        // counts as one, since it fills the same property.
        int boardCommands = (o.ExportLevel is null ? 0 : 1) + (o.CheckLevel is null ? 0 : 1) + (o.ImportLevel is null ? 0 : 1) + (o.RateLevel is null ? 0 : 1);
        // These commands cannot be paired with each other, with the editor or with what
        // PlaysSomething covers. That includes --headless and --frames, so "--export-level 3
        // --headless" is stopped here and not by the later check that --headless needs --frames.
        if (boardCommands > 0 && (boardCommands > 1 || o.PlaysSomething || o.Edit))
            throw new CommandLineException("--export-level, --check-level, --import-level and --rate-level do their work and exit: give one of them, with no option that plays.");
        // --frames and --screenshot are left out of this list, so the editor can be opened for a
        // set number of frames and its last one saved.
        if (o.Edit && (o.Level is not null || o.Scene is not null || o.Autoplay || o.AutoplayAll is not null || o.ReplayPath is not null || o.RecordPath is not null))
            throw new CommandLineException("--edit opens the editor: it cannot be combined with --level, --scene, --autoplay, --autoplay-all, --replay or --record.");
        if (o.SubmitPath is not null && (o.PlaysSomething || boardCommands > 0 || o.Edit))
            throw new CommandLineException("--submit uploads a replay and exits: it cannot be combined with an option that plays.");
        // Refuses just the explicit "none". When --server is absent the property is null and
        // passes, because an address kept from an earlier run may serve.
        if (o.SubmitPath is not null && o.Server == OnlineSettings.NoServer)
            throw new CommandLineException("--submit needs a server: --server URL.");
        // The replay screen shows a file: without one it has nothing to show.
        if (o.Scene == SceneNames.Replay) throw new CommandLineException("--scene Replay shows a replay file: open one with --replay FILE.");
        // The picture is of the last frame drawn, and without a frame count the run has no frame
        // known to be the last.
        if (o.ScreenshotPath is not null && o.Frames is null) throw new CommandLineException("--screenshot needs --frames N (the frame to save).");
        if (o.WindowSize is not null && o.Headless) throw new CommandLineException("--window sizes the window; it cannot be used with --headless.");
        if (o.ScreenshotPath is not null && o.Headless) throw new CommandLineException("--screenshot needs the window; it cannot be used with --headless.");
        // --headless and --frames are not in the list: a replay may run with or without a window.
        // What is refused is anything that would choose another level, another source of input or
        // a second recording.
        if (o.ReplayPath is not null && (o.Level is not null || o.Scene is not null || o.Autoplay || o.AutoplayAll is not null || o.RecordPath is not null))
            throw new CommandLineException("--replay plays the level and input of its file: it cannot be combined with --level, --scene, --autoplay, --autoplay-all or --record.");
        if (o.RecordPath is not null && o.Level is null) throw new CommandLineException("--record needs --level N (the level whose play is recorded).");
        // The check above has already made sure that a level is given, and a level with
        // --autoplay-all is refused further down anyway. Standing first, this check gives the
        // message that speaks of --record.
        if (o.RecordPath is not null && o.AutoplayAll is not null) throw new CommandLineException("--record writes one play; it cannot be combined with --autoplay-all.");
        // Together with the next check this makes --autoplay and --headless go hand in hand when
        // recording: both or neither. "--level 3 --record FILE" records a person in the window,
        // and adding both options records the planner without one.
        if (o.RecordPath is not null && o.Autoplay && !o.Headless) throw new CommandLineException("--record with --autoplay needs --headless (in the window --record records the player's own play).");
        if (o.RecordPath is not null && o.Headless && !o.Autoplay) throw new CommandLineException("--record with --headless needs --autoplay (without a window only the planner can play).");
        // --frames is refused as well, since the tapes themselves set how long each round runs.
        // The pairing with --versus online:... is missing from this list because the next check
        // covers it from the other side.
        if (o.VersusTapePath is not null && (!o.Headless || o.Level is not null || o.Scene is not null || o.Frames is not null || o.Autoplay || o.AutoplayAll is not null
            || o.RecordPath is not null || o.ReplayPath is not null || o.VersusAuto is not null || o.VersusOpponent is not null))
            throw new CommandLineException("--versus-tape plays a match's tapes again and exits: it needs --headless and no other option that plays.");
        if (o.VersusOnline is not null && (!o.Headless || o.Level is not null || o.Scene is not null || o.Frames is not null || o.Autoplay || o.AutoplayAll is not null
            || o.RecordPath is not null || o.ReplayPath is not null || o.VersusAuto is not null || o.VersusTapePath is not null))
            throw new CommandLineException("--versus online:... plays a headless match against another player: it needs --headless and no other option that plays (in the window, online versus is in the versus setup).");
        // As with --submit, a missing --server passes here and just an explicit "none" is refused.
        if (o.VersusOnline is not null && o.Server == OnlineSettings.NoServer) throw new CommandLineException("--versus online:... needs a server: --server URL.");
        if (o.Computer is not null && o.VersusOnline is null) throw new CommandLineException("--computer needs --versus online:... (it plays the player's board there).");
        // Without a window nobody can close the game, so a headless run needs something that ends
        // it. That is a frame count or one of the modes listed here: "--headless --level 3" is
        // refused, while adding "--frames 600" or "--autoplay" lets it pass.
        if (o.Headless && o.Frames is null && !o.Autoplay && o.AutoplayAll is null && o.ReplayPath is null && o.VersusAuto is null && o.VersusTapePath is null && o.VersusOnline is null) throw new CommandLineException("--headless needs --frames N (how many frames to run).");
        if (o.Autoplay && o.AutoplayAll is not null) throw new CommandLineException("--autoplay plays one level and --autoplay-all a range of them: give one of the two.");
        // Naming the play screen is redundant but allowed, so "--autoplay --scene" with that
        // screen's name passes.
        if (o.Autoplay && o.Scene is not null && o.Scene != SceneNames.GamePlay) throw new CommandLineException("--autoplay plays the play screen; it cannot be combined with another --scene.");
        // --frames is not refused here, because with this option it caps each level instead of the
        // whole run. --record is missing from the list since an earlier check has dealt with it.
        if (o.AutoplayAll is not null && (o.Level is not null || o.Scene is not null || o.ScreenshotPath is not null))
            throw new CommandLineException("--autoplay-all chooses its own levels and runs without a window: it cannot be combined with --level, --scene or --screenshot.");
        if (o.Human && !o.Autoplay && o.AutoplayAll is null) throw new CommandLineException("--human says who autoplays: it needs --autoplay or --autoplay-all.");
        // Tries is nullable so that a typed value can be told from none: "--tries 10" without the
        // human-like sweep is refused even though 10 is the documented default.
        if (o.Tries is not null && !(o.Human && o.AutoplayAll is not null)) throw new CommandLineException("--tries needs --autoplay-all and --human: it sets how often the human-like player tries each level.");
        // The test is against the default of 1, so "--jobs 1" is accepted with any run and just a
        // larger number needs work that can be shared.
        if (o.Jobs != 1 && !(o.Human && o.AutoplayAll is not null) && o.VersusAuto is null) throw new CommandLineException("--jobs needs --autoplay-all and --human, or --versus-auto.");
        if (o.VersusAuto is not null && !o.Headless) throw new CommandLineException("--versus-auto plays without a window: it needs --headless.");
        if (o.VersusAuto is not null && o.VersusOpponent is not null) throw new CommandLineException("--versus opens a match in the window and --versus-auto plays headless: give one of the two.");
        // Both forms of a local match are checked at once, because each picks its own scene and
        // players. --seed and --rounds remain usable with either.
        if ((o.VersusAuto is not null || o.VersusOpponent is not null) && (o.Level is not null || o.Scene is not null || o.Autoplay || o.AutoplayAll is not null || o.RecordPath is not null || o.ReplayPath is not null))
            throw new CommandLineException("--versus and --versus-auto open a match: they cannot be combined with --level, --scene, --autoplay, --autoplay-all, --record or --replay.");
        // This also stops "--versus keys" given together with "--versus online:quick". Those two
        // fill different properties, but the online form has to come with --headless, which is
        // refused here.
        if (o.VersusOpponent is not null && o.Headless) throw new CommandLineException("--versus opens the match in the window; headless, the computer plays itself with --versus-auto.");
        // As with --jobs, the value equal to the default passes everywhere.
        if (o.Matches != 1 && o.VersusAuto is null) throw new CommandLineException("--matches needs --versus-auto.");
        // The pattern matches an online match that is neither a quick match nor a named room, that
        // is, a newly opened one. "--versus online:room --rounds 5" passes, while the same count
        // with online:quick is refused, and so is --rounds with no versus option at all, because a
        // null VersusOnline does not match the pattern either.
        if (o.Rounds is not null && o.VersusAuto is null && o.VersusOpponent is null && o.VersusOnline is not { Quick: false, RoomCode: null })
            throw new CommandLineException("--rounds needs --versus, --versus-auto or --versus online:room (a quick match is the best of 3; a friend's room has its own).");
        // Naming the play screen beside --level is allowed, since both ask for the same thing.
        if (o.Level is not null && o.Scene is not null && o.Scene != SceneNames.GamePlay) throw new CommandLineException("--level opens the play screen; it cannot be combined with another --scene.");
        return o;
    }

    /// <summary>An online service's address, or "none".</summary>
    private static string ServerAddress(string option, string value)
    {
        // Returned unchanged so that Parse can later recognise it by comparing with
        // OnlineSettings.NoServer. The match is exact, and other spellings go on to be read as an
        // address.
        if (value == OnlineSettings.NoServer) return value;
        // What is kept is the text of the parsed address and not the typed one, so the stored form
        // is whatever the parser settled on.
        return OnlineClient.TryParseServer(value, out var server)
            ? server!.ToString()
            : throw new CommandLineException($"Option {option} needs an http or https address (or \"none\"), not \"{value}\".");
    }

    /// <summary>
    /// Reduces an address to its scheme and authority: host, a port that is not the scheme's
    /// default, and any user part remain, while path, query and fragment are dropped.
    /// </summary>
    private static string HttpAddress(string option, string value)
    {
        // Being absolute is not enough: "host:8080" parses with "host" as its scheme, and a rooted
        // Unix path parses as a file address. The scheme test turns both away. Uri lowers the case
        // of the scheme, so "HTTPS" passes.
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new CommandLineException($"Option {option} needs an http or https address, not \"{value}\".");
        return uri.GetLeftPart(UriPartial.Authority);
    }

    /// <summary>A folder name the system can use (not empty, no NUL, not too long for a path).</summary>
    private static string Folder(string option, string value) => UsablePath(option, value, "a folder");

    /// <summary>
    /// Differs from Folder just in the words of the error message. Nothing looks at the disk, so a
    /// missing file is not noticed here.
    /// </summary>
    private static string FilePath(string option, string value) => UsablePath(option, value, "a file name");

    /// <summary>
    /// Checks the form and length of a path without creating or opening anything. The value comes
    /// back as typed, so a relative path stays relative to the directory the game was started in.
    /// </summary>
    private static string UsablePath(string option, string value, string what)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException($"Option {option} needs {what}, not an empty value.");
        // The too-long exception thrown inside this block leaves it untouched, because
        // CommandLineException is none of the types the filter below names. Path.GetFullPath
        // throws an ArgumentException for a NUL character, and that one is turned into a readable
        // message.
        try
        {
            string full = Path.GetFullPath(value);
            // The length is measured on the full path, so a short relative name can still fail in
            // a deep directory. The trailing separator is trimmed first because Path.GetFileName
            // gives an empty string for "a/b/", and the name "b" would then go unmeasured. The
            // message reports the length of what was typed, which can be smaller than the limit.
            if (full.Length > MaxPathLength || Path.GetFileName(full.TrimEnd(Path.DirectorySeparatorChar)).Length > MaxNameLength)
                throw new CommandLineException($"Option {option} names a path too long for the system ({value.Length} characters).");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"Option {option} needs {what}, not {Platform.Logging.LogText.Quoted(value)} ({e.Message}).");
        }
        return value;
    }

    /// <summary>Linux's limits on a whole path and on one name in it.</summary>
    private const int MaxPathLength = 4095, MaxNameLength = 255;

    /// <summary>"keys", or "computer:" and a skill.</summary>
    private static VersusSeat Versus(string option, string value)
    {
        if (value == "keys") return VersusSeat.Person();
        const string computer = "computer:";
        // The text after the prefix is the skill: "computer:hard" is cut after its ninth character
        // and leaves "hard". A wrong prefix and an unknown skill both fall through to the same
        // message, which lists the accepted forms.
        if (value.StartsWith(computer, StringComparison.Ordinal) && VersusSkills.TryParse(value[computer.Length..], out var skill))
            return VersusSeat.ComputerAt(skill);
        throw new CommandLineException($"Option {option} needs \"keys\" or \"computer:easy\", \"computer:normal\" or \"computer:hard\", not {Platform.Logging.LogText.Quoted(value)}.");
    }

    /// <summary>Two skills "A,B".</summary>
    private static (VersusSkill, VersusSkill) Skills(string option, string value)
    {
        // "normal,hard" gives two parts, the first for the left board and the second for the
        // right. One part or three is refused before any skill is read.
        var parts = value.Split(',');
        if (parts.Length == 2 && VersusSkills.TryParse(parts[0], out var left) && VersusSkills.TryParse(parts[1], out var right)) return (left, right);
        throw new CommandLineException($"Option {option} needs two skills like normal,hard (each easy, normal or hard), not {Platform.Logging.LogText.Quoted(value)}.");
    }

    /// <summary>
    /// Checks in two steps: Int refuses what is not a number or lies outside 1 to 5, then the
    /// number has to be among VersusSetup.RoundChoices. So 7 gets the range message, while 2 passes
    /// the range and gets the message with the choices. A new choice above 5 would also need a
    /// wider range here.
    /// </summary>
    private static int RoundCount(string option, string value)
    {
        int n = Int(option, value, 1, 5);
        if (Array.IndexOf(VersusSetup.RoundChoices, n) < 0) throw new CommandLineException($"Option {option} must be 1, 3 or 5, not {n}.");
        return n;
    }

    /// <summary>
    /// The problem text from LevelRange.TryParse is placed straight after the option's name, so it
    /// has to read as the rest of that sentence.
    /// </summary>
    private static LevelRange Range(string option, string value)
        => LevelRange.TryParse(value, out var range, out string problem) ? range : throw new CommandLineException($"Option {option} {problem}");

    /// <summary>A window size "WIDTHxHEIGHT" in pixels.</summary>
    private static (int, int) Size(string option, string value)
    {
        // Either case of the letter separates the sides, so "540x960" and "540X960" both give 540
        // and 960. "540x960x2" makes three parts and is refused.
        var parts = value.Split('x', 'X');
        if (parts.Length != 2) throw new CommandLineException($"Option {option} needs a size like 540x960, not \"{value}\".");
        // The width is converted first, so with "100x100" the message is about the width's range
        // of 160 to 16384 and the height is not reached. An empty side, as in "x960", is reported
        // as not being a whole number.
        return (Int(option, parts[0], 160, 16384), Int(option, parts[1], 240, 16384));
    }

    /// <summary>
    /// The converter behind the numeric options, with both bounds included. The invariant culture
    /// makes the same text mean the same number whatever the system's language.
    /// </summary>
    private static int Int(string option, string value, int min, int max)
    {
        // The style allows surrounding spaces and a leading sign, but no decimal point or digit
        // grouping. A number too large for an int, such as 3000000000, fails here and gets this
        // message, not the one about the range.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"Option {option} needs a whole number, not \"{value}\".");
        if (n < min || n > max) throw new CommandLineException($"Option {option} must be from {min} to {max}, not {n}.");
        return n;
    }

    /// <summary>The default data folder: the system's convention, in a folder named for the game.</summary>
    public static string DefaultDataDir() => DataFolder.For(GameIdentity.Name);

    /// <summary>The default cache folder, for the painted pictures: the system's convention, in a folder named for the game.</summary>
    public static string DefaultCacheDir() => CacheFolder.For(GameIdentity.Name);
}

/// <summary>
/// Carries a message written to be shown to the user. Keep it derived directly from Exception: as a
/// kind of ArgumentException it would be caught by the filter in UsablePath, and the too-long
/// message would be wrapped inside another one.
/// </summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
