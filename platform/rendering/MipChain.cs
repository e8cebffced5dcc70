namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// The smaller levels of a premultiplied RGBA8 picture, each half the size of the one before
/// (2 x 2 box filter; averaging premultiplied pixels keeps edges free of dark fringes), down to 1 x 1.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels 1.. of the chain (level 0 is the picture itself).</summary>
    public static byte[][] Build(byte[] pixels, int width, int height)
    {
        int count = LevelCount(width, height) - 1;
        var levels = new byte[count][];
        byte[] source = pixels;
        int sw = width, sh = height;
        for (int level = 0; level < count; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            var target = new byte[dw * dh * 4];
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(x * 2, sw - 1), x1 = Math.Min(x * 2 + 1, sw - 1);
                    int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                    int t = (y * dw + x) * 4;
                    for (int ch = 0; ch < 4; ch++)
                        target[t + ch] = (byte)((source[a + ch] + source[b + ch] + source[c + ch] + source[d + ch] + 2) >> 2);
                }
            }
            levels[level] = target;
            source = target;
            sw = dw;
            sh = dh;
        }
        return levels;
    }

    /// <summary>Whether <paramref name="levels"/> are levels 1.. of a full chain of a picture of this size.</summary>
    public static bool Fits(byte[][] levels, int width, int height)
    {
        if (levels.Length != LevelCount(width, height) - 1) return false;
        for (int level = 0; level < levels.Length; level++)
        {
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            if (levels[level]?.Length != width * height * 4) return false;
        }
        return true;
    }

    /// <summary>Levels of a full chain, as MonoGame makes for a mipmapped texture.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2) levels++;
        return levels;
    }
}
