using System.Buffers.Binary;
using StbImageSharp;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Platform.Net;

/// <summary>
/// Turns downloaded bytes into a premultiplied <see cref="PixelImage"/> without a GPU. The size in
/// pixels is read from the header first, so a picture that claims to be huge is refused before
/// anything is decoded. Runs on a worker thread; never throws.
/// </summary>
internal static class PictureDecoder
{
    // The decoder keeps a few globals of its own; one decode at a time keeps them out of each other's way.
    private static readonly object DecodeGate = new();

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static PixelImage? Decode(byte[] data, int length, int maxSide, out string? error)
    {
        error = null;
        if (length == 0)
        {
            error = "Not a picture: the body is empty";
            return null;
        }
        try
        {
            using var stream = new MemoryStream(data, 0, length, writable: false);
            ImageInfo? info = ImageInfo.FromStream(stream);
            if (info is null)
            {
                // The PNG reader refuses an enormous header without saying why; read the size ourselves then.
                if (TryReadPngSize(data, length, out int pw, out int ph) && (pw > maxSide || ph > maxSide))
                    error = TooLarge(pw, ph, maxSide);
                else
                    error = "Not a picture the game can read (unknown format or corrupt header)";
                return null;
            }

            int width = info.Value.Width, height = info.Value.Height;
            if (width <= 0 || height <= 0)
            {
                error = "Picture is corrupt: it has no pixels";
                return null;
            }
            if (width > maxSide || height > maxSide)
            {
                error = TooLarge(width, height, maxSide);
                return null;
            }

            stream.Position = 0;
            ImageResult decoded;
            lock (DecodeGate) decoded = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            byte[]? pixels = decoded.Data;
            if (decoded.Width != width || decoded.Height != height || pixels is null || pixels.Length != width * height * 4)
            {
                error = "Picture is corrupt: its pixels do not match its header";
                return null;
            }
            Premultiply(pixels);
            return new PixelImage(width, height, pixels);
        }
        catch (Exception e)
        {
            string reason = e.Message.Trim();
            error = reason.Length > 0 ? "Picture is corrupt: " + reason : "Picture is corrupt";
            return null;
        }
    }

    private static string TooLarge(int width, int height, int maxSide) =>
        $"Picture too large: {width} x {height} pixels, the limit is {maxSide} x {maxSide}";

    private static bool TryReadPngSize(byte[] data, int length, out int width, out int height)
    {
        width = height = 0;
        // Signature, then the IHDR chunk: length (4), type (4), width (4), height (4).
        if (length < 24 || !data.AsSpan(0, 8).SequenceEqual(PngSignature)) return false;
        if (!data.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20, 4));
        return width > 0 && height > 0;
    }

    private static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
