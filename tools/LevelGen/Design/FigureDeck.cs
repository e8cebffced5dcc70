/*
 * Pairs each family name with a factory that draws a figure's parameters from the given Rng and,
 * for some families, lets difficulty open up extra variants. Sequence deals indices into that
 * table, one per level, and the caller uses such an index to reach the factory. IslandFigure works
 * apart from the table, with its own short list of figures and narrower ranges. A change to the
 * table's length or order therefore changes which figure a level gets.
 */
using VelmoraPop.LevelGen.Figures;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// The designer's repertoire of figures. Levels take them in turn from a shuffled deck, so that
/// each page of twenty levels shows a different mix and no figure comes twice in a row.
/// </summary>
public static class FigureDeck
{
    public delegate Figure Factory(Rng rng, double difficulty);

    /// <summary>
    /// The position in this array is the family's identity in Sequence, so inserting or moving an
    /// entry shifts the levels. Where a list handed to Pick repeats a value, that value fills more
    /// of the slots: 6 petals take two of six.
    /// </summary>
    public static readonly (string Family, Factory Make)[] Families =
    [
        ("blossom", (rng, d) =>
        {
            int petals = rng.Pick(new[] { 3, 4, 5, 6, 6, 8 });
            // Only 3, 4, 5 and 6 petals draw an angle; 8 petals keep 90 and use up no random
            // number.
            int alpha = petals switch { 3 or 5 => rng.Pick(new[] { 90, 270 }), 4 => rng.Pick(new[] { 90, 45 }), 6 => rng.Pick(new[] { 0, 90 }), _ => 90 };
            // Chance is asked only above difficulty 0.3, because && stops early. Crossing that
            // threshold therefore also shifts whatever is drawn from the same Rng afterwards.
            return new Blossom(petals, alpha, rng.Range(0.36, 0.55), d > 0.3 && rng.Chance(0.5));
        }),
        ("star", (rng, d) =>
        {
            int points = rng.Pick(new[] { 4, 5, 6, 6, 8, 12 });
            // The second choice turns the star by half the angle between two points. The division
            // is on integers: 5 points give 90 + 36 = 126, while 8 points give 90 + 22 = 112, not
            // 112.5.
            int alpha = rng.Chance(0.5) ? 90 : 90 + 180 / points;
            return new Star(points, alpha, rng.Range(points >= 8 ? 0.55 : 0.4, points >= 8 ? 0.68 : 0.55));
        }),
        ("rings", (rng, d) => new Rings(rng.Chance(0.5), d < 0.4 ? 2 : rng.Pick(new[] { 1, 2 }), rng.Pick(new[] { 2, 3, 6 }), rng.Pick(new[] { 0, 30, 90 }))),
        ("spiral", (rng, d) =>
        {
            int arms = rng.Pick(new[] { 2, 3, 3, 6 });
            // Six arms get 0.7 of the twist, so 0.28 to 0.5 becomes 0.196 to 0.35. The last factor
            // picks the direction of the turn.
            double twist = rng.Range(0.28, 0.5) * (arms == 6 ? 0.7 : 1.0) * (rng.Chance(0.5) ? 1 : -1);
            return new Spiral(arms, twist, arms == 6 ? 0.45 : rng.Range(0.55, 0.85), rng.Pick(new[] { 0, 30 }));
        }),
        ("heart", (rng, d) => new Heart(d > 0.3 && rng.Chance(0.4))),
        ("letter", (rng, d) => new Letter(rng.Pick(Glyph.All))),
        ("snowflake", (rng, d) => new Snowflake(rng.Pick(new[] { 0, 30 }))),
        ("hexagram", (rng, d) => new Hexagram(rng.Pick(new[] { 90, 0 }), d > 0.25 && rng.Chance(0.5))),
        ("wheel", (rng, d) => new Wheel(rng.Pick(new[] { 3, 6 }), rng.Pick(new[] { 0, 30, 90 }), rng.Range(1.0, 1.8), d > 0.35 && rng.Chance(0.5))),
        ("butterfly", (rng, d) => new Butterfly()),
        ("lace", (rng, d) => new Lace(rng.Pick(new[] { Lace.Pattern.Honeycomb, Lace.Pattern.Quarter, Lace.Pattern.Seventh }), rng.Chance(0.5))),
        ("triangle", (rng, d) => new Triangle(rng.Chance(0.5))),
        ("diamond", (rng, d) => new Diamond(rng.Pick(new[] { 0.72, 1.35 }), d > 0.3 && rng.Chance(0.5))),
        ("cross", (rng, d) => new Cross(rng.Pick(new[] { Cross.Kind.Plus, Cross.Kind.Saltire, Cross.Kind.Asterisk }), rng.Range(0.7, 1.2))),
        ("pinwheel", (rng, d) => new Pinwheel(rng.Pick(new[] { 2, 3, 3, 6 }), rng.Pick(new[] { 0, 30, 90 }), rng.Range(0.42, 0.62)).Oriented(rng.Chance(0.5) ? 6 : 0)),
        ("crescent", (rng, d) => new Crescent(rng.Pick(new[] { 0, 90, 180, 270 }))),
        ("sun", (rng, d) => new Sun(rng.Pick(new[] { 6, 8, 12 }), rng.Pick(new[] { 0, 90 }), rng.Range(0.42, 0.58))),
        ("ladder", (rng, d) =>
        {
            int period = rng.Pick(new[] { 2, 3 });
            // The second argument stays below the period: a period of 2 always goes with 1, a
            // period of 3 with 1 or 2.
            var ladder = new Ladder(period, period == 3 ? rng.Pick(new[] { 1, 2 }) : 1, rng.Pick(new[] { Ladder.Outline.Round, Ladder.Outline.Pointed, Ladder.Outline.Square }));
            return ladder.Oriented(rng.Pick(new[] { 0, 0, 1, 2 }));
        }),
        ("eye", (rng, d) => new Eye(rng.Range(0.42, 0.6)).Oriented(rng.Pick(new[] { 0, 0, 1, 2 }))),
        ("yinyang", (rng, d) => new YinYang(rng.Chance(0.6)).Oriented(rng.Pick(new[] { 0, 1, 2, 6 }))),
        ("tree", (rng, d) => new Tree()),
        ("bowtie", (rng, d) => new Bowtie(rng.Range(0.5, 0.9)).Oriented(rng.Pick(new[] { 0, 1, 2 }))),
        ("crown", (rng, d) => new Crown(rng.Pick(new[] { 3, 5 }))),
        ("gear", (rng, d) => new Gear(rng.Pick(new[] { 6, 8, 12 }), rng.Pick(new[] { 0, 90 }))),
        ("plate", (rng, d) => new Plate(rng.Pick(new[] { Plate.Kind.Disc, Plate.Kind.FlatHexagon, Plate.Kind.PointedHexagon }))),
        ("chevrons", (rng, d) => new Chevrons(rng.Range(0.5, 0.9), rng.Pick(new[] { 2, 3 })).Oriented(rng.Chance(0.7) ? 0 : 3)),
    ];

