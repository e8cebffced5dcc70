/*
 * Checks the painted icon by sampling pixels, and the Windows and Mac icon files by walking their
 * bytes. The container tests read the headers by hand, little-endian for ICO and big-endian for
 * ICNS, and follow the offsets or lengths to the pictures inside. PngWidth then confirms that an
 * entry really is a PNG of the size the container promises.
 */
using System.Buffers.Binary;
using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Tools.Package;
using Xunit;

namespace VelmoraPop.Tests;

public class AppIconTests
{
    /// <summary>
    /// Takes a position as fractions from 0 to 1, so the same points serve all sizes. At size 16,
    /// (0.5, 0.08) becomes x 7 and y 1, and i = (1 * 16 + 7) * 4 = 92.
    /// </summary>
    private static (byte r, byte g, byte b, byte a) At(PixelImage image, float u, float v)
    {
        int x = (int)(u * (image.Width - 1)), y = (int)(v * (image.Height - 1)), i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_a_red_a_yellow_and_a_blue_ball_at_every_size(int size)
    {
        var icon = AppIconArt.Paint(size);
        Assert.Equal(size, icon.Width);
        Assert.Equal(0, At(icon, 0f, 0f).a);                  // rounded corners show the desktop
        Assert.Equal(255, At(icon, 0.5f, 0.08f).a);           // the tile itself is opaque
        // Lower right of each ball: clear of its white symbol and of its highlight.
        var top = At(icon, 0.6f, 0.435f);
        var left = At(icon, 0.4f, 0.755f);
        var right = At(icon, 0.79f, 0.755f);
        // Colours are judged by the distance between channels, not by exact values, which leaves
        // room for shading and for blending at small sizes.
        Assert.True(top.r > 120 && top.g > 120 && top.b < Math.Min(top.r, top.g) - 40, $"top ball {top} is not yellow");
        Assert.True(left.r > left.g + 60 && left.r > left.b + 60, $"left ball {left} is not red");
        Assert.True(right.b > right.r + 40 && right.b > 120, $"right ball {right} is not blue");
    }

    [Fact]
    public void The_windows_icon_holds_one_png_per_size_up_to_256()
    {
        var ico = new PackageLayout("1.0.0", "2026-01-01").Ico();
        var span = ico.AsSpan();
        // An ICO file opens with three 16-bit numbers: a reserved 0, the type, 1 for icons, and
        // the number of pictures.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(span));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the second begins at byte 22.
            var e = span.Slice(6 + 16 * i, 16);
            // The width has a single byte, which cannot hold 256; the format writes that as 0.
            int size = e[0] == 0 ? 256 : e[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            Assert.Equal(IconFiles.IcoSizes[i], size);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(size, PngWidth(span.Slice(offset, length)));
        }
    }

    [Fact]
    public void The_mac_icon_is_a_whole_icns_file_of_png_entries()
    {
        var icns = new PackageLayout("1.0.0", "2026-01-01").Icns();
        var span = icns.AsSpan();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(span[..4]));
        // The length in the header covers the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(span[4..]));
        int at = 8;
        foreach (var (type, size) in IconFiles.IcnsTypes)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(span.Slice(at, 4)));
            // An entry's length includes its 8-byte type and length, so the picture is 8 shorter
            // while the step to the next entry is the full length.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(at + 4)..]);
            Assert.Equal(size, PngWidth(span.Slice(at + 8, length - 8)));
            at += length;
        }
        // Ending exactly at the file's length shows that no bytes are left over after the last
        // expected entry.
        Assert.Equal(icns.Length, at);
    }

    private static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        // The width lies at byte 16, after the 8-byte signature and the length and type of the
        // first chunk, 4 bytes each.
        return BinaryPrimitives.ReadInt32BigEndian(png[16..]);
    }
}
