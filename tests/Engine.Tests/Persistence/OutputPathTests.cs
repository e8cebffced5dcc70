using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Files the player names for the game to write: only a regular file or a new name in a folder that exists.</summary>
public class OutputPathTests
{
    [Theory]
    [InlineData(OddFiles.Pipe, "a named pipe")]
    [InlineData(OddFiles.Device, "a device")]
    [InlineData(OddFiles.Folder, "a folder")]
    [InlineData(OddFiles.LinkToPipe, "leads to a named pipe")]
    [InlineData(OddFiles.MissingFolder, "does not exist")]
    public void What_is_not_a_file_nor_a_new_name_in_a_folder_is_refused_and_left_alone(string kind, string words)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        string path = OddFiles.Make(kind, dir.File("out.bin"));
        Assert.Null(OutputPath.Resolve(path, out string why));
        Assert.Contains(words, why);
        Assert.Equal(OddFiles.Expected(kind), UnixFiles.KindOf(path));
    }

    [Fact]
    public void A_file_or_a_new_name_is_written_where_it_is_and_a_link_where_it_leads()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("elsewhere"));
        string file = dir.File("file.bin"), fresh = dir.File("new.bin"), target = dir.File("elsewhere/target.bin");
        File.WriteAllText(file, "old");
        File.CreateSymbolicLink(dir.File("link.bin"), target);

        Assert.Equal(file, OutputPath.Resolve(file, out _));
        Assert.Equal(fresh, OutputPath.Resolve(fresh, out _));
        // A link whose target is not made yet, then one whose target is a file.
        Assert.Equal(target, OutputPath.Resolve(dir.File("link.bin"), out _));
        File.WriteAllText(target, "old");
        Assert.Equal(target, OutputPath.Resolve(dir.File("link.bin"), out _));
    }
}
