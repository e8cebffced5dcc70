using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Platform.Storage;

/// <summary>
/// An atlas's painted pages kept in one file, so that a later run with the same pictures loads them
/// instead of painting them again. The file is keyed by the painter's version and the packed layout:
/// a file from other code or of another layout is never taken, and neither is a damaged or cut one
/// (a checksum covers every byte). Each refusal says one line in the log; the caller paints then.
/// </summary>
/// <remarks>
/// The pixels are kept raw: they read straight into the pages (no second copy in memory), and a
/// read of the whole file costs less than unpacking a compressed one would.
/// </remarks>
public sealed class AtlasCache
{
    /// <summary>Changes whenever the file's layout does.</summary>
    private const int FormatVersion = 2;
    private static ReadOnlySpan<byte> Magic => "VPATLAS\n"u8;
    private const int HashBytes = sizeof(ulong);

    private readonly Log _log;

    /// <summary>The cache file.</summary>
    public string Path { get; }

    public AtlasCache(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = path;
        _log = log;
    }

    /// <summary>
    /// Fills every page of <paramref name="atlas"/> from the file and marks them painted, if the file
    /// holds this very layout painted by <paramref name="painterVersion"/>. Otherwise the pages are left
    /// blank and false is returned, with one log line for a file refused (none when there is no file
    /// yet, or something else is in its place: <see cref="Save"/> warns of that).
    /// </summary>
    public bool TryRestore(SpriteAtlas atlas, string painterVersion)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var kind = UnixFiles.KindOf(Path);
        // (Unknown and absent: under a path that is not a folder, say; the save warns of that.)
        if (kind == FileKind.Missing || (kind == FileKind.Unknown && !File.Exists(Path))) return false;
        // Something else in the file's place is not read (a pipe would block); the save says so.
        if (kind is not (FileKind.Regular or FileKind.Unknown)) return false;
        var header = Header(atlas, painterVersion);
        int count = atlas.Sprites.Count;
        long expected = header.Length + count + PixelBytes(atlas) + HashBytes;
        var flags = new byte[count];
        byte[][][] levels;
        bool filled = false;
        try
        {
            using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (file.Length < Magic.Length + sizeof(int)) return Refuse("it is cut short");
            var head = new byte[header.Length];
            int got = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (!head.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return Refuse("it is not an art cache");
            if (got < head.Length || !head.AsSpan().SequenceEqual(header)) return Refuse("it was made by another version of the game");
            if (file.Length < expected) return Refuse("it is cut short");
            if (file.Length > expected) return Refuse("it is damaged (too long)");

            file.ReadExactly(flags);
            var hash = new XxHash3();
            hash.Append(head);
            hash.Append(flags);
            filled = true;
            foreach (var page in atlas.Pages)
            {
                file.ReadExactly(page.Canvas);
                hash.Append(page.Canvas);
            }
            levels = new byte[atlas.Pages.Count][][];
            for (int p = 0; p < levels.Length; p++)
            {
                levels[p] = EmptyLevels(atlas.Pages[p]);
                foreach (var level in levels[p])
                {
                    file.ReadExactly(level);
                    hash.Append(level);
                }
            }
            Span<byte> stored = stackalloc byte[HashBytes];
            file.ReadExactly(stored);
            if (BinaryPrimitives.ReadUInt64LittleEndian(stored) != hash.GetCurrentHashAsUInt64() || flags.Any(f => f > 1))
            {
                Clear(atlas);
                return Refuse("it is damaged (its checksum does not match)");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (filled) Clear(atlas);
            return Refuse($"it cannot be read ({e.Message})");
        }
        for (int p = 0; p < levels.Length; p++)
            if (levels[p].Length > 0) atlas.Pages[p].TakeLevels(levels[p]);
        atlas.MarkRestored(Array.ConvertAll(flags, f => f == 1));
        return true;
    }

    /// <summary>
    /// Writes the painted pages of <paramref name="atlas"/> (waiting for them), atomically. Never
    /// throws for the disk's sake: a folder that cannot be written, a full disk or a path taken by
    /// something that is not a file says one warning and returns false.
    /// </summary>
    public bool Save(SpriteAtlas atlas, string painterVersion)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        foreach (var page in atlas.Pages) page.WaitPainted();
        var kind = UnixFiles.KindOf(Path);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
        {
            _log.Warning($"The art cache '{Path}' is not kept: {UnixFiles.Describe(kind)} is in its place.");
            return false;
        }
        try
        {
            AtomicFile.Write(Path, stream =>
            {
                var header = Header(atlas, painterVersion);
                var flags = new byte[atlas.Sprites.Count];
                for (int i = 0; i < flags.Length; i++) flags[i] = atlas.Sprites[i].Opaque ? (byte)1 : (byte)0;
                var hash = new XxHash3();
                stream.Write(header);
                stream.Write(flags);
                hash.Append(header);
                hash.Append(flags);
                foreach (var page in atlas.Pages)
                {
                    stream.Write(page.Canvas);
                    hash.Append(page.Canvas);
                }
                foreach (var page in atlas.Pages)
                {
                    if (!page.Mipmapped) continue;
                    foreach (var level in page.Levels ?? MipChain.Build(page.Canvas, page.Width, page.Height))
                    {
                        stream.Write(level);
                        hash.Append(level);
                    }
                }
                Span<byte> sum = stackalloc byte[HashBytes];
                BinaryPrimitives.WriteUInt64LittleEndian(sum, hash.GetCurrentHashAsUInt64());
                stream.Write(sum);
            }, durable: false); // the checksum catches a file a power cut left short
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The art cache '{Path}' cannot be written ({e.Message}); the pictures are painted again on the next start.");
            return false;
        }
    }

