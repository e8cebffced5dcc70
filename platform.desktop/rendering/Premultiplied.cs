/*
 * Clamps a colour's channels to 0..1 and converts them for SpriteBatch, either multiplied by alpha
 * or fully opaque.
 */
using VelmoraPop.Platform.Maths;

using XnaColor = Microsoft.Xna.Framework.Color;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>The core's straight colours as the premultiplied tints SpriteBatch's default blend expects.</summary>
internal static class Premultiplied
{
    public static XnaColor From(Color c, float alphaScale = 1f)
    {
        float a = Math.Clamp(c.a * alphaScale, 0f, 1f);
        // Clamping before multiplying keeps each channel at or below a: red 2 at alpha 0.5 gives
        // 0.5, not 1.
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    /// <summary>
    /// The alpha of c is ignored, not multiplied in.
    /// </summary>
    public static XnaColor Opaque(Color c) => new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), 1f);
}
