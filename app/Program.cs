using VelmoraPop.App;
using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Settings;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Desktop;
using VelmoraPop.Platform.Desktop.Os;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Storage;

return GameProgram.Run(args);

namespace VelmoraPop.App
{
    /// <summary>The command line named a scene the game does not have.</summary>
    public sealed class UnknownSceneException(string message) : Exception(message);

    /// <summary>Parses the command line, builds the engine and a host (window or headless), and runs it.</summary>
    public static class GameProgram
    {
        public const string Title = GameIdentity.Title;
        /// <summary>The window's icon, in pixels: the desktop scales it for the taskbar and alt-tab.</summary>
        public const int WindowIconSize = 128;

        private static bool _firstFrameLogged;

        /// <summary>One line with the start-up time to the first frame shown, so it can be measured against an empty window.</summary>
        private static void LogFirstFrame(Engine engine)
        {
            if (_firstFrameLogged) return;
            _firstFrameLogged = true;
            var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            engine.Log.Info($"First frame drawn {since.TotalMilliseconds:0} ms after start");
            GameArt.FirstFrameShown();
        }

        /// <summary>The first two frames (scene, then board) need no window: they run while it opens.</summary>
        private static void StartPlay(Engine engine)
        {
            var still = new InputSnapshot { MousePresent = false };
            engine.Step(0f, still);
            engine.Step(0f, still);
        }

        public static int Run(string[] args)
        {
            // A windowed program on Windows: started from a console, it writes there.
            WindowsConsole.AttachToParent();
            CommandLine options;
            try { options = CommandLine.Parse(args); }
            catch (CommandLineException e)
            {
                Console.Error.WriteLine($"velmorapop: {LogText.Clean(e.Message)}");
                Console.Error.WriteLine();
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
            }
            if (options.Help)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            if (options.ShowVersion)
            {
                Console.WriteLine($"{GameIdentity.Title} {GameIdentity.Version}");
                return 0;
            }
            if (RefusedOutput(options) is { } refusal)
            {
                Console.Error.WriteLine($"velmorapop: {refusal}");
                return 2;
            }
            if (options.PaintArtPath is { } artPath) return PaintArt(OutputPath.Resolve(artPath, out _) ?? artPath);
            if (options.SubmitPath is { } submit) return Submit(options, submit);
            if (options.VersusOnline is { } online) return PlayOnline(options, online);
            if (options.ExportLevel is int exported) return LevelCommand.Export(exported, Console.Out);
            if (options.CheckLevel is { } checkedBoard) return LevelCommand.Check(checkedBoard, Console.Out, Console.Error);
            LevelDesign? editBoard = null;
            if (options.EditBoard is { } edited && !LevelCommand.TryRead(edited, out editBoard, out string unread))
            {
                Console.Error.WriteLine($"velmorapop: {LogText.Clean(unread)}");
                return LevelCommand.ExitRefused;
            }
            if (options.Edit) EditorSession.Open(editBoard, null, SceneNames.MainMenu);
            if (options.RateLevel is { } rated) return LevelCommand.Rate(rated, Console.Out, Console.Error);
            if (options.ImportLevel is { } imported)
            {
                var folder = Path.Combine(options.DataDir ?? CommandLine.DefaultDataDir(), BoardLibrary.FolderName);
                return LevelCommand.Import(imported, new BoardLibrary(folder, new Log { Sink = Console.Error.WriteLine }), Console.Out, Console.Error);
            }
            if (options.ReplayPath is not null && options.Headless) return RunReplay(options.ReplayPath, options.DataDir);
            if (options.VersusTapePath is { } tapes)
                return CrashReport.Guard(() => VersusTapeCommand.Run(tapes, Console.Out, Console.Error), () => options.DataDir ?? CommandLine.DefaultDataDir(), () => null, Console.Error);
            if (options.AutoplayAll is not null || (options.Autoplay && options.Headless)) return RunAutoplay(options, args);
            if (options.VersusAuto is not null) return VersusAutoCommand.Run(options, Console.Out, Console.Error);
            if (!options.Headless && !DesktopHost.DisplayAvailable(out string reason))
            {
                Console.Error.WriteLine($"velmorapop: No display found ({reason}): the game needs a window; run with --headless to play without one.");
                return 3;
            }
            // Before any thread of the game starts.
            if (!options.Headless) DesktopHost.PrepareProcess();

            var dataDir = options.DataDir ?? CommandLine.DefaultDataDir();
            var log = new Log { Sink = Console.WriteLine };
            // The log file stays open until the crash report, if any, has said its line into it.
            // The planner's games leave the player's folder alone, unless one was named for them.
            using var logFile = options.Autoplay && options.DataDir is null ? null : OpenLogFile(log, dataDir);
            return CrashReport.Guard(() => RunGame(options, log, dataDir), () => dataDir, () => log, Console.Error);
        }

