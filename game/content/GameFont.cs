namespace VelmoraPop.Game.Content;

/// <summary>
/// The game's one typeface, Quicksand Bold (rounded and friendly), embedded in the assembly with
/// its SIL Open Font License, which has to travel with it.
/// </summary>
public static class GameFont
{
    private const string FontResource = "VelmoraPop.Game.content.fonts.Quicksand-Bold.ttf";
    private const string LicenceResource = "VelmoraPop.Game.content.fonts.OFL.txt";

    /// <summary>The TrueType file's bytes, ready for the text renderer. A fresh copy on each call.</summary>
    public static byte[] LoadTtf()
    {
        using var s = Open(FontResource);
        using var m = new MemoryStream((int)s.Length);
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>The font's copyright notice and licence text.</summary>
    public static string Licence()
    {
        using var s = Open(LicenceResource);
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    }

    private static Stream Open(string name)
        => typeof(GameFont).Assembly.GetManifestResourceStream(name)
           ?? throw new InvalidOperationException($"The game assembly lacks the embedded resource '{name}'.");
}
