/*
 * Checks PreferenceStore against real files: what it writes, how it reads it back, and what it
 * does when the file or folder is damaged, locked, shared or missing. Values are set in memory and
 * reach the disk on Flush, so most tests set, flush and then open a second store on the same
 * folder to see what was saved. The damaged saves are made from a good one or built by
 * WithChecksum, which gives a bad entry a correct end line. The log is checked as closely as the
 * values, since a lasting fault must be reported once and not at every flush.
 */
using System.Text;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string SavePath => _dir.File(PreferenceStore.SaveFileName);

    /// <summary>
    /// Reads the disk as a new start would. By default it gets a throwaway log, so its lines do not
    /// count among those of the store under test.
    /// </summary>
    private PreferenceStore OpenFresh(Log? log = null) => PreferenceStore.Open(_dir.Path, log ?? new Log(), GameIdentity.SaveName);

    private string[] CorruptCopies() => Directory.GetFiles(_dir.Path, "prefs.corrupt-*.txt");

    /// <summary>
    /// Covers the separators and line ends of the save format, backslashes that look like escapes,
    /// control characters, and lone surrogates, which plain UTF-8 cannot carry. The last one looks
    /// like the file's own end line.
    /// </summary>
    private static readonly string[] AwkwardStrings =
    {
        "", " ", "plain", "tab\there", "line\nbreak\r\n", "back\\slash \\t \\u0041", "\0nul\u0001\u001f\u007f\u0085",
        "é ü ß 日本 😀", "lone \ud800 high", "lone \udc00 low", "end with tab\t", "\\", "end 3 00000000",
    };

    [Fact]
    public void Values_of_every_type_survive_a_round_trip_through_the_file()
    {
        var store = PreferenceStore.Open(_dir.Path, _log, GameIdentity.SaveName);
        Assert.True(store.IsDurable);
        Assert.Equal(SavePath, store.FilePath);

        int[] ints = { 0, 1, -1, 421, int.MinValue, int.MaxValue };
        // Includes both zeros, the smallest and largest magnitudes, NaN and the infinities, where
        // writing a float as text goes wrong most easily.
        float[] floats = { 0f, -0f, 0.1f, 0.98f, -3.5e-38f, float.Epsilon, float.MaxValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        for (int i = 0; i < ints.Length; i++) store.SetInt("i" + i, ints[i]);
        for (int i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
        for (int i = 0; i < AwkwardStrings.Length; i++)
        {
            store.SetString("s" + i, AwkwardStrings[i]);
            store.SetInt("key " + AwkwardStrings[i], i); // keys are escaped like strings
        }
        store.Flush();

        Assert.StartsWith(PreferenceFileFormatHeader + "\n", File.ReadAllText(SavePath));
        Assert.False(File.Exists(_dir.File("prefs.txt.tmp")));

        var reopened = OpenFresh(_log);
        // 12345 and the other defaults below are not among the stored values, so a lost key cannot
        // pass for a kept one.
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], reopened.GetInt("i" + i, 12345));
        // Bits are compared because 0 and -0 are equal as floats, and a lost sign would go unseen.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i, 12345f)));
        for (int i = 0; i < AwkwardStrings.Length; i++)
        {
            Assert.Equal(AwkwardStrings[i], reopened.GetString("s" + i, "missing"));
            Assert.Equal(i, reopened.GetInt("key " + AwkwardStrings[i], -1));
        }
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Written out here rather than taken from the store, so a change to the header line fails
    /// these tests.
    /// </summary>
    private const string PreferenceFileFormatHeader = "VelmoraPop save 1";

    [Fact]
    public void A_key_holds_one_type_and_other_types_read_as_the_default()
    {
        var store = PreferenceStore.Open(_dir.Path, _log, GameIdentity.SaveName);
        store.SetInt("k", 5);
        // Reading as another type gives the caller's default, with no conversion, and leaves the
        // stored value in place.
        Assert.Equal(9f, store.GetFloat("k", 9f));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.True(store.HasKey("k"));

        store.SetFloat("k", 2.5f); // a setter of another type replaces value and type
        store.Flush();
        var reopened = OpenFresh();
        // The key is now a float in the file as well, so the int read falls back to 7.
        Assert.Equal(7, reopened.GetInt("k", 7));
        Assert.Equal(2.5f, reopened.GetFloat("k"));

        // A deletion has to reach the file too, which is why it is flushed and looked for from a
        // new store.
        reopened.DeleteKey("k");
        reopened.Flush();
        Assert.False(OpenFresh().HasKey("k"));
    }

    /// <summary>
    /// Each name must have a case in MakeDamaged, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "truncated", "garbage", "empty", "wrong type", "unknown type", "bad checksum", "foreign text", "newer format", "a value too long", "a key too long" };

    private byte[] MakeDamaged(string kind)
    {
        // Leaves a good save of 51 entries on disk as a side effect; the caller overwrites it with
        // the bytes returned.
        var good = PreferenceStore.Open(_dir.Path, new Log(), GameIdentity.SaveName);
        for (int i = 0; i < 50; i++) good.SetInt("STAR_ARRAY" + i, 2);
        good.SetInt("UNBLOCK", 9);
        good.Flush();
        var bytes = File.ReadAllBytes(SavePath);
        // The cases fail at different checks. "bad checksum" changes a 9 to an 8 and keeps the old
        // end line, so only the checksum can tell; those built by WithChecksum pass that check and
        // must be refused for their entry, its length or the header.
        return kind switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "garbage" => Garbage(bytes.Length),
            "empty" => Array.Empty<byte>(),
            "wrong type" => WithChecksum("i\tUNBLOCK\tnine\n"),
            "unknown type" => WithChecksum("b\tUNBLOCK\t1\n"),
            "bad checksum" => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace("UNBLOCK\t9", "UNBLOCK\t8")),
            "foreign text" => Encoding.UTF8.GetBytes("UNBLOCK=9\n"),
            "newer format" => WithChecksum("i\tUNBLOCK\t9\n", header: "VelmoraPop save 2"),
            // Read whole, one such value cost hundreds of megabytes at every save.
            "a value too long" => WithChecksum("s\tNAME\t" + new string('x', 100_000) + "\n"),
            "a key too long" => WithChecksum("i\t" + new string('K', 5000) + "\t1\n"),
            _ => throw new ArgumentException(kind),
        };
    }

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    private static byte[] Garbage(int length)
    {
        var bytes = new byte[Math.Max(length, 64)];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A file whose structure and checksum are right but whose entry is not.</summary>
    private static byte[] WithChecksum(string entries, string header = PreferenceFileFormatHeader)
    {
        // The checksum covers the header and the entries but not the end line. The count there is
        // fixed at 1, so callers must pass exactly one entry line.
        var body = Encoding.UTF8.GetBytes(header + "\n" + entries);
        var end = Encoding.ASCII.GetBytes($"end 1 {System.IO.Hashing.Crc32.HashToUInt32(body):x8}\n");
        return body.Concat(end).ToArray();
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_is_moved_aside_logged_once_and_the_game_starts_from_defaults(string kind)
    {
        // Must come before the write: MakeDamaged saves to the same path itself.
        var damaged = MakeDamaged(kind);
        File.WriteAllBytes(SavePath, damaged);

        var store = PreferenceStore.Open(_dir.Path, _log, GameIdentity.SaveName);

        Assert.True(store.IsDurable);
        // 1 is the default passed in; the damaged saves that mention this key hold something else.
        Assert.Equal(1, store.GetInt("UNBLOCK", 1));
        Assert.False(store.HasKey("STAR_ARRAY0"));
        var copy = Assert.Single(CorruptCopies());
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(SavePath, line);
        Assert.Contains(copy, line);
        // Opening only moves the bad file away. A new one appears at the first flush with a
        // change.
        Assert.False(File.Exists(SavePath));

        store.SetInt("UNBLOCK", 3);
        store.Flush();
        var next = new Log();
        Assert.Equal(3, OpenFresh(next).GetInt("UNBLOCK"));
        Assert.Empty(next.Lines);
        // The later save and reopening must leave the kept copy as it was.
        Assert.Equal(damaged, File.ReadAllBytes(copy));
    }

    [Fact]
    public void A_second_damaged_save_gets_its_own_copy()
    {
        // The two openings follow closely on each other, so the copies' names must differ even
        // then, or the second would replace the first.
        File.WriteAllText(SavePath, "first");
        OpenFresh();
        File.WriteAllText(SavePath, "second");
        OpenFresh();

        // Sorted because the order in which a folder lists its files is not fixed.
        var contents = CorruptCopies().Select(File.ReadAllText).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "first", "second" }, contents);
    }

    [Fact]
    public void A_save_damaged_while_running_is_kept_before_this_run_writes()
    {
        var store = PreferenceStore.Open(_dir.Path, _log, GameIdentity.SaveName);
        store.SetInt("UNBLOCK", 4);
        store.Flush();
        // Overwritten behind the store's back, after it has read and saved the file, so the damage
        // can only be noticed at the next flush.
        File.WriteAllText(SavePath, "scribbled over by something else");

        store.SetInt("STAR_ARRAY1", 3);
        store.Flush();

        var copy = Assert.Single(CorruptCopies());
        Assert.Equal("scribbled over by something else", File.ReadAllText(copy));
        Assert.Single(_log.Lines);
        var reopened = OpenFresh();
        // UNBLOCK was not changed since the last flush and the file no longer held it, so it must
        // have been written again from memory.
        Assert.Equal(4, reopened.GetInt("UNBLOCK"));
        Assert.Equal(3, reopened.GetInt("STAR_ARRAY1"));
    }

    [Fact]
    public void An_unwritable_data_directory_runs_in_memory_and_says_so_once()
    {
        // A plain file stands where the parent folder should be, so the data folder below it
        // cannot be created.
        File.WriteAllText(_dir.File("not-a-directory"), "");
        var dataDir = Path.Combine(_dir.File("not-a-directory"), "VelmoraPop");

        var store = PreferenceStore.Open(dataDir, _log, GameIdentity.SaveName);
        // Set and flushed a hundred times, as a game might frame after frame, to show that the
        // line logged below is not repeated.
        for (int frame = 0; frame < 100; frame++)
        {
            store.SetInt("UNBLOCK", frame);
            store.Flush();
        }

        Assert.False(store.IsDurable);
        Assert.Equal(99, store.GetInt("UNBLOCK"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(dataDir, line);
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void Flush_without_a_change_leaves_the_file_alone()
    {
        var store = PreferenceStore.Open(_dir.Path, _log, GameIdentity.SaveName);
        store.SetInt("UNBLOCK", 2);
        store.SetString("name", "x");
        store.Flush();
        // A date far in the past serves as a mark: any write would replace it, with no need to
        // wait for the clock to move on.
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(SavePath, old);

        store.Flush();
        store.SetInt("UNBLOCK", 2);   // same value: not a change
        store.SetString("name", "x");
        store.DeleteKey("absent");
        store.Flush();

        Assert.Equal(old, File.GetLastWriteTimeUtc(SavePath));
        Assert.False(File.Exists(_dir.File("prefs.txt.tmp")));

        // A real change must still be written, which shows that the quiet flushes above were
        // skipped and not broken.
        store.SetInt("UNBLOCK", 3);
        store.Flush();
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(SavePath));
    }

    [Fact]
    public void Two_stores_on_one_directory_keep_each_others_keys()
    {
        // Both stores are opened before either saves, so neither has read the other's keys and
        // each must merge with the file when it flushes.
        var a = PreferenceStore.Open(_dir.Path, _log, GameIdentity.SaveName);
        var b = PreferenceStore.Open(_dir.Path, _log, GameIdentity.SaveName);
        a.SetInt("a", 1); a.Flush();
        b.SetInt("b", 1); b.Flush();
        // Here a rewrites its own key and sets both to 1. It must keep b = 1 from the file, and
        // b's flush after it must in turn keep a = 2.
        a.SetInt("a", 2); a.SetInt("both", 1); a.Flush();
        b.SetString("s", "from b"); b.SetInt("both", 2); b.Flush();

        var fresh = OpenFresh();
        Assert.Equal(2, fresh.GetInt("a"));
        Assert.Equal(1, fresh.GetInt("b"));
        Assert.Equal("from b", fresh.GetString("s"));
        Assert.Equal(2, fresh.GetInt("both")); // the later save of a shared key wins
        Assert.Equal(1, a.GetInt("b"));        // a save also brings in the other copy's keys
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_save_waits_for_the_lock_and_keeps_its_changes_until_it_gets_it()
    {
        var store = PreferenceStore.Open(_dir.Path, _log, GameIdentity.SaveName);
        // A short wait keeps the test quick, and no retry delay means the second flush tries again
        // instead of being put off.
        store.LockTimeoutMs = 50;
        store.RetryDelayMs = 0;
        store.SetInt("UNBLOCK", 6);

        // Holds the lock file open with no sharing, as another saving store would, until the block
        // ends.
        using (new FileStream(_dir.File("prefs.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            store.Flush();
            store.Flush();
            Assert.False(File.Exists(SavePath));
            // A flush that gets no lock must not drop the change or count it as saved. The two
            // failed attempts together log one line.
            Assert.True(store.HasPendingChanges);
        }
        Assert.Single(_log.Lines);

        // With the lock free, the pending 6 is written without being set again.
        store.Flush();
        Assert.Equal(6, OpenFresh().GetInt("UNBLOCK"));
    }

    [Fact]
    public void A_failing_save_is_logged_once_and_retried_until_it_succeeds()
    {
        var store = PreferenceStore.Open(_dir.Path, _log, GameIdentity.SaveName);
        store.RetryDelayMs = 0;
        // A file takes the place of the data folder, so saving fails in a way that lasts until the
        // file is removed.
        Directory.Delete(_dir.Path, recursive: true);
        File.WriteAllText(_dir.Path, "the data directory has become a file");

        store.SetInt("UNBLOCK", 5);
        for (int frame = 0; frame < 20; frame++) store.Flush();
        // A change made while saving fails must join the earlier one and not replace it.
        store.SetInt("STAR_ARRAY5", 3);
        store.Flush();
        Assert.Single(_log.Lines);
        // A store that once opened on disk stays durable through failures and does not fall back
        // to memory.
        Assert.True(store.IsDurable);

        // With the path free again, the next flush has to make the folder anew and write both
        // pending values.
        File.Delete(_dir.Path);
        store.Flush();

        Assert.Equal(2, _log.Lines.Count); // the failure, then the recovery
        var reopened = OpenFresh();
        Assert.Equal(5, reopened.GetInt("UNBLOCK"));
        Assert.Equal(3, reopened.GetInt("STAR_ARRAY5"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_ignored_and_removed()
    {
        var store = OpenFresh();
        store.SetInt("UNBLOCK", 8);
        store.Flush();
        // Text that stops in the middle of an entry, as a save cut short would leave it. The real
        // save beside it is whole.
        File.WriteAllText(_dir.File("prefs.txt.tmp"), "VelmoraPop save 1\ni\tUNBL");

        var reopened = PreferenceStore.Open(_dir.Path, _log, GameIdentity.SaveName);

        Assert.Equal(8, reopened.GetInt("UNBLOCK"));
        Assert.False(File.Exists(_dir.File("prefs.txt.tmp")));
        Assert.Empty(_log.Lines);
        // The leftover is simply deleted: no log line, and no copy kept as there would be for a
        // damaged save.
        Assert.Empty(CorruptCopies());
    }

    [Fact]
    public void An_in_memory_store_never_touches_the_disk()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("UNBLOCK", 2);
        store.Flush();
        Assert.False(store.IsDurable);
        Assert.Null(store.FilePath);
        Assert.Equal(2, store.GetInt("UNBLOCK"));
        // Flush settles the changes even with no file to write, so the store does not report them
        // as pending for ever.
        Assert.False(store.HasPendingChanges);
    }
}
