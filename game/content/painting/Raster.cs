using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Content.Painting;

/// <summary>How a layer lands on what is already painted.</summary>
internal enum Blend
{
    /// <summary>Source over destination.</summary>
    Normal,
    /// <summary>Adds light (glows, sparkles); alpha grows as with Normal.</summary>
    Add,
    /// <summary>Paints only where something is already painted, keeping its alpha (shading inside a body).</summary>
    Atop,
    /// <summary>Removes what is painted where the shape covers (holes, cut-outs).</summary>
    Erase,
}

/// <summary>
/// A painting surface in floats: premultiplied RGBA, row 0 at the top, pixel centres at +0.5.
/// Shapes are signed distance fields in pixels, so their edges get exact one-pixel coverage
/// (anti-aliasing without supersampling) and soft shadows come from the same field.
/// </summary>
internal sealed class Raster
{
    public readonly int Width, Height;
    /// <summary>The pixels; may be longer than <see cref="Length"/> (a reused buffer), never shorter.</summary>
    public readonly float[] Data;
    /// <summary>Width * Height * 4: the floats that are the picture.</summary>
    public readonly int Length;
    private bool _released;

    /// <summary>A transparent picture. Its buffer comes from <see cref="RasterPool"/>: <see cref="Release"/> it when done.</summary>
    public Raster(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Length = width * height * 4;
        Data = RasterPool.Rent(Length);
    }

