/*
 * Turns an icon kind into a white, softly shadowed picture on a square raster. Icon asks Glyph for
 * the icon's outline as one combined shape, then paints that shape twice: first as a shadow, then
 * as a near-white gradient on top. Glyph writes its coordinates as shares of the square's side and
 * joins simple shapes, cutting holes with Minus after the solid parts are united. The code keeps
 * no state between calls.
 */
using VelmoraPop.Game.Content.Painting;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Content;

/// <summary>
/// White glyphs with a soft dark shadow, so they read on any button and on the background.
/// Each glyph is built from distance-field shapes on a unit square and drawn at any size.
/// </summary>
internal static class IconArt
{
    public static Raster Icon(IconKind kind, int size)
    {
        var r = new Raster(size, size);
        float s = size;
        var glyph = Glyph(kind, s);
        // The shadow goes down before the fill so the glyph covers its middle. Its lengths are
        // shares of the size, so the look holds at different scales: at 100 pixels they are 3 and
        // 3.5.
        r.Shadow(glyph, new Color(0.05f, 0.02f, 0.15f, 0.5f), s * 0.03f, 0, s * 0.035f);
        r.Fill(glyph, LinearGradient.Vertical(s * 0.1f, s * 0.9f, (0f, Tint.White), (1f, Tint.Hex(0xE4E6FF))));
        return r;
    }

