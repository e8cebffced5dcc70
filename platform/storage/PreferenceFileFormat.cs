using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace VelmoraPop.Platform.Storage;

/// <summary>
/// The save file's text format, version 1. UTF-8, lines ended by '\n'; the header's first word is
/// the save name the game gives the store ("VelmoraPop" here):
/// <code>
/// VelmoraPop save 1
/// i	UNBLOCK	2
/// f	volume	0.75
/// s	name	Ann\tLee
/// end 3 1c291ca3
/// </code>
/// One line per key, sorted by key: a type letter (i integer, f float, s string), the key and the
/// value, separated by tabs. Keys and strings are escaped (\\ \t \n \r, and \uXXXX for other control
/// characters and unpaired surrogates), so a field never holds a raw tab or line break. Floats are
/// written in their shortest round-trip form ("NaN", "Infinity" and "-Infinity" included). The last
/// line holds the number of entries and the CRC-32 of every byte before it, in hex: a file that was
/// cut short or damaged does not pass as a save.
/// </summary>
internal static class PreferenceFileFormat
{
    private const string HeaderTail = " save ";
    private const string FormatVersion = "1";
    private const string EndStem = "end ";

    /// <summary>Anything larger is not a save this game wrote.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>
    /// The longest key and value the store reads, in characters: far beyond any the game writes (a
    /// few dozen), and small enough that a hostile save cannot make one value cost hundreds of megabytes.
    /// </summary>
    public const int MaxKeyLength = 1024, MaxValueLength = 64 * 1024;

    /// <summary>The longest text a store takes: escaped (at most six characters for one), it still reads back.</summary>
    public const int MaxStringLength = MaxValueLength / 6, MaxKeyChars = MaxKeyLength / 6;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The first line of a save of <paramref name="saveName"/>, such as "VelmoraPop save 1".</summary>
    public static string Header(string saveName) => saveName + HeaderTail + FormatVersion;

