/*
 * Checks what is left behind when the game stops on an exception. CrashReport.Guard runs a
 * delegate; if that throws, it writes a report, names it in one console line and returns its own
 * exit code. The tests pass in the data folder and the log as delegates and a StringWriter as the
 * console, then read back the files and the text. One test crashes a hosted engine in mid-frame,
 * and the others use a bare lambda. CrashReport and Strings keep static state, so it is reset
 * around each test.
 */
using VelmoraPop.App;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Time;
using Xunit;

namespace VelmoraPop.Tests;

public sealed class CrashReportTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    /// <summary>
    /// Static state outlives a test instance, so it is cleared before each test as well as after:
    /// another test in this process may have reported a crash.
    /// </summary>
    public CrashReportTests() => CrashReport.ResetForTests();

    public void Dispose()
    {
        CrashReport.ResetForTests();
        // A callback left here would be called by a later test's crash, and the language set by
        // the German row would stay in force in the same way.
        CrashReport.Alert = null;
        Strings.Use(Language.English);
        _dir.Dispose();
    }

    /// <summary>Stands in for a fault in the game: saves progress, then throws in the middle of a frame.</summary>
    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// An absolute frame number, not a delay. With 20, frame 19 stores UNBLOCK and frame 20
        /// stores STAR_ARRAY4 and then throws.
        /// </summary>
        public int ThrowAtFrame;
        protected override void Update()
        {
            if (Time.frameCount == ThrowAtFrame - 1) PlayerPrefs.SetInt("UNBLOCK", 5);
            if (Time.frameCount == ThrowAtFrame)
            {
                // Written just before the throw, so the failing frame has a change of its own when
                // the engine shuts down.
                PlayerPrefs.SetInt("STAR_ARRAY4", 3);
                throw new InvalidOperationException("the board lost its core");
            }
        }
    }

    [Fact]
    public void A_crash_in_a_frame_writes_a_report_says_where_in_one_line_and_leaves_a_valid_save()
    {
        var log = new Log();
        // Save and report share this directory, so the checks below find both in it.
        var store = PreferenceStore.Open(_dir.Path, log, GameIdentity.SaveName);
        // A returning player's save: no coach mark comes up to log lines of its own after the test's.
        ReturningPlayer.MarkTipsSeen(store);
        var host = new TestHost(store: store);
        ScoreControl.m_LevelCurrent = 1;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunFrames(5);
        host.Log.Info("Level 1 is on");
        // Ten frames ahead lies well within the 60 run below, so the throw happens inside
        // RunFrames and under Guard.
        new GameObject("Faulty").AddComponent<Faulty>().ThrowAtFrame = host.Engine.Clock.frameCount + 10;
        var console = new StringWriter();

        // As the executable runs the game: the engine writes its save however the run ends.
        int code = CrashReport.Guard(() =>
        {
            try
            {
                host.RunFrames(60);
                return 0;
            }
            finally
            {
                // The exception goes on to Guard once this has run. Without the shutdown here, the
                // reopened store below could lack the value set during the run.
                host.Engine.Shutdown();
            }
        }, () => _dir.Path, () => host.Log, console);

        Assert.Equal(CrashReport.ExitCode, code);
        var report = Assert.Single(Directory.GetFiles(_dir.Path, "crash-*.txt"));
        // TrimEnd takes off only the line end, so a stack trace or a second line on the console
        // would fail this.
        Assert.Equal($"velmorapop: the game stopped on an unexpected error; a report is in {report}", console.ToString().TrimEnd());
        var text = File.ReadAllText(report);
        Assert.StartsWith("Velmora Pop crash report\nTime: " + DateTime.Now.ToString("yyyy-MM-dd"), text);
        Assert.Contains("\nVersion: " + GameIdentity.FullVersion + "\n", text);
        Assert.Contains("\nSystem: ", text);
        Assert.Contains("System.InvalidOperationException: the board lost its core", text);
        Assert.Contains(nameof(Faulty), text); // the stack
        // The message must stand directly under the heading, so the kept log lines have to begin
        // with it.
        Assert.Contains("\nLast log lines:\nLevel 1 is on\n", text);

        // The save on disk is whole: it opens without a complaint and holds what was saved.
        var reopenedLog = new Log();
        var reopened = PreferenceStore.Open(_dir.Path, reopenedLog, GameIdentity.SaveName);
        // An empty log means the store read the file with nothing to report.
        Assert.Empty(reopenedLog.Lines);
        Assert.Equal(5, reopened.GetInt("UNBLOCK"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.corrupt-*"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_puts_the_report_in_the_temporary_folder()
    {
        File.WriteAllText(_dir.File("plain-file"), "");
        var console = new StringWriter();
        // The folder lies below a plain file, so it can't be created. The log delegate gives null,
        // so the report must also be written without any log lines.
        int code = CrashReport.Guard(() => throw new IOException("disk gone"), () => Path.Combine(_dir.File("plain-file"), "data"), () => null, console);

        Assert.Equal(CrashReport.ExitCode, code);
        string line = console.ToString().TrimEnd();
        const string prefix = "velmorapop: the game stopped on an unexpected error; a report is in ";
        Assert.StartsWith(prefix, line);
        // The report's name is not known beforehand, so it is cut from the console line after the
        // fixed prefix.
        string path = line[prefix.Length..];
        try
        {
            // GetTempPath ends in a separator and GetDirectoryName does not, so one is added
            // before they are compared.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetDirectoryName(path) + Path.DirectorySeparatorChar);
            Assert.Contains("System.IO.IOException: disk gone", File.ReadAllText(path));
        }
        finally
        {
            // This report lies outside the test's own directory, where Dispose does not reach, so
            // it is deleted even when a check fails.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_run_that_ends_well_writes_no_report()
    {
        var console = new StringWriter();
        Assert.Equal(0, CrashReport.Guard(() => 0, () => _dir.Path, () => null, console));
        Assert.Empty(console.ToString());
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Theory]
    [InlineData(Language.English, "A report of it is in:")]
    [InlineData(Language.German, "Ein Bericht darüber liegt in:")]
    public void A_crash_is_also_shown_to_a_player_without_a_console_in_their_language(Language language, string words)
    {
        (string? path, string error)? shown = null;
        // Keeps what the alert was given. It stays null if Guard never calls it, and the
        // comparison below then fails.
        CrashReport.Alert = (path, error) => shown = (path, error);
        Strings.Use(language);
        var console = new StringWriter();
        Assert.Equal(CrashReport.ExitCode, CrashReport.Guard(() => throw new InvalidOperationException("the board lost its core"), () => _dir.Path, () => null, console));

        var report = Assert.Single(Directory.GetFiles(_dir.Path, "crash-*.txt"));
        // The alert gets the short type name with the message, while the report file holds the
        // full name with its namespace.
        Assert.Equal((report, "InvalidOperationException: the board lost its core"), shown);
        var text = CrashReport.BoxText(shown!.Value.path, shown.Value.error);
        Assert.Contains(words, text);
        Assert.EndsWith("\n" + report, text);
        // A null path stands for a crash with no report file; the box must still name the error.
        Assert.Contains("InvalidOperationException: the board lost its core", CrashReport.BoxText(null, shown.Value.error));
    }
}
