/*
 * Paints the pictures of the level map in code. Tile builds one region's landscape in a fixed
 * order: ground, ponds, track, then plants and rocks. That order matters, because plant placement
 * reads the painted pixels back to keep off ponds, and the track must cover the ground. Ponds and
 * plants draw from one random generator seeded by the tile's index, so the same index and size
 * repeat the same layout. The track's curve is shared by painting, pond placement and plant
 * spacing. Cloud, Marker and CharacterToken are separate pictures that do not depend on the tiles.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using VelmoraPop.Game.Content.Painting;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Content;

/// <summary>
/// The world map: region tiles of a landscape that stack seamlessly upward in order (and back to
/// the first after the last), with a sandy track winding through every tile for the level buttons,
/// ponds, trees, flowers and rocks in the bends; plus the cloud, the pin and the character token.
/// </summary>
internal static class MapArt
{
    /// <summary>
    /// Must equal the number of entries in Regions: Tile uses it both to check the index and to
    /// wrap round to the neighbours.
    /// </summary>
    public const int RegionCount = 4;

    /// <summary>
    /// Centre of the painted track across the tile (0 left .. 1 right) at a height of the tile
    /// (0 bottom .. 1 top). The same curve runs through every tile, so it joins at the seams.
    /// </summary>
    public static float PathX(float v) => 0.5f + 0.25f * MathF.Sin(2f * MathF.PI * 2f * v);

    /// <summary>Half the track's width, as a share of the tile's width.</summary>
    public const float PathHalfWidth = 0.055f;

    /// <summary>
    /// Flowers needs at least one colour, since a random entry is picked by index. Cacti and Palms
    /// decide which plants the random draw may yield.
    /// </summary>
    private sealed record Region(
        Color GroundLight, Color GroundDark, Color Sand, Color ShallowWater, Color DeepWater,
        Color Leaf, Color LeafDark, Color[] Flowers, bool Cacti, bool Palms);

    /// <summary>
    /// The order here is the stacking order: the next entry is the tile above. PaintPocketsWater
    /// also picks its pockets and pond sizes by index, so reordering entries means changing that
    /// choice too.
    /// </summary>
    private static readonly Region[] Regions =
    {
        // Spring meadow.
        new(Tint.Hex(0x86D35A), Tint.Hex(0x5FB141), Tint.Hex(0xF2DB9C), Tint.Hex(0x7FDDF7), Tint.Hex(0x2F8ED8),
            Tint.Hex(0x3FA33E), Tint.Hex(0x27772F), new[] { Tint.Hex(0xFF8FC8), Tint.Hex(0xFFF2A0), Tint.White }, false, false),
        // Lakeside.
        new(Tint.Hex(0x74CC6E), Tint.Hex(0x4FAC57), Tint.Hex(0xF6E2AA), Tint.Hex(0x86E4F5), Tint.Hex(0x2A86CF),
            Tint.Hex(0x2E9C5A), Tint.Hex(0x1E6E42), new[] { Tint.Hex(0xB7A2FF), Tint.White, Tint.Hex(0xFFD166) }, false, true),
        // Sunny dunes.
        new(Tint.Hex(0xF3D58E), Tint.Hex(0xE3BA6A), Tint.Hex(0xFBE9BC), Tint.Hex(0x72E0EC), Tint.Hex(0x2796C4),
            Tint.Hex(0x5AAE4E), Tint.Hex(0x3B7F36), new[] { Tint.Hex(0xFF7A7A), Tint.Hex(0xFFB35C) }, true, true),
        // Autumn woods.
        new(Tint.Hex(0xB4C857), Tint.Hex(0x8FA93E), Tint.Hex(0xEED4A0), Tint.Hex(0x7AD2F0), Tint.Hex(0x2C7FC6),
            Tint.Hex(0xEE8A2C), Tint.Hex(0xB9531B), new[] { Tint.Hex(0xFFD34D), Tint.Hex(0xFF8A3D), Tint.Hex(0xD9473C) }, false, false),
    };

    public static Raster Tile(int index, int w, int h)
    {
        if (index < 0 || index >= RegionCount) throw new ArgumentOutOfRangeException(nameof(index));
        var reg = Regions[index];
        var above = Regions[(index + 1) % RegionCount];
        // RegionCount is added first because the remainder of a negative number is negative in C#.
        // Index 0 gives (0 + 4 - 1) % 4 = 3, the last region.
        var below = Regions[(index + RegionCount - 1) % RegionCount];
        var r = new Raster(w, h);

        PaintGround(r, reg, above, below, w, h);

        // The generator is handed from the ponds to the plants, so one extra draw while painting
        // water shifts every plant on that tile.
        var rng = new Random(1000 + index);
        PaintPocketsWater(r, reg, rng, w, h, index);
        PaintTrack(r, reg, w, h, PathHalfWidth * w);
        PaintPocketsPlants(r, reg, rng, w, h, index);
        return r;
    }

    // The ground's noise repeats with the tile, so every seam matches whatever tile comes next.
    private static readonly NoiseGrid Broad = new(4, 8, 11), Fine = new(8, 16, 28), Tufts = new(32, 64, 5), Grit = new(64, 128, 3);

    /// <summary>Two-tone ground with tufts, blended toward the neighbouring regions near the seams.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintGround(Raster r, Region reg, Region above, Region below, int w, int h)
    {
        // The ground is soft (its finest grain is 10 px): work its colour out on every second pixel
        // and blend between, a quarter of the work.
        const int Step = 2;
        // Upsampling reads the grid point to the right and below, without bounds checks, so the
        // grid needs spare points beyond the half-size. At a width of 512 the last pixel reads
        // points 255 and 256, and there are 258.
        int gw = w / Step + 2, gh = h / Step + 2;
        var grid = new float[gw * gh * 3];
        for (int gy = 0; gy < gh; gy++)
        {
            float t = Math.Min(1f, (float)gy * Step / h); // 0 top .. 1 bottom
            var light = reg.GroundLight; var dark = reg.GroundDark;
            // At the seam k is 0.5 squared times 2, which is 0.5, so both tiles arrive at the same
            // even mix of their colours. It falls off quickly: at t = 0.1 it is 0.125, and at 0.2
            // it is zero.
            if (t < 0.2f) { float k = 0.5f * (1f - t / 0.2f); k = k * k * 2f; light = Tint.Mix(light, above.GroundLight, k); dark = Tint.Mix(dark, above.GroundDark, k); }
            else if (t > 0.8f) { float k = 0.5f * ((t - 0.8f) / 0.2f); k = k * k * 2f; light = Tint.Mix(light, below.GroundLight, k); dark = Tint.Mix(dark, below.GroundDark, k); }
            for (int gx = 0; gx < gw; gx++)
            {
                float u = (float)gx * Step / w;
                // The sample coordinates span each grid's own size, 4 by 8 and 8 by 16, exactly
                // once per tile. Changing a multiplier without its grid would break the repeat at
                // the seams.
                float n = Broad.Sample(u * 4f, t * 8f) * 0.65f + Fine.Sample(u * 8f, t * 16f) * 0.35f;
                // Stretches the noise for more contrast: n = 0.5 gives 0.55, while values below
                // about 0.08 are fully dark and those above about 0.85 fully light.
                float k = Math.Clamp(n * 1.3f - 0.1f, 0f, 1f);
                float cr = dark.r + (light.r - dark.r) * k, cg = dark.g + (light.g - dark.g) * k, cb = dark.b + (light.b - dark.b) * k;
                float tuft = Tufts.Sample(u * 32f, t * 64f);
                // Only the extremes of the fine noise show. A tuft value of 0.92 moves the colour
                // a tenth of the way to white, and 0 darkens it by 7 percent; between the two
                // thresholds nothing changes.
                if (tuft > 0.72f) { float l = (tuft - 0.72f) * 0.5f; cr += (1 - cr) * l; cg += (1 - cg) * l; cb += (1 - cb) * l; }
                else if (tuft < 0.2f) { float m = 1f - (0.2f - tuft) * 0.35f; cr *= m; cg *= m; cb *= m; }
                int o = (gy * gw + gx) * 3;
                grid[o] = cr; grid[o + 1] = cg; grid[o + 2] = cb;
            }
        }

        // Upsample: pixel x sits between grid points (x - 1) / 2 and (x + 1) / 2, a quarter or three
        // quarters of the way, so the weights only alternate.
        ref float dst = ref MemoryMarshal.GetArrayDataReference(r.Data);
        // These references skip array bounds checks, so the loops below rely on the raster holding
        // four floats per pixel and the grid three per point.
        ref float g = ref MemoryMarshal.GetArrayDataReference(grid);
        for (int y = 0; y < h; y++)
        {
            // Pixels 5 and 6 both start from point 2, with weights 0.25 and 0.75 toward point 3.
            // Pixel 0 has no earlier point, so it is clamped to point 0 with weight 0.
            int gy0 = Math.Max(0, (y - 1) >> 1);
            float fy = y == 0 ? 0f : (y & 1) == 1 ? 0.25f : 0.75f;
            ref float row0 = ref Unsafe.Add(ref g, gy0 * gw * 3);
            ref float row1 = ref Unsafe.Add(ref row0, gw * 3);
            ref float o = ref Unsafe.Add(ref dst, y * w * 4);
            for (int x = 0; x < w; x++)
            {
                int gx0 = Math.Max(0, (x - 1) >> 1);
                float fx = x == 0 ? 0f : (x & 1) == 1 ? 0.25f : 0.75f;
                // The four weights sum to 1, so flat areas keep their exact colour.
                float w00 = (1f - fx) * (1f - fy), w10 = fx * (1f - fy), w01 = (1f - fx) * fy, w11 = fx * fy;
                ref float a0 = ref Unsafe.Add(ref row0, gx0 * 3);
                ref float a1 = ref Unsafe.Add(ref row1, gx0 * 3);
                ref float px = ref Unsafe.Add(ref o, x * 4);
                // Neighbouring grid points are three floats apart, so offsets 3, 4 and 5 are the
                // red, green and blue of the point to the right.
                px = a0 * w00 + Unsafe.Add(ref a0, 3) * w10 + a1 * w01 + Unsafe.Add(ref a1, 3) * w11;
                Unsafe.Add(ref px, 1) = Unsafe.Add(ref a0, 1) * w00 + Unsafe.Add(ref a0, 4) * w10 + Unsafe.Add(ref a1, 1) * w01 + Unsafe.Add(ref a1, 4) * w11;
                Unsafe.Add(ref px, 2) = Unsafe.Add(ref a0, 2) * w00 + Unsafe.Add(ref a0, 5) * w10 + Unsafe.Add(ref a1, 2) * w01 + Unsafe.Add(ref a1, 5) * w11;
                // The pixel is overwritten rather than blended, and made opaque, so the ground has
                // to be the first layer.
                Unsafe.Add(ref px, 3) = 1f;
            }
        }
    }

    /// <summary>Distance from a point to the track's centre line, in pixels (near enough for layout).</summary>
    private static float TrackDistance(float x, float y, int w, int h)
    {
        var (px, stretch) = TrackRow(y, w, h);
        // Dividing the sideways distance by the stretch approximates the distance at right angles
        // to the track. With a stretch of 1.41, 14 pixels sideways count as about 10.
        return MathF.Abs(x - px) / stretch;
    }

    /// <summary>The track's centre x on a row and how much wider than its width it is there (its slant).</summary>
    private static (float x, float stretch) TrackRow(float y, int w, int h)
    {
        // Rows count down from the top while PathX counts up from the bottom, hence the flip.
        float v = 1f - y / h;
        // This is the derivative of PathX scaled to pixels, so it must change with that formula.
        // For a tile twice as tall as wide, v = 0 gives a slope of about 1.57 and a stretch of
        // 1.86. The sign is lost in the square, so the flipped axis does not matter.
        float slope = 0.25f * 2f * MathF.PI * 2f * MathF.Cos(2f * MathF.PI * 2f * v) * w / h;
        return (PathX(v) * w, MathF.Sqrt(1f + slope * slope));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintTrack(Raster r, Region reg, int w, int h, float half)
    {
        var dirt = Tint.Mix(reg.Sand, Tint.Hex(0xD9A86A), 0.35f);
        var dirtLight = Tint.Lighter(dirt, 0.25f);
        var edge = Tint.Darker(dirt, 0.25f);
        var rim = Tint.Darker(reg.GroundDark, 0.2f);
        for (int y = 0; y < h; y++)
        {
            float py = y + 0.5f;
            var (cx, stretch) = TrackRow(py, w, h);
            // The distance test below divides by the stretch, so the span searched on the row is
            // multiplied by it; otherwise slanted parts would be cut short. The 3 pixels make room
            // for the rim.
            float reach = (half + 3f) * stretch;
            int xa = Math.Max(0, (int)(cx - reach) - 1), xb = Math.Min(w, (int)(cx + reach) + 2);
            for (int x = xa; x < xb; x++)
            {
                float d = MathF.Abs(x + 0.5f - cx) / stretch;
                if (d > half + 3f) continue;
                // Outside the track a dark rim fades from 0.35 opacity at the edge to zero 3
                // pixels out.
                if (d > half) { r.Put(x, y, Tint.Alpha(rim, 0.35f * (half + 3f - d) / 3f)); continue; }
                // Coverage drops from 1 to 0 over the outermost pixel, which smooths the edge.
                float k = Math.Clamp(half - d, 0f, 1f);
                float n = Grit.Sample((x + 0.5f) / w * 64f, py / h * 128f);
                // The last 3 pixels take the darker edge colour. Further in, the grain's
                // lightening is strongest on the centre line and fades to nothing toward the
                // sides.
                var c = d > half - 3f ? edge : Tint.Mix(dirt, dirtLight, n * (1f - d / half));
                r.Put(x, y, Tint.Alpha(c, k));
            }
        }
        // Pebbles along the edges of the track.
        for (int i = 0; i < 26; i++)
        {
            float v = (i + 0.5f) / 26f;
            float side = i % 2 == 0 ? -1 : 1;
            float y = (1f - v) * h, x = PathX(v) * w + side * (half + 5f);
            // Pebbles close to a seam are skipped, since the neighbouring tile would not draw
            // their other half.
            if (y < 6f || y > h - 6f) continue;
            r.Fill(new Ellipse(x, y, 2.4f, 1.8f), Tint.Lighter(reg.Sand, 0.3f));
        }
    }

    /// <summary>The four bends of the track leave four pockets of land, alternating left and right.</summary>
    private static (float x, float y) Pocket(int k, int w, int h)
    {
        // For k from 0 to 3 this gives 0.125, 0.375, 0.625 and 0.875, the heights where the track
        // swings furthest out. The pocket goes on the opposite side: k = 0 has the track at 0.25
        // and the pocket at 0.72, k = 1 has 0.75 and 0.28.
        float t = 0.125f + 0.25f * k;      // from the top
        float v = 1f - t;
        float px = PathX(v);
        float x = px > 0.5f ? (px - 0.25f - 0.22f) * w : (px + 0.25f + 0.22f) * w;
        x = Math.Clamp(x, w * 0.2f, w * 0.8f);
        return (x, t * h);
    }

    private static void PaintPocketsWater(Raster r, Region reg, Random rng, int w, int h, int index)
    {
        // One or two ponds per tile, in pockets chosen per region.
        int[] pockets = index switch { 0 => new[] { 1 }, 1 => new[] { 0, 2 }, 2 => new[] { 2 }, _ => new[] { 3 } };
        foreach (int k in pockets)
        {
            var (x, y) = Pocket(k, w, h);
            // Index 1, the lakeside, gets larger ponds as well as two of them.
            float rw = w * (index == 1 ? 0.2f : 0.15f), rh = h * (index == 1 ? 0.065f : 0.05f);
            var pond = new Union(
                new Ellipse(x, y, rw, rh),
                new Ellipse(x + rw * 0.45f, y + rh * 0.35f, rw * 0.6f, rh * 0.75f),
                new Ellipse(x - rw * 0.5f, y - rh * 0.2f, rw * 0.55f, rh * 0.7f));
            // Layers go from widest to narrowest, so each leaves a ring of the one before: beach,
            // damp sand, water. The beach uses the plain Sand colour because IsWet looks for it.
            r.Fill(pond.Grow(w * 0.03f), reg.Sand, feather: 2.5f);
            r.Fill(pond.Grow(w * 0.012f), Tint.Darker(reg.Sand, 0.08f), feather: 1.5f);
            r.Fill(pond, new RadialGradient(x, y, rw * 1.3f, rh * 1.3f, new Ramp(
                (0f, reg.DeepWater), (0.55f, Tint.Mix(reg.DeepWater, reg.ShallowWater, 0.5f)), (0.95f, reg.ShallowWater))));
            r.Stroke(pond.Grow(-w * 0.008f), 2f, new Color(1, 1, 1, 0.55f), feather: 0.8f);
            for (int i = 0; i < 4; i++)
            {
                // Glints scatter up to 0.6 of the pond's half-width and 0.45 of its half-height
                // from the centre. The x draw comes before the y draw, and swapping them would
                // change the layout.
                float sx = x + ((float)rng.NextDouble() - 0.5f) * rw * 1.2f, sy = y + ((float)rng.NextDouble() - 0.5f) * rh * 0.9f;
                r.Fill(new Capsule(sx - 5f, sy, sx + 5f, sy, 1.1f), new Color(1, 1, 1, 0.5f));
            }
        }
    }

    private static void PaintPocketsPlants(Raster r, Region reg, Random rng, int w, int h, int index)
    {
        // Scatter plants everywhere away from the track, the ponds and the seams.
        var placed = new List<(float x, float y, float rad)>();
        int tries = 0, count = 0;
        // Stops at 34 plants or after 600 attempts, so a crowded tile ends with fewer plants
        // instead of looping forever.
        while (count < 34 && tries++ < 600)
        {
            float x = (float)rng.NextDouble() * w, y = 24f + (float)rng.NextDouble() * (h - 48f);
            float rad = w * (0.035f + 0.03f * (float)rng.NextDouble());
            // Keeps the plant's whole radius plus 8 pixels clear of the track's edge.
            if (TrackDistance(x, y, w, h) < PathHalfWidth * w + rad + 8f) continue;
            // A plant may hang over the side by up to 0.4 of its radius.
            if (x < rad * 0.6f || x > w - rad * 0.6f) continue;
            // Spots are collected first and drawn later, so this test sees only ground, ponds and
            // track, not the colours of earlier plants.
            if (IsWet(r, x, y, reg)) continue;
            bool clash = false;
            // Compares squared distances to avoid a root. The factor 0.8 lets plants overlap
            // slightly: two of radius 20 must be at least about 35.8 apart.
            foreach (var p in placed) if ((p.x - x) * (p.x - x) + (p.y - y) * (p.y - y) < (p.rad + rad) * (p.rad + rad) * 0.8f) { clash = true; break; }
            if (clash) continue;
            placed.Add((x, y, rad));
            count++;
        }
        // Draw from the top down so nearer (lower) plants overlap farther ones (a short list: insertion sort).
        for (int i = 1; i < placed.Count; i++)
        {
            var p = placed[i];
            int j = i - 1;
            while (j >= 0 && placed[j].y > p.y) { placed[j + 1] = placed[j]; j--; }
            placed[j + 1] = p;
        }
        foreach (var (x, y, rad) in placed)
        {
            // The order of these tests sets the odds. With both cacti and palms, 0 to 3 is a
            // cactus, 4 and 5 a palm, 6 a tree, 7 and 8 flowers, 9 a rock. With neither, 0 to 6 is
            // a tree.
            int kind = rng.Next(10);
            if (reg.Cacti && kind < 4) Cactus(r, x, y, rad);
            else if (reg.Palms && kind < 6) Palm(r, reg, x, y, rad);
            else if (kind < 7) Tree(r, reg, x, y, rad);
            else if (kind < 9) Flowers(r, reg, rng, x, y, rad);
            else Rock(r, x, y, rad * 0.6f);
        }
    }

    private static bool IsWet(Raster r, float x, float y, Region reg)
    {
        // Judges by the colour of one pixel under the plant's centre, so the spot must lie inside
        // the raster. Near-sand colours count as beach, and more blue than green counts as water,
        // so new region colours must keep their ground clear of both tests.
        var c = r.Get((int)x, (int)y);
        // Sand or water under the spot: the pond (with its beach) is there.
        return Distance(c, reg.Sand) < 0.12f || c.b > c.g * 1.05f;
    }

    /// <summary>
    /// Sum of the three channel differences; alpha is ignored.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    private static readonly Color Shade = new(0.05f, 0.1f, 0.02f, 0.3f);

    private static void Tree(Raster r, Region reg, float x, float y, float rad)
    {
        // The shadow falls to the lower right, matching the highlight at the crown's upper left.
        // The trunk comes next so that the crown hides its top.
        r.Fill(new Ellipse(x + rad * 0.35f, y + rad * 0.75f, rad * 0.9f, rad * 0.4f), Shade, feather: rad * 0.15f);
        r.Fill(RoundRect.FromEdges(x - rad * 0.14f, y, x + rad * 0.14f, y + rad * 0.8f, rad * 0.06f), Tint.Hex(0x8A5A33));
        var crown = new Union(new Circle(x, y - rad * 0.25f, rad * 0.75f), new Circle(x - rad * 0.45f, y + rad * 0.1f, rad * 0.55f), new Circle(x + rad * 0.45f, y + rad * 0.1f, rad * 0.55f));
        r.Fill(crown, new RadialGradient(x - rad * 0.3f, y - rad * 0.5f, rad * 1.5f, new Ramp(
            (0f, Tint.Lighter(reg.Leaf, 0.3f)), (0.55f, reg.Leaf), (1f, reg.LeafDark))));
        r.Stroke(crown, 1.4f, Tint.Alpha(Tint.Darker(reg.LeafDark, 0.3f), 0.6f));
        r.Fill(new Circle(x - rad * 0.25f, y - rad * 0.55f, rad * 0.2f), new Color(1, 1, 1, 0.25f), feather: rad * 0.1f);
    }

    private static void Palm(Raster r, Region reg, float x, float y, float rad)
    {
        r.Fill(new Ellipse(x + rad * 0.3f, y + rad * 0.8f, rad * 0.7f, rad * 0.3f), Shade, feather: rad * 0.15f);
        r.Fill(new Capsule(x, y + rad * 0.8f, x + rad * 0.15f, y - rad * 0.3f, rad * 0.09f), Tint.Hex(0xA0703F));
        // The top of the leaning trunk, where the fronds meet; the small brown circle drawn last
        // covers the joint.
        float tx = x + rad * 0.15f, ty = y - rad * 0.35f;
        var leaves = new List<Shape>();
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60f + 15f) * MathF.PI / 180f;
            // Angles run clockwise from straight up. The smaller vertical reach and the added 0.15
            // flatten the crown and make it droop: the first frond, at 15 degrees, ends about 0.22
            // rad right of and 0.43 rad above the hub.
            float ex = tx + rad * 0.85f * MathF.Sin(a), ey = ty - rad * 0.6f * MathF.Cos(a) + rad * 0.15f;
            leaves.Add(new Capsule(tx, ty, ex, ey, rad * 0.14f));
        }
        var crown = new Union(leaves.ToArray());
        r.Fill(crown, new RadialGradient(tx, ty - rad * 0.2f, rad, new Ramp((0f, Tint.Lighter(reg.Leaf, 0.25f)), (1f, reg.LeafDark))));
        r.Fill(new Circle(tx, ty, rad * 0.12f), Tint.Hex(0x7A4E25));
    }

    private static void Cactus(Raster r, float x, float y, float rad)
    {
        var green = Tint.Hex(0x4FAA5A);
        r.Fill(new Ellipse(x + rad * 0.3f, y + rad * 0.65f, rad * 0.5f, rad * 0.2f), Shade, feather: rad * 0.1f);
        // Each arm is an upright piece and a sideways piece whose round ends overlap, and the
        // sideways one ends inside the trunk, so the union has no gaps.
        var body = new Union(new Capsule(x, y + rad * 0.6f, x, y - rad * 0.6f, rad * 0.2f),
            new Capsule(x - rad * 0.4f, y - rad * 0.1f, x - rad * 0.4f, y - rad * 0.4f, rad * 0.13f),
            new Capsule(x - rad * 0.4f, y + rad * 0.05f, x - rad * 0.05f, y + rad * 0.05f, rad * 0.13f),
            new Capsule(x + rad * 0.38f, y - rad * 0.25f, x + rad * 0.38f, y - rad * 0.5f, rad * 0.12f),
            new Capsule(x + rad * 0.38f, y - rad * 0.1f, x + rad * 0.05f, y - rad * 0.1f, rad * 0.12f));
        r.Fill(body, new LinearGradient(x - rad * 0.5f, 0, x + rad * 0.5f, 0, new Ramp((0f, Tint.Lighter(green, 0.3f)), (1f, Tint.Darker(green, 0.3f)))));
        r.Stroke(body, 1.2f, Tint.Darker(green, 0.5f));
        r.Fill(new Circle(x, y - rad * 0.75f, rad * 0.1f), Tint.Hex(0xFF7AA8));
    }

    private static void Flowers(Raster r, Region reg, Random rng, float x, float y, float rad)
    {
        for (int i = 0; i < 7; i++)
        {
            // Flowers use the shared generator while being drawn, so the number of blossoms
            // affects the kinds and colours of later plants.
            float fx = x + ((float)rng.NextDouble() - 0.5f) * rad * 1.6f, fy = y + ((float)rng.NextDouble() - 0.5f) * rad * 1.2f;
            var col = reg.Flowers[rng.Next(reg.Flowers.Length)];
            float fr = rad * 0.11f;
            r.Fill(new Circle(fx + 1f, fy + 1.5f, fr * 1.6f), Shade, feather: 1f);
            for (int p = 0; p < 5; p++)
            {
                float a = p * 72f * MathF.PI / 180f;
                r.Fill(new Circle(fx + fr * MathF.Sin(a), fy - fr * MathF.Cos(a), fr * 0.75f), col);
            }
            r.Fill(new Circle(fx, fy, fr * 0.55f), Tint.Hex(0xFFC933));
        }
    }

    private static void Rock(Raster r, float x, float y, float rad)
    {
        // The hexagon is flattened about its own centre before growing, so the added margin is not
        // squashed with it.
        var rock = Polygon.Regular(x, y, rad, 6, 12f).Scale(1.2f, 0.8f, x, y).Grow(rad * 0.15f);
        r.Fill(rock.Move(rad * 0.2f, rad * 0.25f), Shade, feather: rad * 0.15f);
        r.Fill(rock, LinearGradient.Vertical(y - rad, y + rad, (0f, Tint.Hex(0xC9C6D6)), (1f, Tint.Hex(0x7E7A90))));
        r.Stroke(rock, 1.2f, Tint.Hex(0x5C5870));
        r.Fill(new Ellipse(x - rad * 0.3f, y - rad * 0.35f, rad * 0.35f, rad * 0.18f), new Color(1, 1, 1, 0.45f), feather: 1f);
    }

    /// <summary>A fluffy cloud of round puffs, lit from above and softly shaded underneath.</summary>
    public static Raster Cloud(int w, int h)
    {
        var r = new Raster(w, h);
        // Puff radii follow the height while their centres spread with the width, so puffs stay
        // round whatever the proportions. The wide ellipse fills the middle between them.
        float u = h;
        var puffs = new Union(
            new Circle(w * 0.3f, h * 0.52f, u * 0.24f), new Circle(w * 0.46f, h * 0.36f, u * 0.29f),
            new Circle(w * 0.63f, h * 0.43f, u * 0.26f), new Circle(w * 0.77f, h * 0.56f, u * 0.19f),
            new Circle(w * 0.17f, h * 0.62f, u * 0.15f),
            // A bumpy underside of smaller puffs.
            new Circle(w * 0.24f, h * 0.7f, u * 0.13f), new Circle(w * 0.38f, h * 0.72f, u * 0.14f),
            new Circle(w * 0.53f, h * 0.72f, u * 0.15f), new Circle(w * 0.68f, h * 0.7f, u * 0.14f),
            new Circle(w * 0.82f, h * 0.66f, u * 0.12f),
            new Ellipse(w * 0.5f, h * 0.6f, w * 0.33f, h * 0.17f));
        r.Shadow(puffs, new Color(0.15f, 0.12f, 0.35f, 0.28f), u * 0.06f, 0, u * 0.07f, under: puffs);
        r.Fill(puffs, LinearGradient.Vertical(h * 0.08f, h * 0.86f, (0f, Tint.White), (0.55f, Tint.Hex(0xF3F4FF)), (1f, Tint.Hex(0xC3C8EC))));
        // Light on the tops of the big puffs.
        r.Fill(new Circle(w * 0.44f, h * 0.27f, u * 0.17f), new Color(1, 1, 1, 0.85f), feather: u * 0.09f, blend: Blend.Atop);
        // Atop blending limits the highlight to pixels already painted, so its soft edge cannot
        // spill outside the cloud.
        r.Fill(new Circle(w * 0.64f, h * 0.34f, u * 0.12f), new Color(1, 1, 1, 0.6f), feather: u * 0.08f, blend: Blend.Atop);
        return r;
    }

    /// <summary>A map pin over the newest level: a pink drop with a gold star.</summary>
    public static Raster Marker(int w, int h)
    {
        var r = new Raster(w, h);
        // Leaves 4 pixels above the head: at a width of 100, head is 38, cy is 42 and the top lies
        // at 4.
        float cx = w * 0.5f, head = w * 0.38f, cy = head + 4f;
        // The triangle's upper corners lie about 0.98 of the radius from the head's centre, just
        // inside the circle, so the sides leave the curve without a visible corner. The tip stays
        // 4 pixels above the bottom, so h must be well over the head's height.
        var pin = new Circle(cx, cy, head).Union(new Polygon((cx - head * 0.78f, cy + head * 0.6f), (cx + head * 0.78f, cy + head * 0.6f), (cx, h - 4f)).Grow(1f));
        r.Shadow(pin, new Color(0.05f, 0f, 0.1f, 0.45f), 4f, 2f, 3f);
        r.Fill(pin, new RadialGradient(cx - head * 0.3f, cy - head * 0.35f, head * 1.8f, new Ramp(
            (0f, Tint.Hex(0xFF9BCB)), (0.5f, Tint.Hex(0xF0457F)), (1f, Tint.Hex(0xA81E55)))));
        r.Stroke(pin, 2f, Tint.Hex(0x8A1444));
        r.Fill(new Circle(cx, cy, head * 0.6f), Tint.White);
        UiArt.PaintStar(r, cx, cy + head * 0.03f, head * 0.48f, true);
        r.Fill(new Ellipse(cx - head * 0.4f, cy - head * 0.55f, head * 0.25f, head * 0.14f).Rotate(-35f, cx - head * 0.4f, cy - head * 0.55f), new Color(1, 1, 1, 0.55f), blend: Blend.Atop);
        return r;
    }

    /// <summary>The player's token on the map: Pip in a round, white-rimmed badge.</summary>
    public static Raster CharacterToken(int size)
    {
        var r = new Raster(size, size);
        float c = size * 0.5f, rad = size * 0.44f;
        var disc = new Circle(c, c, rad);
        r.Shadow(disc, new Color(0.05f, 0f, 0.1f, 0.45f), size * 0.03f, 0, size * 0.03f);
        r.Fill(disc, Tint.White);
        // Leaves a white rim of 0.14 of the radius, about 6 pixels on a 100 pixel token.
        var inner = new Circle(c, c, rad * 0.86f);
        r.Fill(inner, LinearGradient.Vertical(c - rad, c + rad, (0f, Tint.Hex(0x9FD8FF)), (1f, Tint.Hex(0x5B8BF0))));
        // Pip gets a raster of his own because the erase below clears everything outside the inner
        // disc, which would wipe out the rim and shadow if done on the badge.
        var pip = new Raster(size, size);
        MascotArt.Paint(pip, size * 0.08f, size * 0.12f, size * 0.84f, new MascotArt.Pose(Eyes: MascotArt.Eyes.Open, Mouth: MascotArt.Mouth.Grin), shadow: false);
        // Keep Pip inside the badge.
        pip.Fill(new Everywhere(size, size).Minus(inner), Tint.White, blend: Blend.Erase);
        r.Draw(pip, 0, 0);
        // The scratch raster is released only after Draw has used it, and must not be touched
        // afterwards.
        pip.Release();
        r.Stroke(disc, size * 0.02f, Tint.Hex(0x3B4FA8));
        return r;
    }
}