    /// <summary>
    /// Takes over the cache an earlier build kept at <paramref name="earlierPath"/> (another folder):
    /// moved here when this one has none, removed when this one has its own already. Only a regular
    /// file is taken (a link or anything else there is left alone). False when it could not be moved:
    /// the caller may read it where it is this once. One log line for what was done or failed.
    /// </summary>
    public bool TakeOver(string earlierPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(earlierPath);
        if (string.Equals(System.IO.Path.GetFullPath(earlierPath), System.IO.Path.GetFullPath(Path), StringComparison.Ordinal)) return true;
        if (UnixFiles.KindOf(earlierPath) is not (FileKind.Regular or FileKind.Unknown) || !File.Exists(earlierPath)
            || new FileInfo(earlierPath).LinkTarget is not null)
            return true;
        try
        {
            var own = UnixFiles.KindOf(Path);
            if (!(own == FileKind.Regular || (own == FileKind.Unknown && File.Exists(Path))))
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
                File.Move(earlierPath, Path);
                _log.Info($"The art cache moved from '{earlierPath}' to '{Path}'.");
            }
            else
            {
                File.Delete(earlierPath);
                _log.Info($"The earlier art cache '{earlierPath}' is removed: '{Path}' is the one kept now.");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The art cache '{earlierPath}' cannot be moved to '{Path}' ({e.Message}); it is read where it is.");
            return false;
        }
    }

    private bool Refuse(string why)
    {
        _log.Info($"The art cache '{Path}' is not used: {why}; the pictures are painted again.");
        return false;
    }

    private static void Clear(SpriteAtlas atlas)
    {
        foreach (var page in atlas.Pages) Array.Clear(page.Canvas);
    }

    /// <summary>The pages' pixels and the smaller levels of the mipmapped ones (so the backend uploads each page once).</summary>
    private static long PixelBytes(SpriteAtlas atlas)
    {
        long total = 0;
        foreach (var page in atlas.Pages)
        {
            total += (long)page.Width * page.Height * 4;
            if (!page.Mipmapped) continue;
            int w = page.Width, h = page.Height;
            for (int i = 1; i < MipChain.LevelCount(page.Width, page.Height); i++)
            {
                (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
                total += (long)w * h * 4;
            }
        }
        return total;
    }

    private static byte[][] EmptyLevels(PixelImage page)
    {
        if (!page.Mipmapped) return [];
        var levels = new byte[MipChain.LevelCount(page.Width, page.Height) - 1][];
        int w = page.Width, h = page.Height;
        for (int i = 0; i < levels.Length; i++)
        {
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            levels[i] = new byte[w * h * 4];
        }
        return levels;
    }

    /// <summary>
    /// Magic, format, the key (a hash of the painter's version and of the whole layout: pages, every
    /// sprite's name, place and size, the gutter) and the sprite count. The file goes on with each
    /// sprite's opaque flag (one byte, in layout order), the pages' pixels, the smaller levels of the
    /// mipmapped pages, and the checksum of all before it.
    /// A restore compares the whole header, so only a file of this layout and painter passes.
    /// </summary>
    private static byte[] Header(SpriteAtlas atlas, string painterVersion)
    {
        var layout = new StringBuilder();
        layout.Append(painterVersion).Append('\n').Append(typeof(AtlasCache).Assembly.ManifestModule.ModuleVersionId).Append('\n');
        layout.Append(atlas.Padding).Append('\n');
        foreach (var page in atlas.Pages) layout.Append(page.Width).Append('x').Append(page.Height).Append(page.Mipmapped ? " mip" : "").Append('\n');
        foreach (var s in atlas.Sprites)
            layout.Append(s.name).Append(' ').Append(atlas.PageIndex(s)).Append(' ').Append(s.X).Append(' ').Append(s.Y).Append(' ')
                .Append(s.Width).Append(' ').Append(s.Height).Append(' ').Append(BitConverter.SingleToInt32Bits(s.PixelsPerUnit)).Append(' ')
                .Append(BitConverter.SingleToInt32Bits(s.Pivot.x)).Append(' ').Append(BitConverter.SingleToInt32Bits(s.Pivot.y)).Append('\n');
        var key = XxHash128.Hash(Encoding.UTF8.GetBytes(layout.ToString()));

        var header = new byte[Magic.Length + sizeof(int) + key.Length + sizeof(int)];
        Magic.CopyTo(header);
        int at = Magic.Length;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at), FormatVersion);
        at += sizeof(int);
        key.CopyTo(header, at);
        at += key.Length;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at), atlas.Sprites.Count);
        return header;
    }
}