        /// <summary>
        /// The files the options name for writing: each must be a regular file (or a link to one) or a
        /// new name in a folder that exists. Null when they all are, else the line that says which is not.
        /// </summary>
        private static string? RefusedOutput(CommandLine options)
        {
            foreach (var (option, path) in new[] { ("--record", options.RecordPath), ("--screenshot", options.ScreenshotPath), ("--paint-art", options.PaintArtPath) })
                if (path is not null && OutputPath.Resolve(path, out string why) is null) return LogText.Clean($"{option} {path}: nothing can be written there ({why})");
            return null;
        }

        /// <summary>A replay played headless touches no data folder; only a crash report would land there.</summary>
        private static int RunReplay(string path, string? dataDir)
        {
            return CrashReport.Guard(() => ReplayCommand.RunHeadless(path, Console.Out, Console.Error), () => dataDir ?? CommandLine.DefaultDataDir(), () => null, Console.Error);
        }

        /// <summary>Paints the pictures into a file for a package; needs no display.</summary>
        private static int PaintArt(string path)
        {
            var log = new Log { Sink = Console.Error.WriteLine };
            if (!GameArt.PaintInto(path, log)) return 1;
            Console.WriteLine($"Pictures painted into '{path}' ({new FileInfo(path).Length} bytes)");
            return 0;
        }

        /// <summary>Uploads a replay to the online service (the one given, or the one set) and prints its verdict; needs no display.</summary>
        private static int Submit(CommandLine options, string path)
        {
            string dataDir = options.DataDir ?? CommandLine.DefaultDataDir();
            if (ServerFor(options, dataDir) is not { } server)
            {
                Console.Error.WriteLine("velmorapop: --submit needs a server: --server URL (none is set).");
                return 2;
            }
            return SubmitCommand.Run(path, server, dataDir, Console.Out);
        }

        /// <summary>The server given on the command line, or the one set in the save.</summary>
        private static Uri? ServerFor(CommandLine options, string dataDir) => options.Server is { } given
            ? (OnlineClient.TryParseServer(given, out var parsed) ? parsed : null)
            : OnlineSettings.Server(PreferenceStore.Open(dataDir, new Log { Sink = Console.Error.WriteLine }, GameIdentity.SaveName));

        /// <summary>Plays a headless online versus match on the server given, or the one set.</summary>
        private static int PlayOnline(CommandLine options, OnlineVersusMode mode)
        {
            string dataDir = options.DataDir ?? CommandLine.DefaultDataDir();
            if (ServerFor(options, dataDir) is not { } server)
            {
                Console.Error.WriteLine("velmorapop: --versus online:... needs a server: --server URL (none is set).");
                return 2;
            }
            return CrashReport.Guard(() => OnlineVersusCommand.Run(mode, [server], options.Computer ?? VersusSkill.Normal, options.Rounds ?? VersusAutoCommand.DefaultRounds, dataDir, Console.Out),
                () => dataDir, () => null, Console.Error);
        }

        /// <summary>The log file's name in the data folder ("VelmoraPop.log", rotated to "VelmoraPop.1.log").</summary>
        public const string LogFileStem = GameIdentity.Name;

