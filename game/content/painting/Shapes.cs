/*
 * Builds two-dimensional pictures' outlines as signed distance fields that can be nested like
 * expressions. Leaf shapes compute a distance from their own geometry, while wrapper shapes hold
 * one or more inner shapes and either combine their distances or map the query point back into the
 * inner shape's space first. A call to Distance therefore runs down the tree from the outermost
 * shape to the leaves, and the results are adjusted on the way back up. Bounds follows the same
 * tree to give a covering box. The shapes keep no state that changes between calls, and y grows
 * downwards throughout.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VelmoraPop.Game.Content.Painting;

/// <summary>An axis-aligned box in pixels.</summary>
internal readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    /// <summary>
    /// A negative r shrinks the box, and past half its size the edges swap over, so X0 ends up
    /// above X1.
    /// </summary>
    public Box Grow(float r) => new(X0 - r, Y0 - r, X1 + r, Y1 + r);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// Boxes that do not overlap give an inverted result rather than an error: X ranges 0 to 10 and
    /// 20 to 30 give X0 = 20 and X1 = 10. Code reading the result must treat that as empty.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
}

/// <summary>
/// A shape as a signed distance field in pixels: negative inside, positive outside, 0 on the edge.
/// Fields need to be right near the edge (anti-aliasing) and reasonable farther out (soft shadows).
/// </summary>
internal abstract class Shape
{
    /// <summary>
    /// The box has no margin for soft edges and may be looser than the shape: Arc reports its full
    /// circle and Subtract its uncut first shape.
    /// </summary>
    public abstract Box Bounds { get; }
    public abstract float Distance(float x, float y);

    /// <summary>
    /// These helpers wrap the current shape and leave it unchanged, so one shape can be reused in
    /// several trees. Order matters: growing and then scaling also stretches the added rim, while
    /// scaling and then growing does not.
    /// </summary>
    public Shape Union(Shape other) => new Union(this, other);
    public Shape Minus(Shape other) => new Subtract(this, other);
    public Shape Within(Shape other) => new Intersect(this, other);
    public Shape Grow(float r) => new Inflated(this, r);
    public Shape Move(float dx, float dy) => new Moved(this, dx, dy);
    public Shape Rotate(float degrees, float cx, float cy) => new Rotated(this, degrees, cx, cy);
    public Shape Scale(float sx, float sy, float cx, float cy) => new Scaled(this, sx, sy, cx, cy);
}

internal sealed class Circle(float cx, float cy, float r) : Shape
{
    public override Box Bounds => new(cx - r, cy - r, cx + r, cy + r);
    /// <summary>
    /// Here and on the other Distance methods this makes the JIT optimise fully on the first call
    /// instead of starting with quickly compiled code.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
}

/// <summary>An ellipse (a close approximation of the true distance, exact on the edge).</summary>
internal sealed class Ellipse(float cx, float cy, float rx, float ry) : Shape
{
    public override Box Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float px = (x - cx) / rx, py = (y - cy) / ry;
        // k0 is the distance in units of the radius, 1 on the edge. Dividing by k1, which measures
        // how fast k0 changes per pixel, turns it back into pixels. With radii 10 and 5, a point
        // 20 to the right has k0 = 2 and k1 = 0.2, giving 2 * 1 / 0.2 = 10.
        float k0 = MathF.Sqrt(px * px + py * py);
        float qx = px / rx, qy = py / ry;
        float k1 = MathF.Sqrt(qx * qx + qy * qy);
        // At the centre both k0 and k1 are 0 and the division would give NaN; the nearest edge
        // there is the smaller radius away.
        if (k1 < 1e-6f) return -MathF.Min(rx, ry);
        return k0 * (k0 - 1f) / k1;
    }
}

/// <summary>A rectangle with rounded corners, given by its centre and half sizes.</summary>
internal sealed class RoundRect(float cx, float cy, float hw, float hh, float radius) : Shape
{
    /// <summary>
    /// Limited to the shorter half side, so a very large radius gives a pill or a circle instead of
    /// corners that overlap.
    /// </summary>
    private readonly float _r = MathF.Min(radius, MathF.Min(hw, hh));
    public override Box Bounds => new(cx - hw, cy - hh, cx + hw, cy + hh);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // Measures to a box shrunk by the corner radius, then takes the radius off. With half
        // sizes 20 and 10 and radius 4, a point 25 right of the centre has qx = 9 and qy = -6,
        // giving 9 - 4 = 5. Inside the shrunk box ox and oy are 0, and the larger of qx and qy
        // supplies the negative depth.
        float qx = MathF.Abs(x - cx) - hw + _r, qy = MathF.Abs(y - cy) - hh + _r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - _r;
    }

    /// <summary>
    /// Needs x0 &lt;= x1 and y0 &lt;= y1, as swapped edges would produce negative half sizes.
    /// </summary>
    public static RoundRect FromEdges(float x0, float y0, float x1, float y1, float radius)
        => new((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (x1 - x0) * 0.5f, (y1 - y0) * 0.5f, radius);
}

/// <summary>A line segment thickened to a radius (round ends).</summary>
internal sealed class Capsule(float ax, float ay, float bx, float by, float r) : Shape
{
    public override Box Bounds => new(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float len2 = bax * bax + bay * bay;
        // h is the nearest place along the segment, from 0 at a to 1 at b; the clamp makes the
        // round ends. For a segment from (0, 0) to (10, 0) with r = 2, the point (13, 4) has h cut
        // from 1.3 to 1, so the result is 5 - 2 = 3. When both ends coincide, h = 0 leaves a plain
        // circle.
        float h = len2 > 0f ? Math.Clamp((pax * bax + pay * bay) / len2, 0f, 1f) : 0f;
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
}

/// <summary>A closed polygon (any winding, convex or not), optionally with rounded corners.</summary>
internal sealed class Polygon : Shape
{
    // Per edge from vertex i to the previous vertex: start, direction and 1 / length squared.
    private readonly float[] _e;
    private readonly int _n;
    private readonly Box _bounds;

    public Polygon(params (float x, float y)[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three points.");
        _n = points.Length;
        _e = new float[_n * 5];
        // An inside-out box is the neutral start for Union: the first point replaces all four
        // sides.
        var b = new Box(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        // j trails i by one and starts at the last point, which closes the polygon without
        // repeating its first point.
        for (int i = 0, j = _n - 1; i < _n; j = i, i++)
        {
            float ex = points[j].x - points[i].x, ey = points[j].y - points[i].y;
            _e[i * 5] = points[i].x; _e[i * 5 + 1] = points[i].y;
            _e[i * 5 + 2] = ex; _e[i * 5 + 3] = ey;
            // The floor keeps a repeated point, whose edge has no length, from giving infinity
            // here and NaN in Distance. Such an edge acts as a single point.
            _e[i * 5 + 4] = 1f / MathF.Max(1e-12f, ex * ex + ey * ey);
            b = b.Union(new Box(points[i].x, points[i].y, points[i].x, points[i].y));
        }
        _bounds = b;
    }

    public override Box Bounds => _bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float px, float py)
    {
        // Reads through refs skip the array bounds checks. This relies on _e holding exactly five
        // floats for each of the _n edges, so the layout, the constructor and the offsets below
        // must change together.
        ref float e = ref MemoryMarshal.GetArrayDataReference(_e);
        float d = float.MaxValue;
        bool inside = false;
        for (int k = 0; k < _n; k++)
        {
            ref float q = ref Unsafe.Add(ref e, k * 5);
            float vx = q, vy = Unsafe.Add(ref q, 1), ex = Unsafe.Add(ref q, 2), ey = Unsafe.Add(ref q, 3);
            float wx = px - vx, wy = py - vy;
            float h = Math.Clamp((wx * ex + wy * ey) * Unsafe.Add(ref q, 4), 0f, 1f);
            float bx = wx - ex * h, by = wy - ey * h;
            // Squared distances are compared, so one square root after the loop is enough.
            d = MathF.Min(d, bx * bx + by * by);
            // Crossing count along a horizontal ray (even-odd rule).
            bool c1 = py >= vy, c2 = py < vy + ey, c3 = ex * wy > ey * wx;
            // The ray runs towards larger x, and the two cases are edges crossing it in opposite
            // directions. The half-open test (>= at one end, < at the other) counts a corner
            // shared by two edges once and skips horizontal edges; otherwise the sign could flip
            // along rows that pass through a corner.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        float dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }

    /// <summary>A regular polygon; angle 0 puts the first corner straight up.</summary>
    public static Polygon Regular(float cx, float cy, float r, int sides, float rotationDeg = 0f)
    {
        // Fewer than three sides is refused by the array allocation or the Polygon constructor.
        var p = new (float, float)[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDeg + 360f * i / sides) * MathF.PI / 180f;
            // Sine for x and minus cosine for y start at the top and go clockwise, as y points
            // down. Four sides give corners at the top, right, bottom and left, each r from the
            // centre.
            p[i] = (cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
        }
        return new Polygon(p);
    }

    /// <summary>A star of <paramref name="points"/> tips, the first one straight up.</summary>
    public static Polygon Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = 0f)
    {
        var p = new (float, float)[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Even corners are tips and odd ones are notches, half a tip's step apart: 36 degrees
            // for five tips.
            float r = (i & 1) == 0 ? outer : inner;
            float a = (rotationDeg + 180f * i / points) * MathF.PI / 180f;
            p[i] = (cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
        }
        return new Polygon(p);
    }
}

/// <summary>A heart centred on (cx, cy), <paramref name="size"/> pixels tall (a little wider than tall).</summary>
internal sealed class Heart(float cx, float cy, float size) : Shape
{
    // The field is laid out tip at 0 and lobes up to about 1.10; centre it on its box.
    private readonly float _s = size / 1.1036f;
    /// <summary>
    /// Slightly larger than the outline, whose lobes reach 0.25 + 0.35355 = 0.60355 sideways and
    /// whose half height is 0.5518.
    /// </summary>
    public override Box Bounds => new(cx - 0.61f * _s, cy - 0.56f * _s, cx + 0.61f * _s, cy + 0.56f * _s);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // Mirrors the left half onto the right and turns y upwards, in units where the tip is at
        // (0, 0) and the dip between the lobes at (0, 1). Size must be above zero, as it divides
        // here.
        float px = MathF.Abs(x - cx) / _s, py = (cy - y) / _s + 0.5518f;
        float d;
        // Beyond this diagonal the edge is the lobe, a circle about (0.25, 0.75) that passes
        // through both the dip and (0.5, 0.5), where the straight side begins.
        if (py + px > 1f)
        {
            float dx = px - 0.25f, dy = py - 0.75f;
            d = MathF.Sqrt(dx * dx + dy * dy) - 0.35355f;
        }
        else
        {
            float ax = px, ay = py - 1f;
            // The nearest point on the straight side px = py, held at 0 so that points below the
            // tip measure to the tip. The dip is the other candidate, and the sign is negative
            // above the side, which is inside.
            float m = 0.5f * MathF.Max(px + py, 0f);
            float bx = px - m, by = py - m;
            d = MathF.Sqrt(MathF.Min(ax * ax + ay * ay, bx * bx + by * by)) * MathF.Sign(px - py);
        }
        return d * _s;
    }
}

/// <summary>A circular arc of a given thickness with round ends; angles in degrees, 0 up, clockwise.</summary>
internal sealed class Arc(float cx, float cy, float r, float thickness, float fromDeg, float toDeg) : Shape
{
    /// <summary>
    /// toDeg should not be less than fromDeg: an arc across the top runs from 350 to 370, not from
    /// 350 to 10.
    /// </summary>
    private readonly float _a0 = fromDeg * MathF.PI / 180f, _span = (toDeg - fromDeg) * MathF.PI / 180f;
    public override Box Bounds => new Box(cx - r, cy - r, cx + r, cy + r).Grow(thickness * 0.5f);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        float a = MathF.Atan2(dx, -dy) - _a0;
        // Wraps the angle past the start into one turn. For an arc from 350 to 370, a point
        // straight up gives 0 - 350 = -350, which becomes 10 and lies within the span of 20.
        a -= MathF.Floor(a / (2f * MathF.PI)) * 2f * MathF.PI;
        float half = thickness * 0.5f;
        if (a <= _span) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - half;
        // Outside the sweep the nearest part is one of the two ends, and measuring to those points
        // makes the round caps.
        float e0x = cx + r * MathF.Sin(_a0), e0y = cy - r * MathF.Cos(_a0);
        float e1x = cx + r * MathF.Sin(_a0 + _span), e1y = cy - r * MathF.Cos(_a0 + _span);
        float d0 = MathF.Sqrt((x - e0x) * (x - e0x) + (y - e0y) * (y - e0y));
        float d1 = MathF.Sqrt((x - e1x) * (x - e1x) + (y - e1y) * (y - e1y));
        return MathF.Min(d0, d1) - half;
    }
}

/// <summary>The whole of a w by h picture (to cut other shapes out of).</summary>
internal sealed class Everywhere(float w, float h) : Shape
{
    public override Box Bounds => new(0, 0, w, h);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => -1e6f;
}

internal sealed class Union : Shape
{
    private readonly Shape[] _parts;
    public Union(params Shape[] parts)
    {
        if (parts.Length == 0) throw new ArgumentException("A union needs a shape.");
        // Keeps the array it is given and works out Bounds once, so the array must not be changed
        // afterwards.
        _parts = parts;
        var b = parts[0].Bounds;
        for (int i = 1; i < parts.Length; i++) b = b.Union(parts[i].Bounds);
        Bounds = b;
    }
    public override Box Bounds { get; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float d = _parts[0].Distance(x, y);
        // The nearest part wins. Where parts overlap, the depth can read shallower than it really
        // is, though the sign stays right.
        for (int i = 1; i < _parts.Length; i++) d = MathF.Min(d, _parts[i].Distance(x, y));
        return d;
    }
}

internal sealed class Subtract(Shape a, Shape b) : Shape
{
    /// <summary>
    /// Cutting can only remove area, so the first shape's box still covers the result.
    /// </summary>
    public override Box Bounds => a.Bounds;
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
}

internal sealed class Intersect(Shape a, Shape b) : Shape
{
    public override Box Bounds => a.Bounds.Intersect(b.Bounds);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
}

/// <summary>The shape grown (or with a negative radius shrunk) by r; corners round off.</summary>
internal sealed class Inflated(Shape s, float r) : Shape
{
    /// <summary>
    /// Shrinking keeps the original box, which is loose but still covers the shape.
    /// </summary>
    public override Box Bounds => s.Bounds.Grow(MathF.Max(0f, r));
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => s.Distance(x, y) - r;
}

/// <summary>A band of half-width h around the shape's edge.</summary>
internal sealed class Outline(Shape s, float h) : Shape
{
    /// <summary>
    /// Half the band lies outside the edge, so the box grows by h. With h = 2, a point 1 inside the
    /// edge gives 1 - 2 = -1, while one 10 deep gives 8 and is outside the band.
    /// </summary>
    public override Box Bounds => s.Bounds.Grow(h);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Abs(s.Distance(x, y)) - h;
}

internal sealed class Moved(Shape s, float dx, float dy) : Shape
{
    public override Box Bounds
    {
        get { var b = s.Bounds; return new Box(b.X0 + dx, b.Y0 + dy, b.X1 + dx, b.Y1 + dy); }
    }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => s.Distance(x - dx, y - dy);
}

/// <summary>The shape turned clockwise (on screen) by an angle about (cx, cy).</summary>
internal sealed class Rotated : Shape
{
    private readonly Shape _s;
    private readonly float _cx, _cy, _cos, _sin;
    public Rotated(Shape s, float degrees, float cx, float cy)
    {
        _s = s; _cx = cx; _cy = cy;
        float a = degrees * MathF.PI / 180f;
        _cos = MathF.Cos(a); _sin = MathF.Sin(a);
        var b = s.Bounds;
        var r = new Box(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        // Turns the four corners of the inner box and boxes them again. The result can be loose: a
        // 10 pixel square box turned by 45 degrees becomes about 14.1 wide, and nested turns add
        // up.
        foreach (var (x, y) in new[] { (b.X0, b.Y0), (b.X1, b.Y0), (b.X0, b.Y1), (b.X1, b.Y1) })
        {
            float dx = x - cx, dy = y - cy;
            float rx = cx + dx * _cos - dy * _sin, ry = cy + dx * _sin + dy * _cos;
            r = r.Union(new Box(rx, ry, rx, ry));
        }
        Bounds = r;
    }
    public override Box Bounds { get; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - _cx, dy = y - _cy;
        // The opposite turn to the one in the constructor, bringing the point back to the unturned
        // shape. Turning keeps lengths, so the distance needs no correction.
        return _s.Distance(_cx + dx * _cos + dy * _sin, _cy - dx * _sin + dy * _cos);
    }
}

/// <summary>The shape stretched by (sx, sy) about (cx, cy); the field is kept in pixels approximately.</summary>
internal sealed class Scaled(Shape s, float sx, float sy, float cx, float cy) : Shape
{
    /// <summary>
    /// The smaller factor keeps an uneven stretch from overstating distances. A circle of radius 10
    /// stretched by (2, 1) has its side edge at 20; a point at 30 maps to 15 and returns 5, not the
    /// true 10. Equal factors add no error.
    /// </summary>
    private readonly float _k = MathF.Min(MathF.Abs(sx), MathF.Abs(sy));
    public override Box Bounds
    {
        get
        {
            var b = s.Bounds;
            float ax = cx + (b.X0 - cx) * sx, bx = cx + (b.X1 - cx) * sx, ay = cy + (b.Y0 - cy) * sy, by = cy + (b.Y1 - cy) * sy;
            // A negative factor mirrors the shape and swaps the edges, so they are sorted again
            // here. Neither factor may be zero, as Distance divides by both.
            return new Box(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by));
        }
    }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => s.Distance(cx + (x - cx) / sx, cy + (y - cy) / sy) * _k;
}
