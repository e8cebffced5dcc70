/*
 * Checks that AtomicFile.Write replaces a file as a whole, whatever else is going on in its
 * folder. Two threads and then two game processes write the same path at once, and the result must
 * be one complete write with no temporary files left. The other tests plant a link or stale files
 * at temporary names and look at what a single write does with them. Each test works in a
 * temporary folder of its own.
 */
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Whole-file writes: each writer has a temporary file of its own, made afresh, and the last complete write wins.</summary>
public class AtomicFileTests
{
    [Fact]
    public void Two_writers_of_one_path_never_undo_each_other_and_the_last_whole_write_wins()
    {
        using var dir = new TempDirectory();
        string path = dir.File("art.cache");
        const int Size = 256 * 1024, Rounds = 40;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        // Releases both threads together, so that their writes really overlap.
        using var start = new Barrier(2);
        var writers = Enumerable.Range(1, 2).Select(writer => new Thread(() =>
        {
            start.SignalAndWait();
            for (int round = 0; round < Rounds; round++)
            {
                var bytes = new byte[Size];
                // Writer 1 fills with 100 to 139 and writer 2 with 200 to 239. All fit in a byte
                // and none repeats, so a file mixed from two writes would show two values.
                Array.Fill(bytes, (byte)(writer * 100 + round));
                // Failures are collected because an exception escaping a thread would end the
                // whole test process.
                try { AtomicFile.Write(path, bytes); }
                catch (Exception e) { failures.Enqueue(e); }
            }
        })).ToArray();
        foreach (var t in writers) t.Start();
        foreach (var t in writers) t.Join();

        Assert.True(failures.IsEmpty, string.Join("\n", failures.Select(e => e.Message)));
        var kept = File.ReadAllBytes(path);
        Assert.Equal(Size, kept.Length);
        Assert.All(kept, b => Assert.Equal(kept[0], b));
        // The target alone remains: the 80 writes cleaned up their temporary files.
        Assert.Equal([path], Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_link_planted_at_a_temporary_name_is_never_written_through()
    {
        using var dir = new TempDirectory();
        string path = dir.File("prefs.txt"), victim = dir.File("victim");
        File.WriteAllText(victim, "left alone");
        File.CreateSymbolicLink(path + ".tmp", victim);

        AtomicFile.Write(path, "new"u8);

        Assert.Equal("left alone", File.ReadAllText(victim));
        Assert.Equal("new", File.ReadAllText(path));
        // The write must leave a regular file at the path, not the planted link moved into its
        // place.
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void Temporary_files_a_cut_off_write_left_go_once_they_are_old_and_others_stay()
    {
        using var dir = new TempDirectory();
        string path = dir.File("art.cache");
        // The first two have eight hex digits between the file's name and .tmp; the third does not
        // fit that form.
        string old = path + ".0badc0de.tmp", recent = path + ".1234abcd.tmp", unrelated = dir.File("art.cache.notes.tmp");
        foreach (var f in new[] { old, recent, unrelated }) File.WriteAllText(f, "cut off");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-2));
        // Just as old as the first, so only its name can save it from the clean-up.
        File.SetLastWriteTimeUtc(unrelated, DateTime.UtcNow.AddHours(-2));

        AtomicFile.Write(path, "whole"u8);

        Assert.False(File.Exists(old));
        // Perhaps another writer's, under way.
        Assert.True(File.Exists(recent));
        Assert.True(File.Exists(unrelated));
    }

    [Fact]
    public async Task Two_first_starts_on_one_data_folder_keep_the_painted_pictures()
    {
        using var dir = new TempDirectory();
        string[] args = ["--level", "1", "--headless", "--frames", "2", "--data-dir", dir.Path];
        ReturningPlayer.SeedDataDir(args);
        // Two separate processes, so nothing held in memory can keep their writes apart.
        var runs = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() => GameProcess.Run(args, TimeSpan.FromSeconds(120), firstPlay: true))));
        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.Output + run.Error);

        Assert.True(File.Exists(dir.File("art.cache")), string.Join("\n", runs.Select(r => r.Output)));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        // A later start must find a usable cache and so have nothing to say about it.
        var third = GameProcess.Run(args, TimeSpan.FromSeconds(120), firstPlay: true);
        Assert.DoesNotContain("art cache", third.Output);
    }
}
