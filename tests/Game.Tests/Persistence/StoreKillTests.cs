/*
 * Each pass starts one or two child writers over the same directory, waits until they report
 * ready, lets them run for a random few milliseconds and kills them. The test then opens the save
 * itself and compares the round it finds with the last one each child reported on its output. The
 * directory is kept across passes, so each pass starts from what the previous kill left, and the
 * rounds found are carried forward in a dictionary. SoakWriter wraps the child process and
 * collects its output on background threads.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>
/// Kills writers of the save (the StoreSoak tool, in child processes) at random moments and checks
/// that the file left behind always loads, whole, holding one complete round of values.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    /// <summary>
    /// Passed to the child as its last argument and used again when checking, so both sides agree
    /// on the number of filler keys.
    /// </summary>
    private const int FillKeys = 200;
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_the_previous_or_the_new_round()
    {
        var soak = Path.Combine(AppContext.BaseDirectory, "StoreSoak.dll");
        Assert.True(File.Exists(soak), "StoreSoak.dll is not next to the tests: " + soak);

        // The seed fixes the sequence of delays, though where a kill lands inside a write still
        // depends on the machine.
        var rng = new Random(20261222);
        // The last round verified for each key prefix. 0 means nothing saved yet, which matches
        // what GetInt gives for an absent key.
        var onDisk = new Dictionary<string, int> { ["p."] = 0, ["q."] = 0 };
        int roundsCut = 0;

        for (int kill = 0; kill < 30; kill++)
        {
            // Every third time two writers share the directory, each with its own keys.
            var prefixes = kill % 3 == 2 ? new[] { "p.", "q." } : new[] { "p." };
            var writers = prefixes.Select(p => SoakWriter.Start(soak, _dir.Path, p)).ToArray();
            foreach (var w in writers) w.WaitUntilReady();
            // 3 to 99 ms, as the upper bound is exclusive.
            Thread.Sleep(rng.Next(3, 100));
            foreach (var w in writers) w.Kill();

            var log = new Log();
            var store = PreferenceStore.Open(_dir.Path, log, GameIdentity.SaveName);
            Assert.True(store.IsDurable);
            // An empty log and no set-aside file show that the save loaded normally rather than
            // being recovered from damage.
            Assert.Empty(log.Lines);
            Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.corrupt-*"));

            foreach (var (prefix, before) in onDisk.ToArray())
            {
                var writer = writers.FirstOrDefault(w => w.Prefix == prefix);
                int round = store.GetInt(prefix + "a");
                if (writer is null)
                {
                    Assert.Equal(before, round); // a writer that did not run left its keys alone
                }
                else
                {
                    // Saved last as far as we heard, or the one whose rename happened just before the kill.
                    int heard = writer.LastSaved ?? before;
                    // If the child last reported 15, both 15 and 16 pass: the kill can fall after
                    // the file is replaced but before the line is printed. A lower round would be
                    // a lost save. With no report at all, the round from the previous pass takes
                    // the place of 15.
                    Assert.True(round == heard || round == heard + 1,
                        $"kill {kill}, {prefix}: found round {round}, last reported {heard}");
                    if (round != before) roundsCut++;
                }
                AssertWholeRound(store, prefix, round);
                onDisk[prefix] = round;
            }
        }

        // Guards against a run that passes only because the children were killed before saving
        // anything. The count is per writer, so a pass with two writers can add 2.
        Assert.True(roundsCut >= 10, $"only {roundsCut} kills landed after a writer had saved; the test is not exercising the writes");
    }

    /// <summary>
    /// Every value is derived from the round number, so a mix of two rounds shows up as a mismatch.
    /// Round 3 means b and c are 3, f is 3.5, and the fillers run from 3000 to 3199.
    /// </summary>
    private static void AssertWholeRound(PreferenceStore store, string prefix, int round)
    {
        if (round == 0)
        {
            Assert.False(store.HasKey(prefix + "b"));
            return;
        }
        Assert.Equal(round, store.GetInt(prefix + "b"));
        Assert.Equal(round, store.GetInt(prefix + "c"));
        Assert.Equal(round + 0.5f, store.GetFloat(prefix + "f"));
        Assert.Equal(SoakText(round), store.GetString(prefix + "s"));
        for (int i = 0; i < FillKeys; i++)
            Assert.Equal(round * 1000 + i, store.GetInt(prefix + "fill" + i.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Must match the child's text exactly. Tab, newline, backslash and non-ASCII characters
    /// exercise the store's escaping, and the tail of 0 to 36 x's makes the length rise and fall
    /// between rounds: round 40 ends in three.
    /// </summary>
    private static string SoakText(int round)
        => "round " + round.ToString(CultureInfo.InvariantCulture) + "\t|\n|\\|é|\U0001F600|" + new string('x', round % 37);

    /// <summary>One StoreSoak child: started, watched through its output, killed.</summary>
    private sealed class SoakWriter : IDisposable
    {
        private readonly Process _process;
        private readonly ManualResetEventSlim _ready = new();
        /// <summary>
        /// Guards _lastSaved and _errors, which the output callbacks write on other threads while
        /// the test reads them.
        /// </summary>
        private readonly object _gate = new();
        private int? _lastSaved;
        private string _errors = "";

        public string Prefix { get; }

        public int? LastSaved { get { lock (_gate) return _lastSaved; } }

        private SoakWriter(Process process, string prefix)
        {
            _process = process;
            Prefix = prefix;
        }

        public static SoakWriter Start(string soakDll, string dir, string prefix)
        {
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true, // the child stops by itself when this closes
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(soakDll);
            info.ArgumentList.Add(dir);
            info.ArgumentList.Add(prefix);
            info.ArgumentList.Add(FillKeys.ToString(CultureInfo.InvariantCulture));

            var writer = new SoakWriter(new Process { StartInfo = info }, prefix);
            // Both handlers are attached before reading begins, so no early line is missed.
            writer._process.OutputDataReceived += (_, e) => writer.OnLine(e.Data);
            writer._process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (writer._gate) writer._errors += e.Data + "\n"; };
            writer._process.Start();
            writer._process.BeginOutputReadLine();
            writer._process.BeginErrorReadLine();
            return writer;
        }

        private void OnLine(string? line)
        {
            // A null line marks the end of the stream. In "saved 15" the number starts at index 6,
            // just past the prefix.
            if (line is null) return;
            if (line.StartsWith("ready ", StringComparison.Ordinal)) _ready.Set();
            else if (line.StartsWith("saved ", StringComparison.Ordinal))
                lock (_gate) _lastSaved = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
        }

        public void WaitUntilReady()
        {
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!_ready.Wait(20))
            {
                // Waiting in 20 ms slices lets an early exit be noticed at once instead of after
                // the full 20 seconds. The WaitForExit below also drains the error output, so the
                // failure message is complete.
                if (_process.HasExited)
                {
                    _process.WaitForExit();
                    Assert.Fail($"StoreSoak exited with {_process.ExitCode} before it was ready: {_errors}");
                }
                if (DateTime.UtcNow > deadline) { Kill(); Assert.Fail("StoreSoak did not start in time"); }
            }
        }

        /// <summary>SIGKILL, then waits until the process is gone and its output has been read to the end.</summary>
        public void Kill()
        {
            try { _process.Kill(entireProcessTree: false); }
            catch (InvalidOperationException) { } // already gone
            // Without a timeout this also waits for the redirected output to end, so LastSaved is
            // final once Kill returns. It stays readable after Dispose because it is a plain
            // field.
            _process.WaitForExit();
            lock (_gate) Assert.True(_errors.Length == 0, "StoreSoak reported: " + _errors);
            Dispose();
        }

        public void Dispose()
        {
            _process.Dispose();
            _ready.Dispose();
        }
    }
}
