namespace VelmoraPop.Gallery;

/// <summary>A 5 by 7 pixel font of the digits, enough to number the levels on a sheet.</summary>
public static class DigitFont
{
    public const int Width = 5, Height = 7;

    private static readonly string[] Glyphs =
    [
        "01110100011001110101110011000101110", // 0
        "00100011000010000100001000010001110", // 1
        "01110100010000100010001000100011111", // 2
        "11111000100010000010000011000101110", // 3
        "00010001100101010010111110001000010", // 4
        "11111100001111000001000011000101110", // 5
        "00110010001000011110100011000101110", // 6
        "11111000010001000100010000100001000", // 7
        "01110100011000101110100011000101110", // 8
        "01110100011000101111000010001001100", // 9
    ];

    public static bool Pixel(char digit, int x, int y) => Glyphs[digit - '0'][y * Width + x] == '1';

    /// <summary>Width in font pixels of a number written with one pixel between digits.</summary>
    public static int TextWidth(string digits) => digits.Length * (Width + 1) - 1;
}