    /// <summary>The glyph of an icon on a square of side <paramref name="s"/> pixels.</summary>
    public static Shape Glyph(IconKind kind, float s)
    {
        float c = s * 0.5f;
        // Turns a share of the side into pixels, so P(0.25f) is 16 when s is 64. The y axis runs
        // downward, so small y values are near the top.
        float P(float v) => v * s;
        switch (kind)
        {
            case IconKind.Pause:
                return new Union(RoundRect.FromEdges(P(0.26f), P(0.2f), P(0.42f), P(0.8f), P(0.05f)),
                                 RoundRect.FromEdges(P(0.58f), P(0.2f), P(0.74f), P(0.8f), P(0.05f)));
            case IconKind.Play:
                // Grow pushes the outline past the listed corners, so the triangle takes up more
                // room than its coordinates suggest. Allow for that margin when moving a corner.
                return new Polygon((P(0.33f), P(0.22f)), (P(0.77f), c), (P(0.33f), P(0.78f))).Grow(P(0.05f));
            // Arc angles are in degrees, with zero at the top and turning clockwise, so 45 to 135
            // faces right, away from the speaker. Both waves share a centre, which keeps them
            // concentric.
            case IconKind.SoundOn:
                return new Union(Speaker(s),
                    new Arc(P(0.5f), c, P(0.17f), P(0.07f), 45f, 135f),
                    new Arc(P(0.5f), c, P(0.31f), P(0.07f), 40f, 140f));
            case IconKind.SoundOff:
                return new Union(Speaker(s),
                    new Capsule(P(0.6f), P(0.38f), P(0.84f), P(0.62f), P(0.045f)),
                    new Capsule(P(0.84f), P(0.38f), P(0.6f), P(0.62f), P(0.045f)));
            case IconKind.Next:
                return new Union(new Polygon((P(0.24f), P(0.24f)), (P(0.62f), c), (P(0.24f), P(0.76f))).Grow(P(0.045f)),
                                 RoundRect.FromEdges(P(0.66f), P(0.22f), P(0.78f), P(0.78f), P(0.04f)));
            // Mirror image of Next: each x becomes 1 - x, so 0.24 turns into 0.76 and the bar's
            // 0.66 to 0.78 into 0.22 to 0.34. Change both together to keep the pair matched.
            case IconKind.Previous:
                return new Union(new Polygon((P(0.76f), P(0.24f)), (P(0.38f), c), (P(0.76f), P(0.76f))).Grow(P(0.045f)),
                                 RoundRect.FromEdges(P(0.22f), P(0.22f), P(0.34f), P(0.78f), P(0.04f)));
            case IconKind.Restart:
                // The ring leaves out the 90 degrees from 330 round to 60, and the arrowhead sits
                // at the start of that gap, near the top.
                return new Union(new Arc(c, c, P(0.26f), P(0.11f), 60f, 330f),
                    new Polygon((P(0.5f), P(0.08f)), (P(0.68f), P(0.24f)), (P(0.5f), P(0.4f))).Grow(P(0.025f)));
            case IconKind.Home:
            {
                var roof = new Polygon((c, P(0.14f)), (P(0.86f), P(0.48f)), (P(0.14f), P(0.48f))).Grow(P(0.04f));
                var house = RoundRect.FromEdges(P(0.24f), P(0.4f), P(0.76f), P(0.84f), P(0.05f));
                var door = RoundRect.FromEdges(P(0.42f), P(0.58f), P(0.58f), P(0.9f), P(0.04f));
                // The door reaches down to 0.9 while the house ends at 0.84, so the cut runs out
                // through the bottom edge and leaves no sill.
                return new Union(roof, house).Minus(door);
            }
            case IconKind.Levels:
            {
                var cells = new List<Shape>();
                for (int i = 0; i < 9; i++)
                {
                    // Column is i % 3 and row is i / 3. Cells are 0.16 wide on a 0.22 step,
                    // leaving gaps of 0.06; i = 5 starts at (0.64, 0.42), and the last cell ends
                    // at 0.8, matching the 0.2 margin.
                    float x = P(0.2f + 0.22f * (i % 3)), y = P(0.2f + 0.22f * (i / 3));
                    cells.Add(RoundRect.FromEdges(x, y, x + P(0.16f), y + P(0.16f), P(0.04f)));
                }
                return new Union(cells.ToArray());
            }
            case IconKind.Star:
                return Polygon.Star(c, P(0.53f), P(0.36f), P(0.17f)).Grow(P(0.04f));
            case IconKind.StarEmpty:
                return new Outline(Polygon.Star(c, P(0.53f), P(0.34f), P(0.16f)).Grow(P(0.03f)), P(0.04f));
            case IconKind.Lock:
            {
                // The legs stand at 0.5 minus and plus the arc's radius of 0.16, and their radius
                // of 0.04 is half the arc's width of 0.08, so they continue the curve without a
                // step.
                var shackle = new Arc(c, P(0.38f), P(0.16f), P(0.08f), -90f, 90f).Union(
                    new Capsule(P(0.34f), P(0.38f), P(0.34f), P(0.5f), P(0.04f))).Union(
                    new Capsule(P(0.66f), P(0.38f), P(0.66f), P(0.5f), P(0.04f)));
                var body = RoundRect.FromEdges(P(0.24f), P(0.46f), P(0.76f), P(0.84f), P(0.07f));
                var hole = new Circle(c, P(0.62f), P(0.055f)).Union(new Capsule(c, P(0.64f), c, P(0.74f), P(0.025f)));
                return shackle.Union(body).Minus(hole);
            }
            case IconKind.Back:
                return new Union(new Capsule(P(0.3f), c, P(0.78f), c, P(0.07f)),
                                 new Capsule(P(0.28f), c, P(0.5f), P(0.28f), P(0.07f)),
                                 new Capsule(P(0.28f), c, P(0.5f), P(0.72f), P(0.07f)));
            case IconKind.Recentre:
                // The cross hairs end 0.28 from the centre, and their round caps of 0.04 bring
                // them in to 0.24, just meeting the ring.
                return new Union(new Outline(new Circle(c, c, P(0.24f)), P(0.045f)), new Circle(c, c, P(0.08f)),
                    new Capsule(c, P(0.1f), c, P(0.22f), P(0.04f)), new Capsule(c, P(0.78f), c, P(0.9f), P(0.04f)),
                    new Capsule(P(0.1f), c, P(0.22f), c, P(0.04f)), new Capsule(P(0.78f), c, P(0.9f), c, P(0.04f)));
            case IconKind.Rate:
                return new Heart(c, P(0.52f), P(0.6f)).Grow(P(0.01f));
            case IconKind.Exit:
                return new Union(new Arc(c, P(0.54f), P(0.27f), P(0.09f), 35f, 325f),
                                 new Capsule(c, P(0.16f), c, P(0.48f), P(0.045f)));
            case IconKind.Privacy:
            {
                var shield = new Polygon((c, P(0.12f)), (P(0.82f), P(0.24f)), (P(0.78f), P(0.56f)), (c, P(0.9f)),
                    (P(0.22f), P(0.56f)), (P(0.18f), P(0.24f))).Grow(P(0.03f));
                // The two strokes share the point (0.47, 0.62), so they join into one tick. It is
                // cut out of the shield, so whatever lies behind the icon shows through.
                var tick = new Union(new Capsule(P(0.36f), P(0.5f), P(0.47f), P(0.62f), P(0.04f)),
                                     new Capsule(P(0.47f), P(0.62f), P(0.66f), P(0.38f), P(0.04f)));
                return shield.Minus(tick);
            }
            case IconKind.Hint:
            {
                var bulb = new Circle(c, P(0.4f), P(0.24f)).Union(
                    new Polygon((P(0.36f), P(0.5f)), (P(0.64f), P(0.5f)), (P(0.6f), P(0.66f)), (P(0.4f), P(0.66f))).Grow(P(0.02f)));
                var base1 = new Capsule(P(0.4f), P(0.74f), P(0.6f), P(0.74f), P(0.035f));
                var base2 = new Capsule(P(0.44f), P(0.84f), P(0.56f), P(0.84f), P(0.035f));
                var shine = new Arc(c, P(0.4f), P(0.14f), P(0.045f), 280f, 340f);
                // The shine is cut from the bulb before the base bars are added, so it cannot bite
                // into them.
                return new Union(bulb.Minus(shine), base1, base2);
            }
            case IconKind.Settings:
            {
                // A gear: a ring with eight teeth round a hole.
                var parts = new List<Shape> { new Circle(c, c, P(0.27f)) };
                for (int i = 0; i < 8; i++)
                {
                    var (sin, cos) = MathF.SinCos(i * MathF.PI / 4f);
                    // Teeth start at 0.24, inside the disc's 0.27 radius, so they fuse with it.
                    // With their caps they reach 0.33 + 0.065 = 0.395 from the centre.
                    parts.Add(new Capsule(c + cos * P(0.24f), c + sin * P(0.24f), c + cos * P(0.33f), c + sin * P(0.33f), P(0.065f)));
                }
                return new Union(parts.ToArray()).Minus(new Circle(c, c, P(0.11f)));
            }
            default:
                // A kind without a case ends here, so a new IconKind value needs its own glyph
                // above before it can be drawn.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static Shape Speaker(float s)
    {
        float P(float v) => v * s;
        var box = RoundRect.FromEdges(P(0.14f), P(0.38f), P(0.3f), P(0.62f), P(0.03f));
        // The cone starts at 0.26, inside the box that ends at 0.3, so the two overlap without a
        // seam. Grown by 0.02, its right side reaches about 0.5, where the SoundOn waves are
        // centred.
        var cone = new Polygon((P(0.26f), P(0.38f)), (P(0.48f), P(0.2f)), (P(0.48f), P(0.8f)), (P(0.26f), P(0.62f))).Grow(P(0.02f));
        return box.Union(cone);
    }
}