    /// <summary>A save name fits in the header line: some text, with no control characters.</summary>
    public static bool IsValidSaveName(string? saveName)
        => !string.IsNullOrWhiteSpace(saveName) && !saveName.Any(char.IsControl);

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values, string saveName)
    {
        var keys = new string[values.Count];
        int n = 0;
        foreach (var key in values.Keys) keys[n++] = key;
        Array.Sort(keys, StringComparer.Ordinal);

        var sb = new StringBuilder(64 + values.Count * 24);
        sb.Append(Header(saveName)).Append('\n');
        foreach (var key in keys)
        {
            var v = values[key];
            sb.Append(v.Kind switch { PreferenceKind.Int => 'i', PreferenceKind.Float => 'f', _ => 's' }).Append('\t');
            Escape(sb, key);
            sb.Append('\t');
            switch (v.Kind)
            {
                case PreferenceKind.Int: sb.Append(v.IntValue.ToString(CultureInfo.InvariantCulture)); break;
                case PreferenceKind.Float: sb.Append(v.FloatValue.ToString("R", CultureInfo.InvariantCulture)); break;
                default: Escape(sb, v.StringValue ?? ""); break;
            }
            sb.Append('\n');
        }

        var body = StrictUtf8.GetBytes(sb.ToString());
        var trailer = Encoding.ASCII.GetBytes(
            EndStem + keys.Length.ToString(CultureInfo.InvariantCulture) + " " + Crc32.HashToUInt32(body).ToString("x8", CultureInfo.InvariantCulture) + "\n");
        var file = new byte[body.Length + trailer.Length];
        body.CopyTo(file, 0);
        trailer.CopyTo(file, body.Length);
        return file;
    }

    /// <summary>Parses a whole file into <paramref name="into"/> (cleared first); on failure says why in a few words.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, Dictionary<string, PreferenceValue> into, string saveName, out string reason)
    {
        into.Clear();
        if (file.Length == 0) return Fail("the file is empty", out reason);
        if (file[^1] != (byte)'\n') return Fail("the file is cut short", out reason);

        int endLineStart = file[..^1].LastIndexOf((byte)'\n') + 1;
        var endLine = file[endLineStart..^1];
        if (!TryParseEndLine(endLine, out int count, out uint crc))
            return Fail("its end line is missing or damaged (the file is cut short or not a save)", out reason);

        var body = file[..endLineStart];
        if (Crc32.HashToUInt32(body) != crc) return Fail("its checksum does not match", out reason);

        string text;
        try { text = StrictUtf8.GetString(body); }
        catch (DecoderFallbackException) { return Fail("it is not UTF-8 text", out reason); }

        int lineNo = 0, pos = 0, entries = 0;
        while (pos < text.Length)
        {
            int eol = text.IndexOf('\n', pos);
            if (eol < 0) eol = text.Length; // cannot happen: the body ends where the end line starts
            var line = text.AsSpan(pos, eol - pos);
            pos = eol + 1;
            lineNo++;

            if (lineNo == 1)
            {
                if (line.SequenceEqual(Header(saveName))) continue;
                return Fail(line.StartsWith(saveName + HeaderTail) ? $"it was written in an unknown format ({Clip(line)})" : "its first line is not a save header", out reason);
            }

            if (!TryParseEntry(line, out var key, out var value, out var why))
                return Fail($"line {lineNo}: {why}", out reason);
            if (!into.TryAdd(key, value))
                return Fail($"line {lineNo}: the key is listed twice", out reason);
            entries++;
        }

        if (lineNo == 0) return Fail("its first line is not a save header", out reason);
        if (entries != count) return Fail($"it lists {entries} entries but its end line says {count}", out reason);
        reason = "";
        return true;
    }

    private static bool TryParseEntry(ReadOnlySpan<char> line, out string key, out PreferenceValue value, out string why)
    {
        key = "";
        value = default;
        int t1 = line.IndexOf('\t');
        int t2 = t1 < 0 ? -1 : line[(t1 + 1)..].IndexOf('\t');
        if (t1 != 1 || t2 < 0) { why = "not a 'type, key, value' line"; return false; }
        t2 += t1 + 1;
        var keyField = line[(t1 + 1)..t2];
        var valueField = line[(t2 + 1)..];
        if (keyField.Length > MaxKeyLength) { why = $"a key is {keyField.Length} characters long, longer than any the game writes"; return false; }
        if (valueField.Length > MaxValueLength) { why = $"a value is {valueField.Length} characters long, longer than any the game writes"; return false; }
        if (valueField.IndexOf('\t') >= 0) { why = "too many fields"; return false; }
        if (!TryUnescape(keyField, out key)) { why = "a badly escaped key"; return false; }

        switch (line[0])
        {
            case 'i':
                if (!int.TryParse(valueField, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                { why = $"'{key}' is not a whole number"; return false; }
                value = PreferenceValue.FromInt(i);
                break;
            case 'f':
                if (!float.TryParse(valueField, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                { why = $"'{key}' is not a number"; return false; }
                value = PreferenceValue.FromFloat(f);
                break;
            case 's':
                if (!TryUnescape(valueField, out var s)) { why = $"'{key}' is a badly escaped text"; return false; }
                value = PreferenceValue.FromString(s);
                break;
            default:
                why = $"unknown value type '{line[0]}'";
                return false;
        }
        why = "";
        return true;
    }

    private static bool TryParseEndLine(ReadOnlySpan<byte> line, out int count, out uint crc)
    {
        count = 0;
        crc = 0;
        if (!line.StartsWith("end "u8)) return false;
        var rest = line[4..];
        int sp = rest.IndexOf((byte)' ');
        if (sp <= 0) return false;
        return int.TryParse(rest[..sp], NumberStyles.None, CultureInfo.InvariantCulture, out count)
            && rest.Length - sp - 1 == 8
            && uint.TryParse(rest[(sp + 1)..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out crc);
    }

    internal static void Escape(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
            }
            else if (c < 0x20 || (c >= 0x7F && c <= 0x9F) || char.IsSurrogate(c))
            {
                // Control characters stay visible; a lone surrogate has no UTF-8 form and would be lost.
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
    }

    internal static bool TryUnescape(ReadOnlySpan<char> field, out string result)
    {
        result = "";
        if (field.IndexOf('\\') < 0)
        {
            foreach (var c in field) if (c < 0x20) return false;
            result = field.ToString();
            return true;
        }

        var sb = new StringBuilder(field.Length);
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            if (c < 0x20) return false;
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= field.Length) return false;
            switch (field[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= field.Length) return false;
                    if (!ushort.TryParse(field.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        return false;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        result = sb.ToString();
        return true;
    }

    private static string Clip(ReadOnlySpan<char> s) => s.Length <= 40 ? s.ToString() : s[..40].ToString() + "...";

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
