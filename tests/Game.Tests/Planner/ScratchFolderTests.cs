/*
 * Makes two scratch folders in a row and checks that they differ, that both exist, and that the
 * first is open to its owner alone where Unix file modes apply.
 */
using VelmoraPop.App;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The difficulty run's workers write into a folder of the run's own.</summary>
public class ScratchFolderTests
{
    [Fact]
    public void Each_run_gets_a_fresh_private_folder_not_named_after_its_process()
    {
        string a = DifficultyCommand.ScratchFolder(), b = DifficultyCommand.ScratchFolder();
        try
        {
            Assert.NotEqual(a, b);
            Assert.True(Directory.Exists(a) && Directory.Exists(b));
            Assert.NotEqual($"velmorapop-difficulty-{Environment.ProcessId}", Path.GetFileName(a));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(a));
        }
        finally
        {
            // Deleting without the recursive flag throws on a folder with contents, so this also
            // relies on both being handed over empty.
            Directory.Delete(a);
            Directory.Delete(b);
        }
    }
}
