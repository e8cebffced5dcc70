using System.Text;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The one CRC-32 the game uses (System.IO.Hashing) is the one its files were always written with.</summary>
public class ChecksumTests
{
    [Fact]
    public void A_save_written_by_an_earlier_build_still_reads()
    {
        using var dir = new TempDirectory();
        // Its end line's checksum, as the game's own table-driven CRC-32 wrote it.
        File.WriteAllText(dir.File(PreferenceStore.SaveFileName), "VelmoraPop save 1\ni\tUNBLOCK\t9\nend 1 f64e1c7b\n", new UTF8Encoding(false));
        var log = new Log();
        var store = PreferenceStore.Open(dir.Path, log, GameIdentity.SaveName);
        Assert.Equal(9, store.GetInt("UNBLOCK"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_pictures_end_chunk_carries_the_checksum_every_png_has()
    {
        var png = PngWriter.Encode(new PixelImage(1, 1));
        Assert.Equal([.. "IEND"u8, 0xAE, 0x42, 0x60, 0x82], png[^8..]);
    }
}
