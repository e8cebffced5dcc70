using System.Globalization;
using System.Numerics;
using System.Text;
using VelmoraPop.Game.Identity;

namespace VelmoraPop.Game.Board.Levels;

/// <summary>Why a text is not a share code this game can read.</summary>
public enum ShareCodeFault
{
    Empty,
    TooLong,
    NotACode,
    OtherVersion,
    Incomplete,
    BadCharacter,
    WrongChecksum,
    OutOfRange,
}

/// <summary>A text refused as a share code: <see cref="Fault"/> says why, the message says it in one sentence.</summary>
public sealed class ShareCodeException(ShareCodeFault fault, string message) : Exception(message)
{
    public ShareCodeFault Fault { get; } = fault;
}

/// <summary>
/// A board as a short text that players can copy, paste and type: "VP1-", one character each for the
/// auto-generation period and count, the cells packed, "-" and a checksum of everything before it.
/// </summary>
/// <remarks>
/// Only the cells a ball may lie in are written, in row order. They are packed into one number, cell
/// by cell: a bit for "holds a ball" and, for a ball, its colour as a digit of base 10; empty cells
/// after the last ball cost nothing. The number is written in Crockford's base 32 (digits and capital
/// letters without I, L, O, U; read case-blind, with O, I and L taken as 0, 1 and 1), so a code
/// survives being read aloud or typed from a screenshot. A full board of 189 balls takes about 200
/// characters. A code is outside input: <see cref="Decode"/> refuses anything else with one sentence
/// and returns nothing of it.
/// </remarks>
public static class ShareCode
{
    public const int Version = 1;
    public const string Prefix = "VP1-";
    /// <summary>The longest code a board can give (every paintable cell a ball), with room to spare.</summary>
    public const int MaxLength = 360;
    /// <summary>Text longer than this is not looked at beyond its length (white space in a pasted code included).</summary>
    public const int MaxTextLength = 4096;
    private const int ChecksumLength = 7;
    private const string Digits = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    /// <summary>The cells a ball may lie in, in the order a code lists them.</summary>
    private static readonly (int Row, int Column)[] Order = PaintableCells();

    private static (int, int)[] PaintableCells()
    {
        var cells = new List<(int, int)>();
        for (int row = LevelRules.FirstRow; row <= LevelRules.LastRow; row++)
            for (int column = LevelRules.FirstColumn; column <= LevelRules.LastColumn; column++)
                if (LevelRules.IsPaintable(row, column)) cells.Add((row, column));
        return [.. cells];
    }

    /// <summary>
    /// The code of <paramref name="design"/>'s cells and numbers (its name stays with its file).
    /// Throws <see cref="ArgumentException"/> for a board no code can hold: a ball outside the
    /// paintable cells, a value that is no cell's, a period or count outside their ranges.
    /// </summary>
    public static string Encode(LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var cells = design.Cells;
        if (design.WhenBallGenk is < LevelRules.MinWhenBallGenk or > LevelRules.MaxWhenBallGenk
            || design.CountBallGenk is < LevelRules.MinCountBallGenk or > LevelRules.MaxCountBallGenk)
            throw new ArgumentException("Only a period of 0 to 7 and a count of 1 to 3 can be shared.", nameof(design));
        for (int row = 0; row < LevelRules.GridSize; row++)
            for (int column = 0; column < LevelRules.GridSize; column++)
            {
                int v = cells[row, column];
                bool fits = LevelRules.IsCore(row, column) ? v == LevelRules.CoreValue
                    : v == 0 || (v >= LevelRules.FirstColour && v <= LevelRules.Iron && LevelRules.IsPaintable(row, column));
                if (!fits) throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Cell ({row},{column}) holds {v}: only balls in the paintable cells and the core can be shared."), nameof(design));
            }

        // Built from the last cell back, so that reading takes the first cell first.
        BigInteger packed = BigInteger.Zero;
        for (int i = Order.Length - 1; i >= 0; i--)
        {
            int v = cells[Order[i].Row, Order[i].Column];
            if (v > 0) packed = packed * 10 + (v - 1);
            packed = packed * 2 + (v > 0 ? 1 : 0);
        }
        var body = new StringBuilder(Prefix, MaxLength);
        body.Append(Digits[design.WhenBallGenk]).Append(Digits[design.CountBallGenk]);
        AppendBase32(body, packed);
        string text = body.ToString();
        return text + "-" + Checksum(text);
    }

    public static bool TryDecode(string? text, out LevelDesign? design, out ShareCodeException? problem)
    {
        try
        {
            design = Decode(text);
            problem = null;
            return true;
        }
        catch (ShareCodeException e)
        {
            design = null;
            problem = e;
            return false;
        }
    }

