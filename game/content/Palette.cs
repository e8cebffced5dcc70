using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Content;

/// <summary>
/// The game's colours, in one place so every screen looks made by one hand.
/// The eight ball colours were chosen so that every pair stays clearly apart for people with
/// deuteranopia or protanopia, mostly through lightness steps; 9 and 10 are dark, dull stone
/// blockers. Each colour also carries its own white symbol, so colour is never the only cue.
/// </summary>
public static class Palette
{
    private static readonly Color[] Balls =
    {
        Hex(0xBD3024), // 1 ruby red        circle
        Hex(0xEA7E00), // 2 amber orange    square
        Hex(0xFFEE3B), // 3 lemon yellow    triangle
        Hex(0x4BD48F), // 4 mint green      diamond
        Hex(0x4EFFFB), // 5 ice cyan        star
        Hex(0x61ABFF), // 6 sky blue        heart
        Hex(0x6300ED), // 7 deep violet     cross
        Hex(0xF05BA3), // 8 rose pink       moon
        Hex(0x49516B), // 9 slate stone     rivets
        Hex(0x726B66), // 10 taupe stone    cracks
    };

    // Sets made for colour-blind players: the eight colours searched so that every pair, and every
    // colour against the two stones, stays furthest apart as that kind of vision sees them, while
    // staying apart for everyone else too. The symbols stay as they are.
    private static readonly Color[] Deuteranopia =
    {
        Hex(0x8E0F1B), Hex(0xE83800), Hex(0xFBF119), Hex(0x08FFB4), Hex(0x05FAFF), Hex(0x8491F6), Hex(0x0000FF), Hex(0xFF54A7),
    };

    private static readonly Color[] Protanopia =
    {
        Hex(0x6A0520), Hex(0xC21E00), Hex(0xA88600), Hex(0x00B395), Hex(0x64FFFF), Hex(0x6C43FF), Hex(0xB0ACFD), Hex(0xDAFF1A),
    };

    private static readonly Color[] Tritanopia =
    {
        Hex(0xB10000), Hex(0xFF00CC), Hex(0xE6FF13), Hex(0x1D9B00), Hex(0x00EEFA), Hex(0x55003D), Hex(0xAD9CFF), Hex(0xFAC373),
    };

    /// <summary>The body colour of ball number 1..10 in a palette (the stones 9 and 10 are the same in all).</summary>
    public static Color BallColour(BallPalette palette, int number)
    {
        var standard = BallColour(number);
        if (number > 8) return standard;
        return palette switch
        {
            BallPalette.Deuteranopia => Deuteranopia[number - 1],
            BallPalette.Protanopia => Protanopia[number - 1],
            BallPalette.Tritanopia => Tritanopia[number - 1],
            _ => standard,
        };
    }

    /// <summary>Number of ball colours (1..BallColourCount).</summary>
    public const int BallColourCount = 10;

    /// <summary>The body colour of ball number 1..10.</summary>
    public static Color BallColour(int number)
    {
        if (number < 1 || number > BallColourCount)
            throw new ArgumentOutOfRangeException(nameof(number), number, "Ball colours are numbered 1 to 10.");
        return Balls[number - 1];
    }

    /// <summary>The core balls' silver, for anything drawn to match them (their sparkles, say).</summary>
    public static readonly Color CoreMetal = Hex(0xC9D3E6);

    // Play field and menus: night blue to violet, so the balls glow against it.
    public static readonly Color BackgroundTop = Hex(0x0B1433);
    public static readonly Color BackgroundBottom = Hex(0x3A1C5E);
    public static readonly Color BackgroundMid = Hex(0x1C1D55);

    // Panels: deep indigo glass with a light rim.
    public static readonly Color PanelFill = Hex(0x2B2A6E);
    public static readonly Color PanelFillDark = Hex(0x1D1B4F);
    public static readonly Color PanelRim = Hex(0x8E8CF0);
    public static readonly Color PanelShadow = new(0.02f, 0.01f, 0.08f, 0.55f);

    // Buttons by look.
    public static readonly Color ButtonPrimary = Hex(0x3BC95B);
    public static readonly Color ButtonSecondary = Hex(0x3D8BFF);
    public static readonly Color ButtonAccent = Hex(0xFFA726);
    public static readonly Color ButtonDanger = Hex(0xF0505A);

    // Text drawn over the pictures.
    public static readonly Color Text = Hex(0xFFFFFF);
    public static readonly Color TextSoft = Hex(0xD8D6FF);
    public static readonly Color TextOutline = Hex(0x1A1240);
    public static readonly Color TextGold = Hex(0xFFD54A);

    // Rating stars and progress.
    public static readonly Color StarGold = Hex(0xFFC928);
    public static readonly Color StarGoldDark = Hex(0xE58A00);
    public static readonly Color StarEmpty = Hex(0x3A3775);
    public static readonly Color ProgressTrack = Hex(0x161440);
    public static readonly Color ProgressFill = Hex(0x5BE37D);
    public static readonly Color ProgressFillEnd = Hex(0xFFE14D);

    // Locked things and the fade.
    public static readonly Color Locked = Hex(0x7C7A9A);
    public static readonly Color Fade = Hex(0x000000);

    // Title plate.
    public static readonly Color TitleTop = Hex(0xFF7AC8);
    public static readonly Color TitleBottom = Hex(0x9B3FE0);
    public static readonly Color TitleRim = Hex(0xFFE07A);

    // Mascot.
    public static readonly Color MascotBody = Hex(0xFFAE66);
    public static readonly Color MascotBelly = Hex(0xFFE9C7);
    public static readonly Color MascotCheek = Hex(0xFF6F8E);
    public static readonly Color MascotEye = Hex(0x2A1A3D);

    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
