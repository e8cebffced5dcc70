using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Replay;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Replays;

/// <summary>The fade cover that was clearing when a play began (a play reached through the screens starts under one).</summary>
public readonly record struct FadeCover(float Alpha, float Damp, Color Colour);

/// <summary>
/// One recorded play: what the play started from (game version, level, seed, the clock, the saved
/// values, a clearing fade cover), every frame's time and input, and where the play ended.
/// <para>
/// File layout: the ASCII magic "VPREPLAY", a format byte, the game version (a length-prefixed
/// UTF-8 string), the length of the body and the body compressed with Deflate, then the CRC-32 of
/// every byte before it. A file cut short, changed or padded fails the length or checksum test.
/// </para>
/// <para>
/// Format 3 writes, after the end of the play, the fingerprint of the level's board the play was
/// recorded on; format 2, written before the boards were redesigned, has none and is read as
/// recorded on the boards of that time. A replay of a built-in level whose board is not the
/// level's board in this game is refused.
/// </para>
/// </summary>
public sealed class ReplayFile
{
    public const string Extension = ".vpreplay";
    private static readonly byte[] Magic = "VPREPLAY"u8.ToArray();
    private const byte Format = 3;
    /// <summary>The format before replays said which board of their level they were recorded on; still read.</summary>
    private const byte FormatWithoutBoard = 2;
    /// <summary>No replay the game writes comes near this; anything larger is refused before it is read.</summary>
    public const int MaxFileBytes = 32 << 20;
    private const int MaxBodyBytes = 256 << 20;
    /// <summary>Marks the board that follows the end of a play of a player's own board.</summary>
    private const byte BoardMark = 1;
    /// <summary>No version this game names itself by is longer.</summary>
    private const int MaxVersionBytes = 64;

    /// <summary>
    /// The longest play a replay holds, in game time: far beyond any level's play, though a level
    /// left paused can reach it. The recorder keeps no replay of a longer play, and a file that
    /// claims one is refused before anything is played.
    /// </summary>
    public const double MaxPlayedSeconds = 2 * 60 * 60;
    /// <summary>The most frames <see cref="MaxPlayedSeconds"/> can hold: a window on the fastest display the host paces for (500 Hz).</summary>
    public const int MaxFrames = (int)(MaxPlayedSeconds * 500);

    /// <summary>True when a play of <paramref name="frames"/> frames lasting <paramref name="seconds"/> fits in a replay.</summary>
    public static bool Fits(int frames, double seconds) => frames <= MaxFrames && seconds <= MaxPlayedSeconds;

    public required string GameVersion { get; init; }
    /// <summary>The level number as the play screen was asked for it (it raises 0 to 1 itself).</summary>
    public required int Level { get; init; }
    /// <summary>The random source's seed from the start of the play on.</summary>
    public required int Seed { get; init; }
    /// <summary>The clock just before the play's first frame.</summary>
    public required double StartTime { get; init; }
    public required int StartFrameCount { get; init; }
    public FadeCover? Cover { get; init; }
    /// <summary>The saved values at the start, in the save file's format.</summary>
    public required byte[] StartValues { get; init; }
    public required int Frames { get; init; }
    public required byte[] Tape { get; init; }
    public required PlayEnd End { get; init; }
    public DateTime RecordedUtc { get; init; } = DateTime.UtcNow;
    /// <summary>The share code of a board of the player's own played instead of a built-in level; null for a built-in level.</summary>
    public string? Board { get; init; }

    /// <summary>The fingerprint of the built-in level's board the play was recorded on; the level's board in this game unless set.</summary>
    public ulong BoardFingerprint
    {
        get => _boardFingerprint ?? LevelCatalogue.BoardFingerprint(Math.Max(1, Level));
        init => _boardFingerprint = value;
    }

    private readonly ulong? _boardFingerprint;

    /// <summary>The game's version: a replay plays only in the version that recorded it.</summary>
    public static string CurrentVersion => GameIdentity.Version;