        private static int RunGame(CommandLine options, Log log, string dataDir)
        {
            // The planner's runs in memory keep nothing, painted pictures included.
            // A folder named with --data-dir keeps all the run writes, the pictures too; otherwise they
            // go to the system's cache folder (and leave the data folder, where earlier builds kept them).
            if (options.DataDir is not null) GameContent.KeepArtIn(dataDir, log);
            else if (!options.Autoplay) GameContent.KeepArtIn(CommandLine.DefaultCacheDir(), log, earlierFolder: dataDir);
            if (options.Headless)
            {
                Engine engine;
                try { engine = StartEngine(options, log, dataDir); }
                catch (UnknownSceneException e) { return ReportUnknownScene(e); }
                try
                {
                    using var signals = QuitSignals.Listen();
                    new HeadlessHost(engine) { Signals = signals }.Run(options.Frames!.Value);
                    return 0;
                }
                finally
                {
                    EndRun(engine);
                }
            }

            if (options.ReplayPath is { } replayPath)
            {
                try { ReplayTheatre.m_Pending = ReplayFile.Load(replayPath); }
                catch (ReplayRefusedException e)
                {
                    Console.Error.WriteLine($"velmorapop: {LogText.Clean(e.Message)}");
                    return ReplayCommand.ExitRefused;
                }
                ReplayTheatre.m_ReturnScene = SceneNames.MainMenu;
            }

            // A player who started the game from the menu sees no console: a crash in the window says so in a box.
            if (OperatingSystem.IsWindows())
                CrashReport.Alert = (path, error) => WindowsConsole.ShowError(GameIdentity.Title, CrashReport.BoxText(path, error));

            // The window opens on this thread (SDL and the driver keep it waiting for about 200 ms)
            // while workers paint the pictures and make the engine.
            GameContent.PrepareInBackground();
            _recording = options.RecordPath is { } recordPath ? new WindowRecording(recordPath) : null;
            int code;
            var starting = Task.Run(() =>
            {
                var engine = StartEngine(options, log, dataDir);
                engine.Urls = new SystemUrlOpener(log);
                return engine;
            });
            try
            {
                var host = new DesktopHost(starting, new DesktopHostOptions
                {
                    Title = Title,
                    FontTtf = GameFont.LoadTtf(),
                    Icon = () => AppIconArt.Paint(WindowIconSize),
                    Frames = options.Frames,
                    ScreenshotPath = options.ScreenshotPath is { } shot ? OutputPath.Resolve(shot, out _) ?? shot : null,
                    ScreenshotFolder = dataDir,
                    WindowSize = options.WindowSize,
                    AfterFrame = LogFirstFrame,
                    Prologue = StartPlay,
                });
                code = host.Run();
            }
            catch (UnknownSceneException e)
            {
                return ReportUnknownScene(e);
            }
            catch (DisplayUnavailableException e)
            {
                Console.Error.WriteLine($"velmorapop: {WindowFailure(e.Message, AddressSpaceLimit.Bytes())}");
                return 3;
            }
            finally
            {
                // However the window ended, the engine (once made) writes its save.
                try { EndRun(starting.GetAwaiter().GetResult()); }
                catch (Exception) when (!starting.IsCompletedSuccessfully) { }
            }
            // A recording that could not be written fails the run, as it does headless.
            return code != 0 || _recording is null ? code : _recording.Finish();
        }

        private static LogFile? OpenLogFile(Log log, string dataDir)
        {
            var file = LogFile.Open(dataDir, LogFileStem, out var failure);
            if (file is null)
            {
                log.Warning($"Cannot write the log file in '{dataDir}' ({failure}); the log goes to the console only.");
                return null;
            }
            log.Sink = line =>
            {
                Console.WriteLine(line);
                file.Write(line);
            };
            log.Info($"{GameIdentity.Title} {GameIdentity.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}; data folder '{dataDir}'");
            return file;
        }

        /// <summary>A play still under way is recorded as it stands, then the engine writes its save.</summary>
        private static void EndRun(Engine engine)
        {
            // Whatever keeping the last play does, the save (the window's state with it) is written.
            try { (engine.FrameTap as PlayRecorder)?.Detach(); }
            finally
            {
                engine.Shutdown();
                OnlineSession.m_Current?.Dispose();
                GameArt.LetCacheFinish(TimeSpan.FromSeconds(2));
            }
        }

        /// <summary>
        /// The headless runs of the planner or, with --human, the human-like player: one level (saved
        /// into --data-dir when one is given), or a range with a report.
        /// </summary>
        private static int RunAutoplay(CommandLine options, string[] args)
        {
            int seed = options.SeedGiven ? options.Seed : AutoplayCommand.DefaultSeed;
            int cap = options.Frames ?? AutoplaySession.DefaultFrameCap;
            if (options.AutoplayAll is not null && options.Human) return DifficultyCommand.Run(options, args, Console.Out, Console.Error);
            if (options.AutoplayAll is { } range)
                return AutoplayCommand.RunAll(range, seed, cap, options.ReportDir, AutoplayCommand.CommandText(args), Console.Out, Console.Error);

            var store = options.DataDir is null ? null : PreferenceStore.Open(options.DataDir, new Log { Sink = Console.WriteLine }, GameIdentity.SaveName);
            int level = options.Level ?? LevelRange.FirstLevel;
            var human = options.Human ? HumanModel.Typical : null;
            if (options.RecordPath is not { } record) return AutoplayCommand.RunOne(level, seed, cap, store, Console.Out, human: human, errors: Console.Error);

            PlayRecorder? recorder = null;
            int code = AutoplayCommand.RunOne(level, seed, cap, store, Console.Out, engine => recorder = PlayRecorder.Attach(engine), human, Console.Error);
            int written = ReplayCommand.Write(recorder?.Last, record, Console.Out, Console.Error);
            return code != 0 ? code : written;
        }

