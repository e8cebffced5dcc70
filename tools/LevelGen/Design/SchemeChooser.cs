using VelmoraPop.LevelGen.Colouring;
using VelmoraPop.LevelGen.Figures;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// Picks how a level is coloured: always as a design a player can name (rings, bands, wedges,
/// parts, halves, a dartboard, winding stripes, mirrored patches, an outline). Gentle levels get
/// the broad, open designs, where a burst takes a whole field; harder ones the designs whose
/// fields interlock (narrow rings and bands, a dartboard, winding stripes), where each burst
/// opens one field and the board comes apart field by field.
/// </summary>
public static class SchemeChooser
{
    public static ColourScheme Choose(Rng rng, double d, Figure figure, int colours, int balls, string previousKind, out string kind)
    {
        var options = new List<(string Kind, double Weight)>
        {
            ("rings", 1.0),
            ("parts", figure.PartCount >= 3 ? 1.3 : 0.0),
            // An outline of one colour is a shield round the whole figure: most shots stick to it.
            ("outline", d < 0.85 ? 0.4 : 1.2),
            ("sectors", 1.0),
            ("bands", 1.0),
            ("tiles", d < 0.5 ? 0.7 : 0.2),
            ("halves", d < 0.5 ? 0.6 : 0.3),
            ("spiral", d > 0.2 ? 0.8 : 0.0),
            ("patches", 0.8),
            ("dartboard", d > 0.3 ? 0.9 : 0.0),
        };
        options.RemoveAll(o => o.Kind == previousKind || o.Weight <= 0);
        double total = options.Sum(o => o.Weight), pick = rng.NextDouble() * total;
        kind = options[^1].Kind;
        foreach (var o in options)
        {
            pick -= o.Weight;
            if (pick < 0) { kind = o.Kind; break; }
        }
        return Make(kind, rng, d, figure, colours, balls);
    }

    private static ColourScheme Make(string kind, Rng rng, double d, Figure figure, int colours, int balls) => kind switch
    {
        "rings" => new RingColours(rng.Chance(0.5), d < 0.45 ? 2 : rng.Pick(new[] { 1, 2 })),
        "parts" => new PartColours(rng.Next(colours)),
        "outline" => new OutlineColours(rng.Next(3) switch
        {
            0 => new RingColours(rng.Chance(0.5), 2),
            1 when figure.PartCount >= 3 => new PartColours(rng.Next(colours)),
            _ => new SectorColours(Math.Max(2, colours - 1), rng.Pick(new[] { 0, 30, 90 })),
        }),
        "sectors" => new SectorColours(colours <= 3 ? 6 : colours, rng.Pick(new[] { 0, 30, 90 })),
        "bands" => new BandColours(rng.Next(3), d < 0.4 ? rng.Pick(new[] { 2, 3 }) : rng.Pick(new[] { 1, 2, 2 })),
        "tiles" => new TileColours(rng.Chance(0.5)),
        "halves" => new HalfColours(rng.Chance(0.5)),
        "spiral" => new SpiralColours(rng.Pick(new[] { 1, 2, 3 }), rng.Range(2.5, 4.5)),
        // Mirrored and turned fields: a seed orbit for every dozen or two balls, never specks.
        "patches" => new PatchColours(Math.Max(2, (int)Math.Round(balls / (figure.Symmetry.Order * (24.0 - 10.0 * d))))),
        _ => new DartboardColours(rng.Pick(new[] { 3, 4, 6 }), rng.Pick(new[] { 2, 3 }), rng.Pick(new[] { 0, 30, 90 })),
    };
}
