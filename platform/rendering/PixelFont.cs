namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// A 5 by 7 pixel font of the digits, the capital letters and a few signs: enough to number and
/// label the pictures the tools make (level sheets, plots) without a font file. A character it
/// does not have is left blank.
/// </summary>
public static class PixelFont
{
    public const int Width = 5, Height = 7;

    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "01110100011001110101110011000101110",
        ['1'] = "00100011000010000100001000010001110",
        ['2'] = "01110100010000100010001000100011111",
        ['3'] = "11111000100010000010000011000101110",
        ['4'] = "00010001100101010010111110001000010",
        ['5'] = "11111100001111000001000011000101110",
        ['6'] = "00110010001000011110100011000101110",
        ['7'] = "11111000010001000100010000100001000",
        ['8'] = "01110100011000101110100011000101110",
        ['9'] = "01110100011000101111000010001001100",
        ['A'] = "01110100011000111111100011000110001",
        ['B'] = "11110100011000111110100011000111110",
        ['C'] = "01110100011000010000100001000101110",
        ['D'] = "11110100011000110001100011000111110",
        ['E'] = "11111100001000011110100001000011111",
        ['F'] = "11111100001000011110100001000010000",
        ['G'] = "01110100011000010111100011000101111",
        ['H'] = "10001100011000111111100011000110001",
        ['I'] = "01110001000010000100001000010001110",
        ['J'] = "00111000100001000010000101001001100",
        ['K'] = "10001100101010011000101001001010001",
        ['L'] = "10000100001000010000100001000011111",
        ['M'] = "10001110111010110101100011000110001",
        ['N'] = "10001110011010110011100011000110001",
        ['O'] = "01110100011000110001100011000101110",
        ['P'] = "11110100011000111110100001000010000",
        ['Q'] = "01110100011000110001101011001001101",
        ['R'] = "11110100011000111110101001001010001",
        ['S'] = "01111100001000001110000010000111110",
        ['T'] = "11111001000010000100001000010000100",
        ['U'] = "10001100011000110001100011000101110",
        ['V'] = "10001100011000110001100010101000100",
        ['W'] = "10001100011000110101101011010101010",
        ['X'] = "10001100010101000100010101000110001",
        ['Y'] = "10001100010101000100001000010000100",
        ['Z'] = "11111000010001000100010001000011111",
        ['.'] = "00000000000000000000000000110001100",
        [','] = "00000000000000000000011000010001000",
        ['-'] = "00000000000000011111000000000000000",
        ['+'] = "00000001000010011111001000010000000",
        ['%'] = "11000110010001000100010001001100011",
        ['/'] = "00000000010001000100010001000000000",
        [':'] = "00000011000110000000011000110000000",
        ['('] = "00010001000100001000010000010000010",
        [')'] = "01000001000001000010000100010001000",
    };

    public static bool Has(char c) => c == ' ' || Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Whether pixel (x, y) of the character is set; lower-case letters are drawn as capitals.</summary>
    public static bool Pixel(char c, int x, int y)
        => Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) && g[y * Width + x] == '1';

    /// <summary>Width in font pixels of a text written with one pixel between characters.</summary>
    public static int TextWidth(string text) => text.Length == 0 ? 0 : text.Length * (Width + 1) - 1;

    /// <summary>
    /// Calls <paramref name="plot"/> for every set pixel of <paramref name="text"/>, each font pixel a
    /// square of <paramref name="scale"/> picture pixels, the text's top left corner at (x0, y0).
    /// </summary>
    public static void Write(string text, int x0, int y0, int scale, Action<int, int> plot)
    {
        for (int i = 0; i < text.Length; i++)
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    if (!Pixel(text[i], x, y)) continue;
                    for (int dy = 0; dy < scale; dy++)
                        for (int dx = 0; dx < scale; dx++)
                            plot(x0 + (i * (Width + 1) + x) * scale + dx, y0 + y * scale + dy);
                }
    }
}
