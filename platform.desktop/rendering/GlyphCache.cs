using System.Collections.Concurrent;
using FontStashSharp.Interfaces;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// Glyph bitmaps rasterised ahead of their first drawing, on any thread, and handed to
/// FontStashSharp when it asks for them on the graphics thread; a glyph not prepared is rasterised
/// there as usual. Give it to one FontSystem as its font loader, for one font.
/// </summary>
internal sealed class GlyphCache : IFontLoader
{
    private readonly record struct Key(int GlyphId, float FontSize, int Width, int Height);

    private readonly IFontLoader _inner;
    private readonly ConcurrentDictionary<Key, byte[]> _bitmaps = new();
    private readonly object _prepareLock = new();
    private byte[]? _fontData;
    // Preparing uses a font of its own, so it never shares the rasteriser's state with the drawing thread.
    private IFontSource? _preparer;
    private int _served;

    public GlyphCache(IFontLoader inner)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
    }

    /// <summary>Glyphs handed over from the prepared ones so far.</summary>
    public int Served => Volatile.Read(ref _served);

    /// <summary>Prepared glyphs not asked for yet.</summary>
    public int Waiting => _bitmaps.Count;

    public IFontSource Load(byte[] data)
    {
        if (_fontData is not null) throw new InvalidOperationException("A glyph cache serves one font.");
        _fontData = data;
        return new Source(this, _inner.Load(data));
    }

    /// <summary>Rasterises the glyphs of <paramref name="text"/> at <paramref name="fontSize"/> pixels that are not prepared yet.</summary>
    public void Prepare(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || _fontData is null) return;
        lock (_prepareLock)
        {
            _preparer ??= _inner.Load(_fontData);
            for (int i = 0; i < text.Length; i++)
            {
                int codepoint = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    codepoint = char.ConvertToUtf32(text[i], text[++i]);
                if (_preparer.GetGlyphId(codepoint) is not int id) continue;
                _preparer.GetGlyphMetrics(id, fontSize, out _, out int x0, out int y0, out int x1, out int y1);
                int w = x1 - x0, h = y1 - y0;
                if (w <= 0 || h <= 0) continue;
                var key = new Key(id, fontSize, w, h);
                if (_bitmaps.ContainsKey(key)) continue;
                var bitmap = new byte[w * h];
                _preparer.RasterizeGlyphBitmap(id, fontSize, bitmap, 0, w, h, w);
                _bitmaps.TryAdd(key, bitmap);
            }
        }
    }

    private bool TryServe(int glyphId, float fontSize, byte[] buffer, int startIndex, int width, int height, int stride)
    {
        // Each glyph is asked for once (FontStashSharp keeps it in its atlas), so a served bitmap is let go.
        if (!_bitmaps.TryRemove(new Key(glyphId, fontSize, width, height), out var bitmap)) return false;
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(bitmap, row * width, buffer, startIndex + row * stride, width);
        Interlocked.Increment(ref _served);
        return true;
    }

    private sealed class Source : IFontSource
    {
        private readonly GlyphCache _cache;
        private readonly IFontSource _inner;

        public Source(GlyphCache cache, IFontSource inner)
        {
            _cache = cache;
            _inner = inner;
        }

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
            => _inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public int? GetGlyphId(int codepoint) => _inner.GetGlyphId(codepoint);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
            => _inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
            => _inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
        {
            if (!_cache.TryServe(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride))
                _inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
        }

        public void Dispose() => _inner.Dispose();
    }
}