    /// <summary>Gives the buffer back for the next picture; the raster must not be used afterwards.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        RasterPool.Return(Data);
    }

    /// <summary>
    /// Paints a shape. <paramref name="feather"/> 0 gives a crisp anti-aliased edge; a larger value
    /// blurs the edge over that many pixels on each side (shadows, glows, soft light).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Paint paint, float opacity = 1f, float feather = 0f, Blend blend = Painting.Blend.Normal)
    {
        if (opacity <= 0f) return;
        var b = shape.Bounds;
        float grow = feather + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0 - grow)), y0 = Math.Max(0, (int)MathF.Floor(b.Y0 - grow));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.X1 + grow)), y1 = Math.Min(Height, (int)MathF.Ceiling(b.Y1 + grow));
        var job = new FillJob(shape, paint, opacity, feather, blend);
        const int Block = 8, Half = Block / 2;
        // Distance fields change by at most about one pixel per pixel, so one sample at a block's
        // centre tells whether the whole block is outside, wholly inside, or straddles the edge;
        // a straddling block is split in four once more before every pixel is looked at.
        for (int by = y0; by < y1; by += Block)
        {
            int ey = Math.Min(by + Block, y1);
            for (int bx = x0; bx < x1; bx += Block)
            {
                int ex = Math.Min(bx + Block, x1);
                int cover = Classify(ref job, bx, by, ex, ey);
                if (cover < 0) continue;
                if (cover > 0) { PaintInside(ref job, bx, by, ex, ey); continue; }
                for (int qy = by; qy < ey; qy += Half)
                {
                    int qey = Math.Min(qy + Half, ey);
                    for (int qx = bx; qx < ex; qx += Half)
                    {
                        int qex = Math.Min(qx + Half, ex);
                        int q = Classify(ref job, qx, qy, qex, qey);
                        if (q < 0) continue;
                        if (q > 0) PaintInside(ref job, qx, qy, qex, qey);
                        else PaintEdge(ref job, qx, qy, qex, qey);
                    }
                }
            }
        }
    }

    /// <summary>What one fill needs in its inner loops.</summary>
    private struct FillJob
    {
        public readonly Shape Shape;
        public readonly Paint Paint;
        public readonly float Opacity, Feather, Inv2F, Edge;
        public readonly Blend Blend;
        public readonly bool SolidNormal, RowConstant;
        public readonly float Sr, Sg, Sb, Sa;

        public FillJob(Shape shape, Paint paint, float opacity, float feather, Blend blend)
        {
            Shape = shape; Paint = paint; Opacity = opacity; Feather = feather; Blend = blend;
            Inv2F = feather > 0 ? 0.5f / feather : 0f;
            Edge = feather > 0f ? feather : 0.5f;
            RowConstant = !paint.VariesAlongRows;
            Sr = Sg = Sb = Sa = 0f;
            SolidNormal = paint is Solid && blend == Blend.Normal;
            if (paint is Solid solid)
            {
                var c = solid.Colour;
                Sa = Math.Clamp(c.a * opacity, 0f, 1f);
                Sr = c.r * Sa; Sg = c.g * Sa; Sb = c.b * Sa;
            }
        }
    }

    /// <summary>-1: the rectangle is wholly outside the shape, 1: wholly inside, 0: the edge crosses it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Classify(ref FillJob job, int x0, int y0, int x1, int y1)
    {
        float hw = (x1 - x0) * 0.5f, hh = (y1 - y0) * 0.5f;
        // 1.5: room for fields that stretch a little (ellipses, scaled shapes).
        float reach = 1.5f * MathF.Sqrt(hw * hw + hh * hh);
        float dc = job.Shape.Distance(x0 + hw, y0 + hh);
        if (dc - reach >= job.Edge) return -1;
        return dc + reach <= -job.Edge ? 1 : 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PaintInside(ref FillJob job, int x0, int y0, int x1, int y1)
    {
        if (job.SolidNormal)
        {
            FillBlockSolid(x0, y0, x1, y1, job.Sr, job.Sg, job.Sb, job.Sa);
            return;
        }
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            if (job.RowConstant && job.Blend == Painting.Blend.Normal)
            {
                job.Paint.Sample(x0 + 0.5f, py, out var rc);
                float ra = Math.Clamp(rc.a * job.Opacity, 0f, 1f);
                FillBlockSolid(x0, y, x1, y + 1, rc.r * ra, rc.g * ra, rc.b * ra, ra);
                continue;
            }
            Color rowColour = default;
            if (job.RowConstant) job.Paint.Sample(x0 + 0.5f, py, out rowColour);
            int i = (y * Width + x0) * 4;
            for (int x = x0; x < x1; x++, i += 4)
            {
                Color c;
                if (job.RowConstant) c = rowColour; else job.Paint.Sample(x + 0.5f, py, out c);
                float a = c.a * job.Opacity;
                if (a <= 0f) continue;
                Put(Data, i, c.r, c.g, c.b, a, job.Blend);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PaintEdge(ref FillJob job, int x0, int y0, int x1, int y1)
    {
        var shape = job.Shape;
        bool feathered = job.Feather > 0f;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            Color rowColour = default;
            if (job.RowConstant) job.Paint.Sample(x0 + 0.5f, py, out rowColour);
            int i = (y * Width + x0) * 4;
            for (int x = x0; x < x1; x++, i += 4)
            {
                float px = x + 0.5f;
                float d = shape.Distance(px, py);
                float cov;
                if (feathered)
                {
                    float t = 0.5f - d * job.Inv2F;
                    if (t <= 0f) continue;
                    cov = t >= 1f ? 1f : t * t * (3f - 2f * t);
                }
                else
                {
                    cov = 0.5f - d;
                    if (cov <= 0f) continue;
                    if (cov > 1f) cov = 1f;
                }
                Color c;
                if (job.RowConstant) c = rowColour; else job.Paint.Sample(px, py, out c);
                float a = c.a * cov * job.Opacity;
                if (a <= 0f) continue;
                Put(Data, i, c.r, c.g, c.b, a, job.Blend);
            }
        }
    }

    /// <summary>A block wholly inside a solid shape: plain source-over of one premultiplied colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillBlockSolid(int bx, int by, int ex, int ey, float r, float g, float b, float a)
    {
        ref float d = ref MemoryMarshal.GetArrayDataReference(Data);
        float inv = 1f - a;
        for (int y = by; y < ey; y++)
        {
            int i = (y * Width + bx) * 4, end = (y * Width + ex) * 4;
            for (; i < end; i += 4)
            {
                ref float p = ref Unsafe.Add(ref d, i);
                p = r + p * inv;
                Unsafe.Add(ref p, 1) = g + Unsafe.Add(ref p, 1) * inv;
                Unsafe.Add(ref p, 2) = b + Unsafe.Add(ref p, 2) * inv;
                Unsafe.Add(ref p, 3) = a + Unsafe.Add(ref p, 3) * inv;
            }
        }
    }

    /// <summary>Composites one straight colour onto one pixel (custom loops such as terrain).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Put(int x, int y, in Color c, Blend blend = Painting.Blend.Normal)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.a <= 0f) return;
        Put(Data, (y * Width + x) * 4, c.r, c.g, c.b, Math.Min(1f, c.a), blend);
    }

    /// <summary>Paints the band of width <paramref name="width"/> centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f, float feather = 0f, Blend blend = Painting.Blend.Normal)
        => Fill(new Outline(shape, width * 0.5f), paint, opacity, feather, blend);

    /// <summary>A soft shadow of the shape, moved by (dx, dy) and blurred over <paramref name="blur"/> pixels.</summary>
    /// <remarks>
    /// Pass the opaque shape that will be painted over the shadow as <paramref name="under"/>: the
    /// shadow is then left out beneath it (it would not show), which saves most of the work.
    /// </remarks>
    public void Shadow(Shape shape, Color colour, float blur, float dx, float dy, float spread = 0f, Shape? under = null)
    {
        Shape s = new Moved(shape, dx, dy);
        if (spread != 0f) s = new Inflated(s, spread);
        if (under is not null) s = new Subtract(s, new Inflated(under, -1.5f));
        Fill(s, new Solid(colour), 1f, Math.Max(0.5f, blur));
    }

    /// <summary>Runs a paint over every pixel of a rectangle (backgrounds, terrain).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillRect(int x0, int y0, int x1, int y1, Paint paint, Blend blend = Painting.Blend.Normal)
    {
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(Width, x1); y1 = Math.Min(Height, y1);
        var data = Data;
        bool rowConstant = !paint.VariesAlongRows;
        for (int y = y0; y < y1; y++)
        {
            if (rowConstant && blend == Painting.Blend.Normal)
            {
                paint.Sample(x0 + 0.5f, y + 0.5f, out var rc);
                float ra = Math.Clamp(rc.a, 0f, 1f);
                if (ra > 0f) FillBlockSolid(x0, y, x1, y + 1, rc.r * ra, rc.g * ra, rc.b * ra, ra);
                continue;
            }
            int i = (y * Width + x0) * 4;
            for (int x = x0; x < x1; x++, i += 4)
            {
                paint.Sample(x + 0.5f, y + 0.5f, out var c);
                if (c.a <= 0f) continue;
                Put(data, i, c.r, c.g, c.b, c.a, blend);
            }
        }
    }

    /// <summary>Composites another raster at an integer offset.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Raster src, int dx, int dy, float opacity = 1f)
    {
        for (int y = 0; y < src.Height; y++)
        {
            int ty = y + dy;
            if ((uint)ty >= (uint)Height) continue;
            for (int x = 0; x < src.Width; x++)
            {
                int tx = x + dx;
                if ((uint)tx >= (uint)Width) continue;
                int si = (y * src.Width + x) * 4, di = (ty * Width + tx) * 4;
                float a = src.Data[si + 3] * opacity;
                if (a <= 0f) continue;
                float inv = 1f - a;
                Data[di] = src.Data[si] * opacity + Data[di] * inv;
                Data[di + 1] = src.Data[si + 1] * opacity + Data[di + 1] * inv;
                Data[di + 2] = src.Data[si + 2] * opacity + Data[di + 2] * inv;
                Data[di + 3] = a + Data[di + 3] * inv;
            }
        }
    }

    public Raster Clone()
    {
        var r = new Raster(Width, Height);
        Array.Copy(Data, r.Data, Length);
        return r;
    }

    /// <summary>Straight colour of a pixel (transparent black outside).</summary>
    public Color Get(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.clear;
        int i = (y * Width + x) * 4;
        float a = Data[i + 3];
        return a <= 0f ? Color.clear : new Color(Data[i] / a, Data[i + 1] / a, Data[i + 2] / a, a);
    }

    public PixelImage ToImage()
    {
        var image = new PixelImage(Width, Height);
        WriteTo(image, 0, 0);
        return image;
    }

    /// <summary>Writes the picture as premultiplied RGBA8 into a region of a larger picture (an atlas page).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteTo(PixelImage target, int tx, int ty)
    {
        if (tx < 0 || ty < 0 || tx + Width > target.Width || ty + Height > target.Height)
            throw new ArgumentOutOfRangeException(nameof(tx), "The picture does not fit there.");
        // Unchecked access: this loop runs over every pixel of the whole picture set at start-up.
        ref float src = ref MemoryMarshal.GetArrayDataReference(Data);
        ref byte dst = ref MemoryMarshal.GetArrayDataReference(target.Canvas);
        for (int y = 0; y < Height; y++)
        {
            int o = ((ty + y) * target.Width + tx) * 4;
            int i = y * Width * 4, end = i + Width * 4;
            for (; i < end; i += 4, o += 4)
            {
                float a = Unsafe.Add(ref src, i + 3);
                uint packed = 0;
                if (a > 0.001f)
                {
                    a = MathF.Min(a, 1f);
                    // Premultiplied: a channel never exceeds its alpha.
                    uint r = (uint)float.ConvertToIntegerNative<int>(Math.Clamp(Unsafe.Add(ref src, i), 0f, a) * 255f + 0.5f);
                    uint g = (uint)float.ConvertToIntegerNative<int>(Math.Clamp(Unsafe.Add(ref src, i + 1), 0f, a) * 255f + 0.5f);
                    uint b = (uint)float.ConvertToIntegerNative<int>(Math.Clamp(Unsafe.Add(ref src, i + 2), 0f, a) * 255f + 0.5f);
                    uint al = (uint)float.ConvertToIntegerNative<int>(a * 255f + 0.5f);
                    packed = r | g << 8 | b << 16 | al << 24;
                }
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref dst, o), BitConverter.IsLittleEndian ? packed : BinaryPrimitives.ReverseEndianness(packed));
            }
        }
    }

    /// <summary>Moves every colour toward white by <paramref name="t"/>, keeping alpha (hover looks).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Lighten(float t)
    {
        var d = Data;
        for (int i = 0; i < Length; i += 4)
        {
            float a = d[i + 3];
            d[i] += (a - d[i]) * t; d[i + 1] += (a - d[i + 1]) * t; d[i + 2] += (a - d[i + 2]) * t;
        }
    }

    /// <summary>Takes <paramref name="grey"/> of the colour out, darkens by <paramref name="dark"/> and fades to <paramref name="alpha"/> (disabled looks).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mute(float grey, float dark, float alpha)
    {
        var d = Data;
        float k = (1f - dark) * alpha;
        for (int i = 0; i < Length; i += 4)
        {
            float l = 0.299f * d[i] + 0.587f * d[i + 1] + 0.114f * d[i + 2];
            d[i] = (d[i] + (l - d[i]) * grey) * k;
            d[i + 1] = (d[i + 1] + (l - d[i + 1]) * grey) * k;
            d[i + 2] = (d[i + 2] + (l - d[i + 2]) * grey) * k;
            d[i + 3] *= alpha;
        }
    }

    /// <summary>Scales every colour toward black by <paramref name="t"/>, keeping alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Darken(float t)
    {
        var d = Data;
        float k = 1f - t;
        for (int i = 0; i < Length; i += 4) { d[i] *= k; d[i + 1] *= k; d[i + 2] *= k; }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(float[] data, int i, float r, float g, float b, float a, Blend blend)
    {
        // Callers keep i within the picture; unchecked access keeps the inner loops lean.
        ref float p0 = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(data), i);
        ref float p1 = ref Unsafe.Add(ref p0, 1);
        ref float p2 = ref Unsafe.Add(ref p0, 2);
        ref float p3 = ref Unsafe.Add(ref p0, 3);
        switch (blend)
        {
            case Blend.Normal:
            {
                float inv = 1f - a;
                p0 = r * a + p0 * inv;
                p1 = g * a + p1 * inv;
                p2 = b * a + p2 * inv;
                p3 = a + p3 * inv;
                break;
            }
            case Blend.Add:
                p0 = Math.Min(1f, p0 + r * a);
                p1 = Math.Min(1f, p1 + g * a);
                p2 = Math.Min(1f, p2 + b * a);
                p3 = Math.Min(1f, p3 + a * (1f - p3));
                // Light may outshine alpha; keep the buffer premultiplied.
                if (p0 > p3 || p1 > p3 || p2 > p3) p3 = Math.Max(p0, Math.Max(p1, Math.Max(p2, p3)));
                break;
            case Blend.Atop:
            {
                float da = p3;
                if (da <= 0f) return;
                float s = a * da, inv = 1f - a;
                p0 = r * s + p0 * inv;
                p1 = g * s + p1 * inv;
                p2 = b * s + p2 * inv;
                break;
            }
            case Blend.Erase:
            {
                float keep = 1f - a;
                p0 *= keep; p1 *= keep; p2 *= keep; p3 *= keep;
                break;
            }
        }
    }
}

