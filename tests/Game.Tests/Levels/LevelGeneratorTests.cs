/*
 * Ties the level generator, its generated source files and the running game together.
 * CatalogueBuilder designs the levels once, and both tests share the result. One test renders it
 * and compares it with the files in the levels folder, in both directions; the other compares it
 * with the levels the game loads.
 */
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.LevelGen.Catalogue;
using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Output;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The committed catalogue is exactly what tools/LevelGen produces.</summary>
public class LevelGeneratorTests
{
    /// <summary>
    /// Built on first use and kept, so the levels are designed once for both tests, which must only
    /// read them.
    /// </summary>
    private static readonly Lazy<List<GeneratedLevel>> Designed = new(() => CatalogueBuilder.Build());

    /// <summary>
    /// The compiler fills in thisFile with this source file's path when the caller leaves it out,
    /// so call it without an argument.
    /// </summary>
    private static string LevelsFolder([System.Runtime.CompilerServices.CallerFilePath] string thisFile = "")
    {
        // The build output normally sits inside the repository; else go by where this file was compiled from.
        string root = RepositoryPaths.FindRoot(AppContext.BaseDirectory)
            ?? RepositoryPaths.FindRoot(Path.GetDirectoryName(thisFile) ?? ".")
            ?? throw new InvalidOperationException($"No {RepositoryPaths.SolutionFile} above {AppContext.BaseDirectory}.");
        return RepositoryPaths.LevelsFolder(root);
    }

    [Fact]
    public void Running_the_generator_again_reproduces_the_committed_files_byte_for_byte()
    {
        var files = CatalogueWriter.Render(Designed.Value);
        string folder = LevelsFolder();

        foreach (var (name, text) in files)
        {
            // Compared as bytes, with the text encoded without a byte order mark, so a change of
            // line ends or an added mark also fails.
            string path = Path.Combine(folder, name);
            Assert.True(File.Exists(path), $"{path} is missing; run: dotnet run --project tools/LevelGen -c Release");
            Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(new System.Text.UTF8Encoding(false).GetBytes(text)),
                $"{path} differs from the generator's output; run: dotnet run --project tools/LevelGen -c Release");
        }
        // The loop above cannot notice a leftover file, so the folder is searched for names that
        // were not rendered.
        var extra = Directory.GetFiles(folder, "LevelCatalogue.*.g.cs").Select(Path.GetFileName).Where(f => !files.ContainsKey(f!)).ToList();
        Assert.True(extra.Count == 0, "generated files the generator no longer writes: " + string.Join(", ", extra));
    }

    [Fact]
    public void The_game_reads_back_every_level_the_generator_designed()
    {
        foreach (var designed in Designed.Value)
        {
            // The design is a flat list, row after row, 31 cells to a row: index 449 is row 14,
            // column 15.
            var level = LevelGrids.Of(designed.Number);
            for (int i = 0; i < designed.Cells.Length; i++)
                Assert.True(designed.Cells[i] == level.m_Arrays[i / 31, i % 31], $"level {designed.Number}, cell ({i / 31},{i % 31})");
            Assert.Equal(designed.WhenBallGenk, level.m_WhenBallGenk);
            Assert.Equal(designed.CountBallGenk, level.m_CountBallGenk);
        }
    }
}
