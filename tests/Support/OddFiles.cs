using System.Diagnostics;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>
/// Things that are not regular files, made in a test's own temporary folder: a named pipe, a
/// character device like /dev/null (made there with mknod, never a real device node), links.
/// </summary>
internal static class OddFiles
{
    public const string Pipe = "a named pipe", Device = "a device", Folder = "a folder", LinkToPipe = "a link to a named pipe",
        MissingFolder = "a name in a missing folder";

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/> (a link's pipe goes beside it); returns the path to hand the game.</summary>
    public static string Make(string kind, string path)
    {
        switch (kind)
        {
            case Pipe: Run("mkfifo", path); break;
            case Device: Run("mknod", path, "c", "1", "3"); break;
            case Folder: Directory.CreateDirectory(path); break;
            case LinkToPipe:
                Run("mkfifo", path + ".pipe");
                File.CreateSymbolicLink(path, path + ".pipe");
                break;
            case MissingFolder: return Path.Combine(Path.GetDirectoryName(path)!, "missing", Path.GetFileName(path));
            default: throw new ArgumentException($"no such odd file: {kind}", nameof(kind));
        }
        return path;
    }

    /// <summary>The kind <paramref name="kind"/> leaves at its path, links followed (a missing folder leaves nothing).</summary>
    public static FileKind Expected(string kind) => kind switch
    {
        Pipe or LinkToPipe => FileKind.Pipe,
        Device => FileKind.Device,
        Folder => FileKind.Directory,
        _ => FileKind.Missing,
    };

    private static void Run(string tool, params string[] args)
    {
        using var p = Process.Start(tool, args);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed");
    }
}
