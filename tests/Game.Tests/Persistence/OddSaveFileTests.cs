/*
 * Checks how PreferenceStore treats a save path that holds a pipe, a folder or a symbolic link.
 * Something that is not a regular file is moved aside and a new save is written; a link to a file
 * is followed, and the save, its temporary files and any damaged copy belong in the target's
 * folder. The game's data folder and the folder the links lead to are separate, so the tests can
 * tell where each file ended up. They rely on Linux and return at once elsewhere.
 */
using System.Diagnostics;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Saves that are not plain files: pipes, folders, links into another folder.</summary>
public sealed class OddSaveFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly TempDirectory _synced = new();
    /// <summary>
    /// Collects the lines of the store under test. Stores reopened only to read a value back get a
    /// log of their own, so the counts here stay exact.
    /// </summary>
    private readonly Log _log = new();

    public void Dispose()
    {
        _dir.Dispose();
        _synced.Dispose();
    }

    private string SavePath => _dir.File(PreferenceStore.SaveFileName);

    private PreferenceStore Open(Log? log = null) => PreferenceStore.Open(_dir.Path, log ?? _log, GameIdentity.SaveName);

    /// <summary>Opens the store on a worker, so that a store that hangs in open() fails the test instead of hanging it.</summary>
    private PreferenceStore OpenWithin(TimeSpan limit)
    {
        // Opening a pipe for reading can block until something writes to it, which is the hang
        // this guards against.
        var opening = Task.Run(() => Open());
        Assert.True(opening.Wait(limit), $"opening the store did not return within {limit.TotalSeconds} s");
        return opening.Result;
    }

    /// <summary>
    /// .NET has no call that makes a named pipe, so the mkfifo command does it, and its exit code
    /// is checked before the test goes on.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Lists entries of any kind, because a folder that was moved aside would not show up among
    /// files.
    /// </summary>
    private static string[] CorruptCopies(string folder) => Directory.GetFileSystemEntries(folder, "prefs.corrupt-*.txt");

    [Theory]
    [InlineData("named pipe")]
    [InlineData("folder")]
    [InlineData("link to a named pipe")]
    public void What_is_not_a_regular_file_is_moved_aside_in_one_line_and_the_game_saves_anew(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string fifo = _synced.File("pipe");
        switch (kind)
        {
            case "named pipe": MakeFifo(SavePath); break;
            case "folder": Directory.CreateDirectory(SavePath); break;
            // The pipe lies in the other folder and only the link to it stands at the save path.
            case "link to a named pipe": MakeFifo(fifo); File.CreateSymbolicLink(SavePath, fifo); break;
        }

        var store = OpenWithin(TimeSpan.FromSeconds(10));

        Assert.True(store.IsDurable);
        // The move is reported in a single line, and the store still counts as durable because it
        // can write a new save.
        var line = Assert.Single(_log.Lines);
        Assert.Contains("not a save file", line);
        Assert.Single(CorruptCopies(_dir.Path));
        // What a link pointed at is not ours to move.
        if (kind.StartsWith("link", StringComparison.Ordinal)) Assert.True(File.Exists(fifo));

        store.SetInt(ScoreControl.KEY_UNLOCK, 4);
        store.Flush();
        // Null means the path is no link: the new save is a file of its own, not written into what
        // was there.
        Assert.Null(File.ResolveLinkTarget(SavePath, false));
        Assert.Equal(4, Open(new Log()).GetInt(ScoreControl.KEY_UNLOCK));
    }

    [Theory]
    [InlineData("existing target")]
    [InlineData("dangling link")]
    [InlineData("link to a link")]
    public void A_save_that_is_a_link_is_written_through_it_in_the_targets_own_folder(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string target = _synced.File("velmora-save.txt");
        // Makes a genuine save under the usual name, then renames it, so the link leads to valid
        // content under another name. A dangling link gets no target yet; the first flush has to
        // create it.
        if (kind != "dangling link")
        {
            var first = PreferenceStore.Open(_synced.Path, new Log(), GameIdentity.SaveName);
            first.SetInt(ScoreControl.KEY_UNLOCK, 7);
            first.Flush();
            File.Move(_synced.File(PreferenceStore.SaveFileName), target);
        }
        // The save path leads to middle, and middle to the target, so the store must follow the
        // chain to its end.
        if (kind == "link to a link")
        {
            string middle = _synced.File("middle");
            File.CreateSymbolicLink(middle, target);
            File.CreateSymbolicLink(SavePath, middle);
        }
        else File.CreateSymbolicLink(SavePath, target);

        var store = Open();
        // The default of 1 shows that nothing was there to read behind the dangling link; the
        // other cases read the stored 7.
        Assert.Equal(kind == "dangling link" ? 1 : 7, store.GetInt(ScoreControl.KEY_UNLOCK, 1));
        store.SetInt(ScoreControl.KEY_UNLOCK, 9);
        store.Flush();

        Assert.Empty(_log.Lines);
        // The link must survive the save. Renaming a new file over the link itself would have left
        // the target with its old content.
        Assert.Equal(target, File.ResolveLinkTarget(SavePath, returnFinalTarget: true)?.FullName);
        Assert.Equal(9, Open(new Log()).GetInt(ScoreControl.KEY_UNLOCK));
        Assert.Contains("UNBLOCK", File.ReadAllText(target));
        // The folder flushed is the one where the rename took place, here the target's.
        Assert.Equal(_synced.Path, store.LastFlushedDirectory);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
        Assert.Empty(Directory.GetFiles(_synced.Path, "*.tmp"));
    }

    [Fact]
    public void A_damaged_save_behind_a_link_is_kept_beside_its_target_and_the_link_stays()
    {
        if (!OperatingSystem.IsLinux()) return;
        string target = _synced.File("velmora-save.txt");
        File.WriteAllText(target, "not a save");
        File.CreateSymbolicLink(SavePath, target);

        var store = Open();
        store.SetInt(ScoreControl.KEY_UNLOCK, 3);
        store.Flush();

        // The copy is looked for in the target's folder, with its text unchanged.
        Assert.Equal("not a save", File.ReadAllText(Assert.Single(CorruptCopies(_synced.Path))));
        Assert.NotNull(File.ResolveLinkTarget(SavePath, false));
        Assert.Equal(3, Open(new Log()).GetInt(ScoreControl.KEY_UNLOCK));
    }

    [Fact]
    public void After_the_rename_the_data_folder_is_flushed()
    {
        if (!OperatingSystem.IsLinux()) return;
        var store = Open();
        // Opening alone flushes no folder, so the value checked at the end can only come from this
        // save.
        Assert.Null(store.LastFlushedDirectory);
        store.SetInt(ScoreControl.KEY_UNLOCK, 2);
        store.Flush();
        Assert.Equal(_dir.Path, store.LastFlushedDirectory);
    }
}