    public byte[] ToBytes()
    {
        var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Level);
            w.Write(Seed);
            w.Write(StartTime);
            w.Write(StartFrameCount);
            w.Write(Cover.HasValue);
            if (Cover is { } c)
            {
                w.Write(c.Alpha);
                w.Write(c.Damp);
                w.Write(c.Colour.r); w.Write(c.Colour.g); w.Write(c.Colour.b); w.Write(c.Colour.a);
            }
            w.Write(StartValues.Length);
            w.Write(StartValues);
            w.Write(Frames);
            w.Write(Tape.Length);
            w.Write(Tape);
            w.Write((byte)End.Result);
            w.Write(End.Score);
            w.Write(End.Shots);
            w.Write(End.Stars);
            w.Write(End.BoardHash);
            w.Write(End.Frames);
            w.Write(End.Seconds);
            w.Write(RecordedUtc.ToBinary());
            w.Write(BoardFingerprint);
            // A player's board comes last, so that a replay of a built-in level is written as before.
            if (Board is not null)
            {
                w.Write(BoardMark);
                w.Write(Board);
            }
        }

        return Envelope(Magic, Format, GameVersion, body);
    }

    /// <summary>
    /// A file of the game's own: its magic, a format byte, the game's version, the body's length
    /// and the body, then the CRC-32 of every byte before it (a tape of online versus is kept so too).
    /// </summary>
    internal static byte[] Envelope(byte[] magic, byte format, string version, MemoryStream body)
    {
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(magic);
            w.Write(format);
            w.Write(version);
            w.Write((int)body.Length);
            w.Write(body.GetBuffer(), 0, (int)body.Length);
            w.Flush();
            w.Write(Crc32.HashToUInt32(file.GetBuffer().AsSpan(0, (int)file.Length)));
        }
        return file.ToArray();
    }

    /// <summary>Writes the replay to <paramref name="path"/> in one atomic replacement.</summary>
    public void Save(string path) => AtomicFile.Write(path, ToBytes());

    /// <summary>Reads a replay file; throws <see cref="ReplayRefusedException"/> when it is unreadable, not a replay, damaged or of another version.</summary>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            // Opening a named pipe waits for a writer forever, and a device never ends: only files are read.
            var kind = UnixFiles.KindOf(path);
            var info = new FileInfo(path);
            if (kind == FileKind.Missing || kind == FileKind.Unknown && !info.Exists)
                throw new ReplayRefusedException(ReplayRefusal.Unreadable, $"{path}: no such file");
            if (kind is not (FileKind.Regular or FileKind.Unknown))
                throw new ReplayRefusedException(ReplayRefusal.Unreadable, $"{path} cannot be read (it is {UnixFiles.Describe(kind)}, not a file)");
            if (info.Length > MaxFileBytes) throw new ReplayRefusedException(ReplayRefusal.NotAReplay, $"{path} is not a replay (too large)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayRefusedException(ReplayRefusal.Unreadable, $"{path} cannot be read ({e.Message.ReplaceLineEndings(" ")})");
        }
        return Parse(bytes, path);
    }

    /// <summary>Reads a replay from its bytes; <paramref name="name"/> names it in the refusal's message.</summary>
    public static ReplayFile Parse(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayRefusedException(ReplayRefusal.NotAReplay, $"{name} is not a replay of this game");
        var reader = new BinaryReader(new MemoryStream(bytes.ToArray(), writable: false), Encoding.UTF8);
        try
        {
            reader.ReadBytes(Magic.Length);
            byte format = reader.ReadByte();
            int versionBytes = reader.Read7BitEncodedInt();
            if (versionBytes < 0 || versionBytes > MaxVersionBytes) throw Damaged(name, "its version is not a version");
            string version = Encoding.UTF8.GetString(ReadExactly(reader, versionBytes));
            if (format is not (Format or FormatWithoutBoard) || version != CurrentVersion)
            {
                // A version is only trusted as text once the checksum says the file is whole.
                if (!ChecksumHolds(bytes)) throw Damaged(name, "its checksum does not match: it is cut short or changed");
                throw new ReplayRefusedException(ReplayRefusal.OtherVersion,
                    $"{name} was recorded by version {Printable(version)} of the game (replay format {format}); this is version {CurrentVersion}");
            }
            int bodyLength = reader.ReadInt32();
            long bodyStart = reader.BaseStream.Position;
            if (bodyLength < 0 || bodyStart + bodyLength + 4 != bytes.Length) throw Damaged(name, "its length does not match: it is cut short or padded");
            if (!ChecksumHolds(bytes)) throw Damaged(name, "its checksum does not match");
            return ReadBody(bytes.Slice((int)bodyStart, bodyLength).ToArray(), format, version, name);
        }
        catch (EndOfStreamException)
        {
            throw Damaged(name, "it is cut short");
        }
        catch (FormatException)
        {
            throw Damaged(name, "its version's length is written with too many bytes");
        }
    }

    private static byte[] ReadExactly(BinaryReader r, int n)
    {
        byte[] b = r.ReadBytes(n);
        return b.Length == n ? b : throw new EndOfStreamException();
    }

    private static bool ChecksumHolds(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 4 && Crc32.HashToUInt32(bytes[..^4]) == BitConverter.ToUInt32(bytes[^4..]);

    private static ReplayFile ReadBody(byte[] compressed, byte format, string version, string name)
    {
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
            using var limited = new BoundedStream(deflate, MaxBodyBytes);
            using var r = new BinaryReader(limited, Encoding.UTF8);
            int level = r.ReadInt32();
            int seed = r.ReadInt32();
            double startTime = r.ReadDouble();
            int startFrames = r.ReadInt32();
            FadeCover? cover = null;
            if (r.ReadBoolean())
            {
                float alpha = r.ReadSingle(), damp = r.ReadSingle();
                cover = new FadeCover(alpha, damp, new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            }
            byte[] values = ReadBlock(r);
            int frames = r.ReadInt32();
            byte[] tape = ReadBlock(r);
            var result = (PlayResult)r.ReadByte();
            var end = new PlayEnd(result, r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadUInt64(), r.ReadInt32(), r.ReadDouble());
            long recorded = r.ReadInt64();
            ulong? fingerprint = format == FormatWithoutBoard ? null : r.ReadUInt64();
            string? board = null;
            int mark = limited.ReadByte();
            if (mark == BoardMark)
            {
                board = r.ReadString();
                if (!ShareCode.TryDecode(board, out _, out var problem)) throw new InvalidDataException($"its board does not read: {problem!.Message}");
                mark = limited.ReadByte();
            }
            if (mark != -1) throw new InvalidDataException("there is more after the end");
            if (level < 0 || !LevelCatalogue.Exists(Math.Max(1, level)) || frames < 0 || !Enum.IsDefined(result) || !double.IsFinite(startTime) || startFrames < 0
                || cover is { } fade && !(float.IsFinite(fade.Alpha) && float.IsFinite(fade.Damp))
                || end.Frames < 0 || !double.IsFinite(end.Seconds) || end.Seconds < 0)
                throw new InvalidDataException("its start or end is out of range");
            if (!Fits(frames, 0) || !Fits(end.Frames, end.Seconds))
                throw new ReplayRefusedException(ReplayRefusal.TooLong, TooLong(name, Math.Max(frames, end.Frames), end.Seconds));
            // Every frame is read once now, so a malformed one is refused before anything plays.
            double played = InputTapeReader.Survey(tape, frames);
            if (!Fits(frames, played)) throw new ReplayRefusedException(ReplayRefusal.TooLong, TooLong(name, frames, played));
            // A play of a built-in level is shown only on the board it was played on.
            int levelPlayed = Math.Max(1, level);
            ulong recordedOn = fingerprint ?? FormatTwoBoards.Of(levelPlayed);
            if (board is null && recordedOn != LevelCatalogue.BoardFingerprint(levelPlayed))
                throw new ReplayRefusedException(ReplayRefusal.OtherBoard,
                    $"{name} was recorded on an earlier board of level {levelPlayed}; the level has a new board in this version, so the play cannot be shown on it");
            return new ReplayFile
            {
                GameVersion = version,
                Level = level,
                Seed = seed,
                StartTime = startTime,
                StartFrameCount = startFrames,
                Cover = cover,
                StartValues = values,
                Frames = frames,
                Tape = tape,
                End = end,
                RecordedUtc = DateTime.FromBinary(recorded),
                Board = board,
                BoardFingerprint = recordedOn,
            };
        }
        catch (Exception e) when (e is InvalidDataException or IOException or FormatException or ArgumentException or OverflowException)
        {
            throw Damaged(name, e is EndOfStreamException ? "it is cut short" : e.Message.ReplaceLineEndings(" "));
        }
    }

    private static byte[] ReadBlock(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > MaxBodyBytes) throw new InvalidDataException("a block has an impossible length");
        return ReadExactly(r, n);
    }

    private static string TooLong(string name, int frames, double seconds) => string.Create(CultureInfo.InvariantCulture,
        $"{name} holds a play longer than any the game records ({frames} frames, {seconds:0} s of play; a replay holds at most {MaxFrames} frames and {MaxPlayedSeconds:0} s)");

    private static ReplayRefusedException Damaged(string name, string why) => new(ReplayRefusal.Damaged, $"{name} is a damaged replay ({why})");

    private static string Printable(string s)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 40) + 2);
        sb.Append('"');
        foreach (char ch in s.Length > 40 ? s[..40] : s) sb.Append(char.IsControl(ch) ? '?' : ch);
        sb.Append('"');
        return sb.ToString();
    }

    /// <summary>Reads at most a given number of bytes from a stream (a hostile body cannot inflate without end).</summary>
    internal sealed class BoundedStream(Stream inner, long limit) : Stream
    {
        private long _left = limit;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = inner.Read(buffer, offset, (int)Math.Min(count, _left + 1));
            _left -= n;
            if (_left < 0) throw new InvalidDataException("it unpacks to more than any replay holds");
            return n;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}

/// <summary>Why a replay file was refused.</summary>
public enum ReplayRefusal
{
    Unreadable,
    NotAReplay,
    Damaged,
    OtherVersion,
    /// <summary>Whole, but longer than any play the game records.</summary>
    TooLong,
    /// <summary>A play of a built-in level recorded on a board of it that this game no longer has.</summary>
    OtherBoard,
}

/// <summary>A replay file the game will not play, with one line that says why.</summary>
public sealed class ReplayRefusedException(ReplayRefusal reason, string message) : Exception(message)
{
    public ReplayRefusal Reason { get; } = reason;
}
