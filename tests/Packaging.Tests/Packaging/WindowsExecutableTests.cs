using System.Text;
using VelmoraPop.App;
using VelmoraPop.Tools.Package;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>
/// The Windows executable's resources. The SDK copies them from the game's assembly into the .exe,
/// so the assembly built here (a PE file on every system) holds what the .exe will.
/// </summary>
public sealed class WindowsExecutableTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string GameAssembly => typeof(GameProgram).Assembly.Location;

    [Fact]
    public void The_game_declares_per_monitor_DPI_awareness_in_its_manifest()
    {
        var manifest = System.Xml.Linq.XDocument.Parse(WindowsExecutable.Open(GameAssembly).Manifest()!);
        var awareness = manifest.Descendants().Single(e => e.Name.LocalName == "dpiAwareness").Value;
        Assert.StartsWith("PerMonitorV2", awareness);
        Assert.Equal("true/pm", manifest.Descendants().Single(e => e.Name.LocalName == "dpiAware").Value);
    }

    [Fact]
    public void The_exe_is_named_in_its_version_information_and_nothing_else_changes()
    {
        var exe = _dir.File("VelmoraPop.exe");
        File.Copy(GameAssembly, exe);
        var before = File.ReadAllBytes(exe);
        Assert.Equal("VelmoraPop.dll", WindowsExecutable.Open(exe).VersionString("OriginalFilename"));

        var output = new StringWriter();
        Assert.Equal(0, WindowsPackage.Mend(exe, output, new StringWriter()));

        var mended = WindowsExecutable.Open(exe);
        Assert.Equal("VelmoraPop.exe", mended.VersionString("OriginalFilename"));
        Assert.Equal("VelmoraPop.exe", mended.VersionString("InternalName"));
        Assert.Equal("Velmora Pop", mended.VersionString("ProductName"));
        var after = File.ReadAllBytes(exe);
        Assert.Equal(before.Length, after.Length);
        // Only the two names' three letters differ: "dll" became "exe" twice.
        Assert.Equal(6, before.Zip(after).Count(p => p.First != p.Second));
    }

    [Fact]
    public void An_exe_without_the_manifest_fails_the_packaging_and_is_left_as_it_was()
    {
        // The test assembly: a PE file with version information but the SDK's plain manifest.
        var exe = _dir.File("VelmoraPop.exe");
        File.Copy(typeof(WindowsExecutableTests).Assembly.Location, exe);
        var before = File.ReadAllBytes(exe);
        var errors = new StringWriter();
        Assert.Equal(1, WindowsPackage.Mend(exe, new StringWriter(), errors));
        Assert.Contains("per-monitor DPI awareness", errors.ToString());
        Assert.Equal(before, File.ReadAllBytes(exe));
    }

    [Fact]
    public void A_file_that_is_not_a_Windows_executable_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => new WindowsExecutable(Encoding.ASCII.GetBytes("#!/bin/sh\necho not an exe\n")));
        Assert.Throws<ArgumentException>(() => WindowsExecutable.Open(GameAssembly).RenameInVersion("VelmoraPop.dll", "Game.exe"));
    }
}