    /// <summary>
    /// Figures for levels with floating islands: few, clear arms with wide bays between them,
    /// where the islands float. Level 224 is a small planet ringed by moons.
    /// </summary>
    public static Figure IslandFigure(int level, Rng rng, double difficulty)
    {
        // The fixed level returns before anything is drawn, so it leaves the Rng untouched.
        if (level == Catalogue.FixedTables.RingOfIslandsLevel) return new Plate(Plate.Kind.Disc).Named("planet ringed by moons");
        return rng.Next(6) switch
        {
            0 => new Cross(rng.Chance(0.5) ? Cross.Kind.Plus : Cross.Kind.Saltire, rng.Range(0.8, 1.1)),
            1 => new Blossom(3, rng.Pick(new[] { 90, 270 }), 0.3, true),
            2 => new Blossom(4, 90, 0.3, true),
            3 => new Star(rng.Pick(new[] { 3, 4 }), 90, 0.3),
            4 => new Pinwheel(3, rng.Pick(new[] { 0, 90 }), 0.4).Oriented(rng.Chance(0.5) ? 6 : 0),
            _ => new Spiral(rng.Pick(new[] { 2, 3 }), rng.Range(0.25, 0.4) * (rng.Chance(0.5) ? 1 : -1), 0.7, 0),
        };
    }

    /// <summary>The family of every level from 2 to the last: decks of all families, each freshly shuffled.</summary>
    public static int[] Sequence(int levels)
    {
        // The array is indexed by level number itself, hence the extra slot. Entries 0 and 1 are
        // not dealt and stay 0, which is also a valid family index, so callers must not read them
        // as a choice.
        var order = new int[levels + 1];
        // The constant seed makes the order repeatable: the same table and the same shuffle deal
        // the same families to the same levels.
        var rng = new Rng(0x46494755524553UL);
        var deck = new List<int>();
        int previous = -1;
        for (int n = 2; n <= levels; n++)
        {
            if (deck.Count == 0)
            {
                deck.AddRange(Enumerable.Range(0, Families.Length));
                rng.Shuffle(deck);
                // A repeat can only arise where two decks meet, since a deck holds each family
                // once. If the new deck opens with the family dealt last, its first and last cards
                // change places, and the new first card is bound to differ.
                if (deck[0] == previous) (deck[0], deck[^1]) = (deck[^1], deck[0]);
            }
            order[n] = deck[0];
            deck.RemoveAt(0);
            previous = order[n];
        }
        return order;
    }
}