        /// <summary>
        /// The store, the engine with the game's scenes, and the first scene asked for, loading.
        /// Throws <see cref="UnknownSceneException"/> (the engine shut down) when no scene has the name asked for.
        /// </summary>
        private static Engine StartEngine(CommandLine options, Log log, string dataDir)
        {
            // A game the planner plays is not the player's: it leaves the player's save alone, and
            // records its progress only in a data folder that was named for it.
            var store = options.Autoplay && options.DataDir is null ? PreferenceStore.InMemory() : PreferenceStore.Open(dataDir, log, GameIdentity.SaveName);
            if (options.Server is { } server) OnlineSettings.Set(store, server);
            var engine = new Engine(options.Seed, log, store);
            // The stored settings, and the language: the player's choice, else the system's locale.
            GameSettings.Load(engine, LocalePick.FromSystem(), adsOffForRun: options.NoAds);
            if (options.FeedEndpoint is not null) MyAdsSettings.Endpoint = options.FeedEndpoint;
            GameScenes.Register(engine);

            if (options.VersusOpponent is { } opponent)
            {
                // You on the left with the keys and the mouse; a second person on the right with theirs, or the computer.
                var left = VersusSeat.Person(mouse: true);
                var right = opponent.IsComputer ? opponent : VersusSeat.Person();
                VersusScreen.m_Pending = new VersusSetup(left, right, VersusAutoCommand.BoardFor(options.Seed), options.Rounds ?? VersusAutoCommand.DefaultRounds, options.Seed);
            }
            string scene = options.VersusOpponent is not null ? SceneNames.Versus
                : options.ReplayPath is not null ? SceneNames.Replay
                : options.Edit ? SceneNames.Editor
                : options.Scene ?? (options.Level is null ? SceneNames.MainMenu : SceneNames.GamePlay);
            if (!engine.Scenes.Has(scene))
            {
                var known = string.Join(", ", engine.Scenes.Names);
                engine.Shutdown();
                throw new UnknownSceneException($"No scene named \"{scene}\". Scenes: {known}.");
            }
            if (options.Level is int level) ScoreControl.m_LevelCurrent = level;
            engine.Scenes.Load(scene);
            if (options.Autoplay) AutoplayFeed.Attach(engine, human: options.Human ? new HumanPlayer(HumanModel.Typical, unchecked((uint)options.Seed)) : null);
            else ArchivePlays(engine, _recording, log);
            return engine;
        }

        /// <summary>
        /// The player's plays are recorded, kept beside the save and counted; with --record the first
        /// one is also written where the option says. (The planner's plays in the window are not the
        /// player's: it steers the pointer inside the frame, past what a recording sees.)
        /// </summary>
        private static void ArchivePlays(Engine engine, WindowRecording? recording, Log log)
        {
            var recorder = PlayArchive.Attach(engine, ReplayLibrary.Beside(engine.Store, log));
            BoardLibrary.m_Current = BoardLibrary.Beside(engine.Store, log);
            // Won plays go to the online service when one is set (sent from a worker, kept until it answers).
            if (OnlineSession.Start(engine.Store, log) is { } online) recorder.PlayFinished += online.Offer;
            if (recording is not null) recorder.PlayFinished += recording.Write;
        }

        private static WindowRecording? _recording;

        /// <summary>--record in the window: the first play that ends is written where the option says.</summary>
        private sealed class WindowRecording(string path)
        {
            private int? _code;

            public void Write(ReplayFile replay) => _code ??= ReplayCommand.Write(replay, path, Console.Out, Console.Error);

            /// <summary>The run's exit code for the recording: 0 when it was written, else 1, with one line (no play ended: that is said now).</summary>
            public int Finish() => _code ??= ReplayCommand.Write(null, path, Console.Out, Console.Error);
        }

        /// <summary>
        /// The one line for a window that could not open. Under an address-space limit the display is
        /// usually there and the driver could not reserve its memory: the line says so rather than "no display".
        /// </summary>
        internal static string WindowFailure(string message, long? addressSpaceLimit) =>
            AddressSpaceLimit.Note(addressSpaceLimit) is { } limit
                ? LogText.Clean($"the window could not be opened ({message}); {limit}, which may be too little for the graphics driver: raise it, or run with --headless")
                : $"{LogText.Clean(message)}: the game needs a window; run with --headless to play without one.";

        private static int ReportUnknownScene(UnknownSceneException e)
        {
            Console.Error.WriteLine($"velmorapop: {LogText.Clean(e.Message)}");
            return 2;
        }
    }
}
