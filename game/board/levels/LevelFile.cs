using System.Globalization;
using System.Text;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Board.Levels;

/// <summary>A board file refused: unreadable, not a board, of another version, or malformed (the message says which, in one sentence).</summary>
public sealed class LevelFileException(string message) : Exception(message);

/// <summary>
/// A board as a ".vplevel" file: a plain text a player can read and even edit. A first line naming
/// the format and its version, the name, the two auto-generation numbers, then the 31 rows of the
/// grid in the built-in levels' own letters ('.' empty, '1' to '9', 'A' for 10, '#' the core).
/// Reading is strict: anything else is refused with one sentence, and nothing of it is kept.
/// A file holding a share code instead is read as that code.
/// </summary>
public static class LevelFile
{
    public const string Extension = ".vplevel";
    public const int Version = 1;
    public const string Header = "VelmoraPop board 1";
    private const string HeaderStem = "VelmoraPop board ";
    /// <summary>A board file is about 1 KB; anything much larger is not one.</summary>
    public const int MaxBytes = 16 * 1024;
    private const string NameKey = "name:", PeriodKey = "period:", CountKey = "count:";
    private const string CellLetters = ".123456789A";

    public static string Format(LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var text = new StringBuilder(1200);
        text.Append(Header).Append('\n');
        text.Append(NameKey).Append(' ').Append(LevelDesign.CleanName(design.Name)).Append('\n');
        text.Append(PeriodKey).Append(' ').Append(design.WhenBallGenk.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append(CountKey).Append(' ').Append(design.CountBallGenk.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (int row = 0; row < LevelDesign.GridSize; row++)
        {
            for (int column = 0; column < LevelDesign.GridSize; column++) text.Append(Letter(design.Cells[row, column]));
            text.Append('\n');
        }
        return text.ToString();
    }

    private static char Letter(int value) => value == LevelRules.CoreValue ? '#'
        : value >= 0 && value < CellLetters.Length ? CellLetters[value]
        : throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{value} is not a cell value."), nameof(value));

    /// <summary>Writes the board file in one atomic replacement: a crash or a full disk leaves the old file whole.</summary>
    public static void Write(string path, LevelDesign design) => AtomicFile.Write(path, Encoding.UTF8.GetBytes(Format(design)));

    /// <summary>Reads a board file (or a file holding a share code); throws <see cref="LevelFileException"/> or <see cref="ShareCodeException"/> with one sentence.</summary>
    public static LevelDesign Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new LevelFileException(Directory.Exists(path) ? $"{name} is a folder, not a board file." : $"There is no file {path}.");
            }
            // A named pipe would wait for a writer forever and a device never ends: only files are read.
            var kind = UnixFiles.KindOf(path);
            if (kind is not (FileKind.Regular or FileKind.Unknown)) throw new LevelFileException($"{name} cannot be read: it is {UnixFiles.Describe(kind)}, not a file.");
            if (info.Length > MaxBytes) throw new LevelFileException($"{name} is not a board file: it is {info.Length} bytes long, a board file about 1100.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            throw new LevelFileException($"{name} cannot be read ({e.Message.ReplaceLineEndings(" ")}).");
        }
        return Parse(bytes, name);
    }

    /// <summary>Reads a board from a file's bytes; <paramref name="name"/> names it in a refusal.</summary>
    public static LevelDesign Parse(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length > MaxBytes) throw new LevelFileException($"{name} is not a board file: it is {bytes.Length} bytes long, a board file about 1100.");
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new LevelFileException($"{name} is not a board file: it is not text."); }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        string trimmed = text.Trim();
        if (trimmed.StartsWith("VP", StringComparison.OrdinalIgnoreCase) && !trimmed.StartsWith(HeaderStem, StringComparison.Ordinal))
            return ShareCode.Decode(trimmed);

        var lines = text.ReplaceLineEndings("\n").Split('\n');
        int count = lines.Length;
        while (count > 0 && lines[count - 1].Length == 0) count--;
        if (count == 0 || !lines[0].StartsWith(HeaderStem, StringComparison.Ordinal))
            throw new LevelFileException($"{name} is not a board file: it does not begin with \"{Header}\".");
        if (lines[0].TrimEnd() != Header)
            throw new LevelFileException($"{name} is a board file of another version ({Printable(lines[0][HeaderStem.Length..].Trim())}); this game reads version {Version}.");
        const int gridStart = 4;
        if (count < gridStart + LevelDesign.GridSize)
            throw new LevelFileException($"{name} is cut short: it has {count} lines, a board file {gridStart + LevelDesign.GridSize}.");
        if (count > gridStart + LevelDesign.GridSize)
            throw new LevelFileException($"{name} has {count - gridStart - LevelDesign.GridSize} lines more than a board file after its grid.");

        var design = new LevelDesign
        {
            Name = Field(lines[1], NameKey, 2, name),
            WhenBallGenk = Number(Field(lines[2], PeriodKey, 3, name), PeriodKey, 3, name),
            CountBallGenk = Number(Field(lines[3], CountKey, 4, name), CountKey, 4, name),
        };
        if (LevelDesign.CleanName(design.Name) != design.Name || design.Name.Length > LevelDesign.MaxNameLength * 2)
            throw new LevelFileException($"{name}, line 2: the name must be at most {LevelDesign.MaxNameLength} characters with no control characters.");
        for (int row = 0; row < LevelDesign.GridSize; row++)
        {
            string line = lines[gridStart + row].TrimEnd();
            int lineNumber = gridStart + row + 1;
            if (line.Length != LevelDesign.GridSize)
                throw new LevelFileException($"{name}, line {lineNumber}: a row of the grid has {LevelDesign.GridSize} cells, this one {line.Length}.");
            for (int column = 0; column < LevelDesign.GridSize; column++)
            {
                char ch = line[column];
                int value = ch == '#' ? LevelRules.CoreValue : CellLetters.IndexOf(ch, StringComparison.Ordinal);
                if (value == -1)
                    throw new LevelFileException($"{name}, line {lineNumber}, column {column + 1}: '{Printable(ch.ToString())}' is not a cell (. 1 to 9, A or #).");
                design.Cells[row, column] = value;
            }
        }
        return design;
    }

    private static string Field(string line, string key, int lineNumber, string name)
    {
        if (!line.StartsWith(key, StringComparison.Ordinal)) throw new LevelFileException($"{name}, line {lineNumber}: expected \"{key}\".");
        return line[key.Length..].Trim();
    }

    private static int Number(string value, string key, int lineNumber, string name)
        => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= 99
            ? n
            : throw new LevelFileException($"{name}, line {lineNumber}: {key} needs a small whole number, not \"{Printable(value)}\".");

    private static string Printable(string s)
    {
        var text = new StringBuilder(Math.Min(s.Length, 40));
        foreach (char ch in s.Take(40)) text.Append(char.IsControl(ch) ? '?' : ch);
        return text.ToString();
    }
}
