using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Logging;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>
/// One board's tapes of a match, round by round, as the server hands them to the game to be
/// played again (<c>--versus-tape FILE --headless</c>).
/// <para>
/// File layout, as a replay's: the ASCII magic "VPVSTAPE", a format byte, the game version (a
/// length-prefixed UTF-8 string), the length of the body and the body compressed with Deflate, then
/// the CRC-32 of every byte before it. The body: the number of rounds, then per round its number,
/// whether its board is a built-in level and the board's number, the seed, the saved values, and
/// its pieces (frames, input, arrivals as frame, number and balls).
/// </para>
/// </summary>
public sealed class VersusTapeFile
{
    public const string Extension = ".vptape";
    private static readonly byte[] Magic = "VPVSTAPE"u8.ToArray();
    private const byte Format = 1;
    /// <summary>A best of five is five rounds.</summary>
    public const int MaxRounds = 5;
    /// <summary>Fifteen minutes of a round at the fastest display the host paces for come to well under this.</summary>
    public const int MaxFileBytes = 16 << 20;
    private const int MaxBodyBytes = 64 << 20;
    private const int MaxVersionBytes = 64;

    public required string GameVersion { get; init; }
    public required IReadOnlyList<VersusTape> Rounds { get; init; }

    public byte[] ToBytes()
    {
        var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Rounds.Count);
            foreach (var tape in Rounds)
            {
                w.Write(tape.Round);
                w.Write(tape.Board.BuiltInLevel);
                w.Write(tape.Board.Number);
                w.Write(tape.Seed);
                w.Write(tape.Settings.Length);
                w.Write(tape.Settings);
                w.Write(tape.Chunks.Count);
                foreach (var c in tape.Chunks)
                {
                    w.Write(c.Frames);
                    w.Write(c.Input.Length);
                    w.Write(c.Input);
                    w.Write(c.Arrivals.Length);
                    foreach (var a in c.Arrivals)
                    {
                        w.Write(a.Frame);
                        w.Write(a.Seq);
                        w.Write(a.Balls);
                    }
                }
            }
        }
        return ReplayFile.Envelope(Magic, Format, GameVersion, body);
    }

    /// <summary>Reads a file of tapes; throws <see cref="ReplayRefusedException"/> with one line when it is not whole, of another version, or holds what no game writes.</summary>
    public static VersusTapeFile Parse(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length > MaxFileBytes) throw new ReplayRefusedException(ReplayRefusal.NotAReplay, $"{name} is not a versus tape (too large)");
        if (bytes.Length < Magic.Length + 5 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayRefusedException(ReplayRefusal.NotAReplay, $"{name} is not a versus tape of this game");
        if (Crc32.HashToUInt32(bytes[..^4]) != BitConverter.ToUInt32(bytes[^4..])) throw Damaged(name, "its checksum does not match: it is cut short or changed");
        var r = new BinaryReader(new MemoryStream(bytes[..^4].ToArray(), writable: false), Encoding.UTF8);
        try
        {
            r.ReadBytes(Magic.Length);
            byte format = r.ReadByte();
            int versionBytes = r.Read7BitEncodedInt();
            if (versionBytes < 0 || versionBytes > MaxVersionBytes) throw Damaged(name, "its version is not a version");
            string version = Encoding.UTF8.GetString(r.ReadBytes(versionBytes));
            if (format != Format || version != ReplayFile.CurrentVersion)
                throw new ReplayRefusedException(ReplayRefusal.OtherVersion, $"{name} was written by version {LogText.Clean(version)} of the game; this is version {ReplayFile.CurrentVersion}");
            int bodyLength = r.ReadInt32();
            if (bodyLength < 0 || r.BaseStream.Position + bodyLength != r.BaseStream.Length) throw Damaged(name, "its length does not match");
            var rounds = ReadBody(r.ReadBytes(bodyLength), name);
            return new VersusTapeFile { GameVersion = version, Rounds = rounds };
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException)
        {
            throw Damaged(name, "it is cut short");
        }
    }

    public static VersusTapeFile Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayRefusedException(ReplayRefusal.Unreadable, $"{path}: no such file");
            if (info.Length > MaxFileBytes) throw new ReplayRefusedException(ReplayRefusal.NotAReplay, $"{path} is not a versus tape (too large)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayRefusedException(ReplayRefusal.Unreadable, $"{path} cannot be read ({e.Message.ReplaceLineEndings(" ")})");
        }
        return Parse(bytes, path);
    }

    private static List<VersusTape> ReadBody(byte[] compressed, string name)
    {
        var rounds = new List<VersusTape>();
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
            using var limited = new ReplayFile.BoundedStream(deflate, MaxBodyBytes);
            using var r = new BinaryReader(limited, Encoding.UTF8);
            int count = r.ReadInt32();
            if (count < 0 || count > MaxRounds) throw new InvalidDataException("it holds an impossible number of rounds");
            for (int i = 0; i < count; i++)
            {
                int round = r.ReadInt32();
                var board = new VersusBoardChoice(r.ReadBoolean(), r.ReadInt32());
                int seed = r.ReadInt32();
                byte[] settings = Block(r, VersusLimits.MaxSettingsBytes);
                if (round < 1 || round > MaxRounds || !board.Valid) throw new InvalidDataException($"round {i + 1} names no board of the game");
                var tape = new VersusTape(round, board, seed, settings);
                int chunks = r.ReadInt32();
                if (chunks < 0) throw new InvalidDataException("a round has an impossible number of pieces");
                for (int c = 0; c < chunks; c++)
                {
                    int frames = r.ReadInt32();
                    byte[] input = Block(r, VersusLimits.MaxChunkInputBytes);
                    int n = r.ReadInt32();
                    if (n < 0 || n > VersusLimits.MaxChunkBalls) throw new InvalidDataException("a piece has an impossible number of arrivals");
                    var arrivals = new VersusBalls[n];
                    for (int a = 0; a < n; a++) arrivals[a] = new VersusBalls(r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                    // The time is the re-run's to find; the piece is only checked for its frames and balls here.
                    var piece = new VersusChunk("", round, tape.Frames, frames, 0, input, arrivals, [], null);
                    if (tape.Append(piece) is { } why) throw new InvalidDataException($"round {round}: {why}");
                }
                rounds.Add(tape);
            }
            if (limited.ReadByte() != -1) throw new InvalidDataException("there is more after the end");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            throw Damaged(name, e is EndOfStreamException ? "it is cut short" : e.Message.ReplaceLineEndings(" "));
        }
        return rounds;
    }

    private static byte[] Block(BinaryReader r, int max)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > max) throw new InvalidDataException("a block has an impossible length");
        byte[] b = r.ReadBytes(n);
        return b.Length == n ? b : throw new EndOfStreamException();
    }

    private static ReplayRefusedException Damaged(string name, string why) => new(ReplayRefusal.Damaged, $"{name} is a damaged versus tape ({why})");
}