/// <summary>
/// Reuses the large float buffers of finished pictures: fresh memory costs a page fault per 4 KB
/// on first touch, which adds up over a whole picture set painted at start-up.
/// </summary>
internal static class RasterPool
{
    private static readonly List<float[]> Free = new();

    public static float[] Rent(int length)
    {
        lock (Free)
        {
            // The smallest free buffer that is big enough (a picture only touches the part it needs).
            int best = -1;
            for (int i = 0; i < Free.Count; i++)
            {
                int len = Free[i].Length;
                if (len >= length && (best < 0 || len < Free[best].Length)) best = i;
            }
            if (best >= 0)
            {
                var buf = Free[best];
                Free[best] = Free[^1];
                Free.RemoveAt(Free.Count - 1);
                Array.Clear(buf, 0, length);
                return buf;
            }
        }
        // A fresh buffer is written through once before anything paints on it. Painting reads each
        // pixel before it writes it; on memory the system has not handed out yet, that first read
        // maps a shared page of zeros and the write after it swaps the page under every core the
        // game's threads have run on (the renderer's included): an interrupt to each of them, for
        // each 4 KB. Clearing the buffer first makes each page a plain first write.
        var fresh = GC.AllocateUninitializedArray<float>(length);
        Array.Clear(fresh);
        return fresh;
    }

    public static void Return(float[] buffer)
    {
        // Small buffers are cheap to allocate; keep the rest.
        if (buffer.Length < 16 * 1024) return;
        lock (Free)
        {
            if (Free.Count < 64) Free.Add(buffer);
        }
    }

    /// <summary>Drops every kept buffer (after the picture set is painted).</summary>
    public static void Trim()
    {
        lock (Free) Free.Clear();
    }
}

