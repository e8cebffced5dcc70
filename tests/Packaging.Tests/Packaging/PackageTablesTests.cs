/*
 * Tests PackageTables, which measures the packages in an artifacts folder and writes Markdown
 * tables between marker comments in a document. TwoPackages fills a temporary folder with one
 * native and one ReadyToRun package whose tiny files have known lengths. The tests then go through
 * Find, Summary and Files one by one, or through Fill, which does the whole document. The expected
 * numbers follow from the texts written in TwoPackages, so changing a text there changes the
 * assertions.
 */
using VelmoraPop.Tools.Package;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>docs/packages.md's tables, made from the packages in artifacts/.</summary>
public sealed class PackageTablesTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Artifacts => _dir.Path;

    /// <summary>
    /// This helper hides System.IO.File inside the class, which is why the real one is written out
    /// in full here.
    /// </summary>
    private void File(string relative, string text)
    {
        var path = Path.Combine(Artifacts, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
    }

    /// <summary>A native linux-x64 package (MonoGame's real libraries, so its needs can be read) and a ReadyToRun win-x64 one.</summary>
    private void TwoPackages()
    {
        // MonoGame's Linux libraries are copied from the test's own output folder. They are real
        // ELF files, which ElfNeeds has to read.
        var natives = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native");
        Directory.CreateDirectory(Path.Combine(Artifacts, "linux-x64"));
        foreach (var lib in Directory.EnumerateFiles(natives)) System.IO.File.Copy(lib, Path.Combine(Artifacts, "linux-x64", Path.GetFileName(lib)));
        File("linux-x64/VelmoraPop", "native game");
        File("VelmoraPop-1.0.0-linux-x64.tar.gz", "tar");
        File("velmorapop_1.0.0_amd64.deb", "a deb");
        File("win-x64/VelmoraPop.exe", "exe");
        File("win-x64/coreclr.dll", "runtime");
        File("win-x64/System.Private.CoreLib.dll", "runtime library");
        File("win-x64/MonoGame.Framework.dll", "library");
        // The runtimepack entry is what marks System.Private.CoreLib.dll and coreclr.dll as the
        // runtime's; MonoGame.Framework.dll belongs to another library and is not counted there.
        File("win-x64/VelmoraPop.deps.json", """
            { "targets": { ".NETCoreApp,Version=v10.0/win-x64": {
                "runtimepack.Microsoft.NETCore.App.Runtime.win-x64/10.0.1": {
                  "runtime": { "System.Private.CoreLib.dll": {} }, "native": { "coreclr.dll": {} } },
                "MonoGame.Framework.DesktopGL/3.8.6": { "runtime": { "lib/net8.0/MonoGame.Framework.dll": {} } } } } }
            """);
        File("VelmoraPop-1.0.0-win-x64.zip", "zip!");
    }

    [Fact]
    public void Each_package_gets_a_row_with_its_build_archives_files_and_needs()
    {
        TwoPackages();
        var packages = PackageTables.Find(Artifacts);
        Assert.Equal(["linux-x64", "win-x64"], packages.Select(p => p.Rid));
        var rows = PackageTables.Summary(Artifacts, packages).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        var linux = rows.Single(r => r.StartsWith("| linux-x64 |", StringComparison.Ordinal));
        // The numbers are the archive's size, the files and those of the runtime: "tar" is 3
        // bytes, the folder holds the game and two libraries, and none comes from a runtime pack.
        Assert.Contains("| native AOT | `VelmoraPop-1.0.0-linux-x64.tar.gz` | 3 | 3 | 0 |", linux);
        // The expected text is worked out from the same libraries, so the test checks its place in
        // the row and does not depend on which needs they have.
        Assert.EndsWith($"| {ElfNeeds.Describe(Path.Combine(Artifacts, "linux-x64"))} |", linux);
        // A second archive of the same RID gets a row of its own with the other columns blank; "a
        // deb" is 5 bytes.
        Assert.Contains("| | | `velmorapop_1.0.0_amd64.deb` | 5 | | | | |", rows);
        // Of the four files, the two the deps.json names as the runtime pack's are the runtime's.
        Assert.StartsWith("| win-x64 | ReadyToRun | `VelmoraPop-1.0.0-win-x64.zip` | 4 | 5 | 2 |", rows.Single(r => r.StartsWith("| win-x64", StringComparison.Ordinal)));

        var files = PackageTables.Files(packages);
        // Five files, deps.json included, less the two of the runtime pack leave 3.
        Assert.Contains("- win-x64 (3 of its 5 files", files);
        Assert.Contains("`MonoGame.Framework.dll` 7", files);
        // The part before the details block leaves the runtime's files out; the full list inside
        // it has them, with the size right-aligned. "runtime" and "library" are both 7 bytes long.
        Assert.DoesNotContain("`coreclr.dll`", files.Split("<details>")[0]);
        Assert.Contains("         7 coreclr.dll\n", files);
    }

    [Fact]
    public void The_document_keeps_its_prose_and_gets_its_tables_anew()
    {
        TwoPackages();
        const string doc = "# Packages\n\nProse.\n\n<!-- packages:summary -->\nold table\n<!-- /packages:summary -->\n\nMore prose.\n\n<!-- packages:files -->\nold list\n<!-- /packages:files -->\n\nThe end.\n";
        var filled = PackageTables.Fill(doc, Artifacts, "version 1.0.0, commit abc1234");
        // The third argument is copied into the sentence that opens the summary block.
        Assert.StartsWith("# Packages\n\nProse.\n\n<!-- packages:summary -->\nMeasured from the packages of version 1.0.0, commit abc1234 (linux-x64, win-x64)", filled);
        Assert.DoesNotContain("old table", filled);
        Assert.DoesNotContain("old list", filled);
        // The markers themselves must stay, or the next run would find no block to fill.
        Assert.Contains("<!-- /packages:summary -->\n\nMore prose.\n\n<!-- packages:files -->\n", filled);
        Assert.EndsWith("</details>\n<!-- /packages:files -->\n\nThe end.\n", filled);
        // Made twice from the same packages: the same document.
        Assert.Equal(filled, PackageTables.Fill(filled, Artifacts, "version 1.0.0, commit abc1234"));
    }

    [Fact]
    public void No_packages_or_no_markers_is_said_plainly()
    {
        // The markers are there but the folder is empty, so only the missing packages can be the
        // cause. TwoPackages must come after this line; from then on only the markers are lacking.
        Assert.Contains("no package in", Assert.Throws<InvalidDataException>(() => PackageTables.Fill("<!-- packages:summary --><!-- /packages:summary -->", Artifacts, "x")).Message);
        TwoPackages();
        Assert.Contains("no block <!-- packages:summary -->", Assert.Throws<InvalidDataException>(() => PackageTables.Fill("# Packages\n", Artifacts, "x")).Message);
    }
}