    /// <summary>
    /// The board of a code (named nothing). Throws <see cref="ShareCodeException"/>, with one sentence
    /// saying what is wrong, for anything that is not a whole, unchanged code of this version.
    /// </summary>
    public static LevelDesign Decode(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw Refuse(ShareCodeFault.Empty, "The share code is empty.");
        if (text.Length > MaxTextLength)
            throw Refuse(ShareCodeFault.TooLong, $"That text is {text.Length} characters long; a share code has at most {MaxLength}.");
        var code = new StringBuilder(text.Length);
        foreach (char ch in text)
            if (!char.IsWhiteSpace(ch)) code.Append(char.ToUpperInvariant(ch));
        if (code.Length > MaxLength)
            throw Refuse(ShareCodeFault.TooLong, $"That text is {code.Length} characters long; a share code has at most {MaxLength}.");
        string s = code.ToString();

        ReadVersion(s);
        int dash = s.IndexOf('-', Prefix.Length);
        if (dash < 0) throw Refuse(ShareCodeFault.Incomplete, "The share code is incomplete: its checksum is missing (was it cut short?).");
        string body = s[..dash], check = s[(dash + 1)..];
        for (int i = Prefix.Length; i < s.Length; i++)
        {
            if (i == dash) continue;
            if (Digit(s[i]) < 0)
                throw Refuse(ShareCodeFault.BadCharacter, $"The character '{Printable(s[i])}' at place {i + 1} cannot be in a share code: it was mistyped.");
        }
        if (check.Length < ChecksumLength || body.Length < Prefix.Length + 2)
            throw Refuse(ShareCodeFault.Incomplete, "The share code is incomplete: it ends too early (was it cut short?).");
        if (check.Length > ChecksumLength)
            throw Refuse(ShareCodeFault.WrongChecksum, "The share code's checksum does not match: characters were mistyped, lost or added.");
        if (Checksum(Canonical(body, Prefix.Length)) != Canonical(check, 0))
            throw Refuse(ShareCodeFault.WrongChecksum, "The share code's checksum does not match: a character was mistyped, lost or added.");

        int when = Digit(body[Prefix.Length]), count = Digit(body[Prefix.Length + 1]);
        if (when > LevelRules.MaxWhenBallGenk)
            throw Refuse(ShareCodeFault.OutOfRange, $"The share code gives an auto-generation period of {when}; it must be 0 to {LevelRules.MaxWhenBallGenk}.");
        if (count is < LevelRules.MinCountBallGenk or > LevelRules.MaxCountBallGenk)
            throw Refuse(ShareCodeFault.OutOfRange, $"The share code gives an auto-generation count of {count}; it must be 1 to {LevelRules.MaxCountBallGenk}.");

        BigInteger packed = BigInteger.Zero;
        for (int i = Prefix.Length + 2; i < body.Length; i++) packed = packed * 32 + Digit(body[i]);
        var design = new LevelDesign { WhenBallGenk = when, CountBallGenk = count };
        foreach (var (row, column) in Order)
        {
            if (packed.IsZero) break;
            packed = BigInteger.DivRem(packed, 2, out var ball);
            if (ball.IsZero) continue;
            packed = BigInteger.DivRem(packed, 10, out var colour);
            design.Cells[row, column] = (int)colour + 1;
        }
        if (!packed.IsZero)
            throw Refuse(ShareCodeFault.OutOfRange, "The share code holds more cells than a board has: this game did not write it.");
        return design;
    }

    /// <summary>Refuses a text that is not a code at all, or one of another version.</summary>
    private static void ReadVersion(string s)
    {
        if (s.StartsWith(Prefix, StringComparison.Ordinal)) return;
        if (s.Length > 2 && s.StartsWith("VP", StringComparison.Ordinal) && char.IsAsciiDigit(s[2]))
        {
            int end = 2;
            while (end < s.Length && end < 8 && char.IsAsciiDigit(s[end])) end++;
            if (end < s.Length && s[end] == '-')
                throw Refuse(ShareCodeFault.OtherVersion, $"This is a share code of version {s[2..end]}; this game reads version {Version} codes (a newer game may read it).");
        }
        throw Refuse(ShareCodeFault.NotACode, $"This is not a {GameIdentity.Title} share code: a share code begins with {Prefix}.");
    }

    internal static string Checksum(string body)
    {
        uint crc = System.IO.Hashing.Crc32.HashToUInt32(Encoding.ASCII.GetBytes(body));
        Span<char> chars = stackalloc char[ChecksumLength];
        for (int i = ChecksumLength - 1; i >= 0; i--, crc >>= 5) chars[i] = Digits[(int)(crc & 31)];
        return new string(chars);
    }

    private static void AppendBase32(StringBuilder text, BigInteger value)
    {
        if (value.IsZero) return;
        var digits = new List<char>();
        while (!value.IsZero)
        {
            value = BigInteger.DivRem(value, 32, out var digit);
            digits.Add(Digits[(int)digit]);
        }
        for (int i = digits.Count - 1; i >= 0; i--) text.Append(digits[i]);
    }

    /// <summary>The value of a base-32 character (upper case), or -1.</summary>
    private static int Digit(char ch) => ch switch
    {
        'O' => 0,
        'I' or 'L' => 1,
        _ => Digits.IndexOf(ch, StringComparison.Ordinal),
    };

    /// <summary>The text from <paramref name="from"/> on with the look-alike letters read as the digits they stand for.</summary>
    private static string Canonical(string s, int from)
    {
        var text = new StringBuilder(s, 0, from, s.Length);
        for (int i = from; i < s.Length; i++) text.Append(Digits[Digit(s[i])]);
        return text.ToString();
    }

    private static string Printable(char ch) => char.IsControl(ch) || char.IsSurrogate(ch) ? string.Create(CultureInfo.InvariantCulture, $"U+{(int)ch:X4}") : ch.ToString();

    private static ShareCodeException Refuse(ShareCodeFault fault, string message) => new(fault, message);
}
