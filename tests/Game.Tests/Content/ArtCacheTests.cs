/*
 * Exercises the art cache on real files in a temporary folder: a first start paints and writes, a
 * later start loads, and a file that is damaged, foreign or impossible to use leads back to
 * painting. Start and StartShipped run GameArt until both its painting and its cache writing have
 * finished, so the tests can inspect the file without racing the background work. AssertSame then
 * compares the result with a set built without a cache. The shared log matters as much as the
 * pictures, since most cases fix how many lines a start may write.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests.Content;

/// <summary>The painted pages kept in the data folder: loaded instead of painted, and never trusted blindly.</summary>
public sealed class ArtCacheTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();
    private string CachePath => Path.Combine(_dir.Path, GameArt.CacheFileName);

    public void Dispose() => _dir.Dispose();

    /// <summary>The set with the cache, once it is painted and (if it painted) written.</summary>
    private async Task<GameArt> Start(string? path = null)
    {
        // Awaiting the two tasks in turn means a returned set has its pixels and no write still
        // under way. A hang becomes a TimeoutException after Patience.
        var art = GameArt.Start(new AtlasCache(path ?? CachePath, _log), threads: 4);
        await art.Painted.WaitAsync(Patience);
        await art.CacheWritten.WaitAsync(Patience);
        return art;
    }

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Compares pages first and sprites second, by content and not by reference. Page order and
    /// sprite order count too, because both are matched position by position.
    /// </summary>
    private static void AssertSame(GameArt expected, GameArt actual)
    {
        Assert.Equal(expected.Atlas.Pages.Count, actual.Atlas.Pages.Count);
        for (int p = 0; p < expected.Atlas.Pages.Count; p++)
        {
            Assert.Equal(expected.Atlas.Pages[p].Height, actual.Atlas.Pages[p].Height);
            Assert.Equal(expected.Atlas.Pages[p].Mipmapped, actual.Atlas.Pages[p].Mipmapped);
            Assert.True(expected.Atlas.Pages[p].Pixels.AsSpan().SequenceEqual(actual.Atlas.Pages[p].Pixels), $"page {p} differs");
            // The smaller levels, when there are any yet, are those of the pixels.
            if (actual.Atlas.Pages[p].Levels is { } levels)
                Assert.Equal(MipChain.Build(expected.Atlas.Pages[p].Pixels, expected.Atlas.Pages[p].Width, expected.Atlas.Pages[p].Height), levels);
        }
        Assert.Equal(expected.Atlas.Sprites.Select(Describe), actual.Atlas.Sprites.Select(Describe));
    }

    /// <summary>
    /// Flattens the sprite's fields to text, so that a mismatch shows up readably in the assertion
    /// message. Pages are distinct objects in the two sets, so the page is represented by its
    /// height.
    /// </summary>
    private static string Describe(Sprite s) => $"{s.name} {s.X},{s.Y} {s.Width}x{s.Height} {s.PixelsPerUnit} {s.Page.Height} opaque={s.Opaque}";

    [Fact]
    public async Task A_cached_start_gives_exactly_the_painted_pixels_sprites_and_opaque_flags()
    {
        var painted = GameArt.Build(threads: 4);
        var first = await Start();
        Assert.False(first.LoadedFromCache);
        Assert.True(File.Exists(CachePath));
        // The file's write time is kept so that the end of the test can tell whether the second
        // start wrote it again.
        var written = File.GetLastWriteTimeUtc(CachePath);

        var second = await Start();
        Assert.True(second.LoadedFromCache);
        // Loaded with the smaller levels of the mipmapped page, so it is uploaded once, whole.
        Assert.All(second.Atlas.Pages, p => Assert.Equal(p.Mipmapped, p.Levels is not null));
        AssertSame(painted, second);
        Assert.Contains(second.Atlas.Sprites, s => s.Opaque);
        Assert.Empty(_log.Lines);
        // Loaded, not painted: nothing to write again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(CachePath));
    }

    public enum Damage { FlippedPixel, FlippedFlag, Truncated, TooLong, OtherPainter, NotACache, Empty }

    /// <summary>
    /// Each kind of damage is paired with a fragment of the log line it must cause, so a file
    /// refused for the wrong reason fails as well. Both flips keep the length intact, which leaves
    /// the checksum to notice them.
    /// </summary>
    [Theory]
    [InlineData(Damage.FlippedPixel, "damaged (its checksum")]
    [InlineData(Damage.FlippedFlag, "damaged (its checksum")]
    [InlineData(Damage.Truncated, "cut short")]
    [InlineData(Damage.TooLong, "damaged (too long)")]
    [InlineData(Damage.OtherPainter, "another version")]
    [InlineData(Damage.NotACache, "not an art cache")]
    [InlineData(Damage.Empty, "cut short")]
    public async Task A_damaged_or_foreign_cache_is_repainted_with_one_log_line_and_rewritten(Damage damage, string reason)
    {
        var painted = GameArt.Build(threads: 4);
        // Produces a valid cache file to spoil. It must not log anything, as the single line
        // expected further down has to come from the start that meets the damage.
        await Start();
        var bytes = File.ReadAllBytes(CachePath);
        switch (damage)
        {
            case Damage.FlippedPixel: bytes[bytes.Length / 2] ^= 0x10; break;
            case Damage.FlippedFlag: bytes[40] ^= 1; break;
            case Damage.Truncated: bytes = bytes[..^1000]; break;
            case Damage.TooLong: bytes = [.. bytes, 0]; break;
            case Damage.OtherPainter:
                // Saves the right pictures under a different painter name. The file is well
                // formed, so only the comparison of that name can turn it down.
                Assert.True(new AtlasCache(CachePath, _log).Save(painted.Atlas, "another build of the painters"));
                bytes = File.ReadAllBytes(CachePath);
                break;
            case Damage.NotACache: bytes = "VelmoraPop save 1\nlevel\t3\n"u8.ToArray(); break;
            case Damage.Empty: bytes = []; break;
        }
        File.WriteAllBytes(CachePath, bytes);

        var repainted = await Start();
        Assert.False(repainted.LoadedFromCache);
        AssertSame(painted, repainted);
        var line = Assert.Single(_log.Lines);
        Assert.Contains(reason, line);
        Assert.Contains(CachePath, line);

        // Written anew: the next start loads it.
        _log.Clear();
        // The log was emptied just before, so an empty log now shows that the rewritten file was
        // accepted without complaint.
        var next = await Start();
        Assert.True(next.LoadedFromCache);
        AssertSame(painted, next);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Three ways to make the path unusable: its parent is an ordinary file, the path itself is a
    /// directory, or it is a named pipe.
    /// </summary>
    public enum Blocked { FolderIsAFile, PathIsAFolder, PathIsAPipe }

    [Theory]
    [InlineData(Blocked.FolderIsAFile)]
    [InlineData(Blocked.PathIsAFolder)]
    [InlineData(Blocked.PathIsAPipe)]
    public async Task A_cache_that_cannot_be_kept_costs_one_warning_and_the_pictures_are_painted(Blocked blocked)
    {
        // The pipe is made with the mkfifo command, which Windows does not have, so the case ends
        // there without checking anything.
        if (blocked == Blocked.PathIsAPipe && OperatingSystem.IsWindows()) return;
        string path = CachePath;
        switch (blocked)
        {
            case Blocked.FolderIsAFile:
                File.WriteAllText(Path.Combine(_dir.Path, "data"), "a file where the data folder should be");
                path = Path.Combine(_dir.Path, "data", GameArt.CacheFileName);
                break;
            case Blocked.PathIsAFolder: Directory.CreateDirectory(path); break;
            case Blocked.PathIsAPipe: MakePipe(path); break;
        }
        // Opening a pipe with nobody at the other end can block for good. The time limit inside
        // Start turns such a hang into a failure.
        var art = await Start(path);
        AssertSame(GameArt.Build(threads: 4), art);
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("Warning: The art cache", line);
        Assert.False(art.LoadedFromCache);
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Confirms that the command really made a pipe; otherwise the test could pass on a path
        // that simply does not exist.
        Assert.Equal(FileKind.Pipe, UnixFiles.KindOf(path));
    }

    [Fact]
    public async Task No_cache_is_kept_without_a_data_folder()
    {
        var art = GameArt.Start(cache: null, threads: 2);
        await art.Painted.WaitAsync(Patience);
        // With no cache there is nothing to write, so this task must already be complete, and
        // whoever waits for it is not held up.
        Assert.True(art.CacheWritten.IsCompleted);
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public async Task The_cache_is_written_only_once_the_first_frame_is_out_of_the_way()
    {
        // Stands in for the first frame and completes only when the test says so, which puts the
        // moment of writing under the test's control.
        var firstFrame = new TaskCompletionSource();
        var art = GameArt.Start(new AtlasCache(CachePath, _log), threads: 4, GameArt.Jobs(), writeAfter: firstFrame.Task);
        await art.Painted.WaitAsync(Patience);
        // Gives a write that ignores writeAfter the time to happen, so that the two checks below
        // would catch it.
        await Task.Delay(100);
        Assert.False(art.CacheWritten.IsCompleted);
        Assert.False(File.Exists(CachePath));

        firstFrame.SetResult();
        await art.CacheWritten.WaitAsync(Patience);
        // A cached load here shows that the delayed write left a complete, usable file.
        Assert.True((await Start()).LoadedFromCache);
    }

    private string ShippedPath => Path.Combine(_dir.Path, "game", GameArt.CacheFileName);

    private async Task<GameArt> StartShipped()
    {
        // Two caches take part: the one in the data folder, which may be written, and the shipped
        // one beside the game. Both report to the same log.
        var art = GameArt.Start(new AtlasCache(CachePath, _log), 4, GameArt.Jobs(), shipped: new AtlasCache(ShippedPath, _log));
        await art.Painted.WaitAsync(Patience);
        await art.CacheWritten.WaitAsync(Patience);
        return art;
    }

    [Fact]
    public async Task A_first_start_loads_the_pictures_painted_beside_the_game_and_keeps_no_copy()
    {
        // The shipped file lies in a subfolder that does not exist yet, so it is created before
        // anything is painted into it.
        Directory.CreateDirectory(Path.GetDirectoryName(ShippedPath)!);
        Assert.True(GameArt.PaintInto(ShippedPath, _log));
        var art = await StartShipped();
        Assert.True(art.LoadedFromCache);
        AssertSame(GameArt.Build(threads: 4), art);
        // The shipped file can be loaded again next time, so a second copy in the data folder is
        // not expected.
        Assert.False(File.Exists(CachePath));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public async Task Pictures_beside_the_game_from_another_build_are_refused_and_the_painting_is_kept_in_the_data_folder()
    {
        var painted = GameArt.Build(threads: 4);
        Directory.CreateDirectory(Path.GetDirectoryName(ShippedPath)!);
        Assert.True(new AtlasCache(ShippedPath, _log).Save(painted.Atlas, "another build of the painters"));
        var art = await StartShipped();
        Assert.False(art.LoadedFromCache);
        AssertSame(painted, art);
        Assert.Contains("another version", Assert.Single(_log.Lines));
        // Here the painting does have to be kept, as the shipped file would be refused again at
        // the next start.
        Assert.True(File.Exists(CachePath));
    }

    [Fact]
    public void Painting_into_a_path_that_cannot_be_written_says_so_and_fails()
    {
        // A directory occupying the file's own path makes the write fail. The caller learns of it
        // through the false result and one log line, not through an exception.
        Directory.CreateDirectory(CachePath);
        Assert.False(GameArt.PaintInto(CachePath, _log));
        Assert.Contains("is not kept", Assert.Single(_log.Lines));
    }
}
