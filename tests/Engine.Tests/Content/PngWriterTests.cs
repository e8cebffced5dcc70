/*
 * Checks PNG encoding by reading the result back with StbImageSharp. Sample paints a picture,
 * PngWriter encodes it to memory or to a file, and the tests compare sizes, pixels and framing
 * bytes. Pixels holds premultiplied colour while the PNG holds straight colour, so colours are
 * multiplied by alpha again before they are compared.
 */
using StbImageSharp;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests.Content;

public class PngWriterTests
{
    /// <summary>A picture with gradients, full and partial transparency, and hard edges.</summary>
    private static PixelImage Sample(int w, int h)
    {
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The three left columns are fully transparent, and beyond them each fifth row is
                // opaque. The 1 x 1 case is therefore one clear pixel, which checks size and alpha
                // but no colour.
                float a = x < 3 ? 0f : (y % 5 == 0 ? 1f : 0.25f + 0.75f * x / w);
                img.SetPixel(x, y, (float)x / w, (float)y / h, (x * 7 + y * 3) % 11 / 10f, a);
            }
        return img;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(256, 9)]
    public void Decodes_to_the_same_straight_colours(int w, int h)
    {
        var img = Sample(w, h);
        var decoded = ImageResult.FromMemory(PngWriter.Encode(img), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal(w, decoded.Width);
        Assert.Equal(h, decoded.Height);
        for (int i = 0; i < w * h * 4; i += 4)
        {
            int a = img.Pixels[i + 3];
            Assert.Equal(a, decoded.Data[i + 3]);
            if (a == 0) continue;
            for (int c = 0; c < 3; c++)
            {
                // Premultiplying again must give back the stored byte (straight colours round to within one step).
                int again = (decoded.Data[i + c] * a + 127) / 255;
                // At alpha 64 a stored 10 becomes 40 when straight, and (40 * 64 + 127) / 255
                // gives 10 again.
                Assert.InRange(again, img.Pixels[i + c] - 1, img.Pixels[i + c] + 1);
            }
        }
    }

    [Fact]
    public void Ends_with_the_standard_end_chunk_and_its_checksum()
    {
        var png = PngWriter.Encode(Sample(4, 4));
        byte[] signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        // A zero length, the type IEND and a checksum that is constant because the chunk carries
        // no data.
        byte[] end = { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 };
        Assert.Equal(signature, png[..8]);
        Assert.Equal(end, png[^12..]);
    }

    [Fact]
    public void Writes_a_file_that_decodes()
    {
        string path = Path.Combine(Path.GetTempPath(), $"velmora-png-{Guid.NewGuid():N}.png");
        try
        {
            PngWriter.Write(Sample(8, 6), path);
            var decoded = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(8, decoded.Width);
            Assert.Equal(6, decoded.Height);
        }
        finally
        {
            // Runs after a failed assertion too, and does not throw if the file was never created.
            File.Delete(path);
        }
    }
}
