namespace VelmoraPop.Platform.Storage;

/// <summary>
/// A file the player names for the game to write (a recording, a screenshot, the painted pictures).
/// The write replaces a regular file or makes a new one in a folder that exists; it never replaces
/// a folder, a named pipe, a device or a socket with a plain file, and never makes folders the player
/// did not ask for. A symbolic link is followed to its target, as the save does, so the link stays.
/// </summary>
public static class OutputPath
{
    /// <summary>
    /// The file a write to <paramref name="path"/> should land in: the path itself, or the final target
    /// of a link (which need not exist yet). Null, with <paramref name="why"/> in a few words, when
    /// nothing should be written there.
    /// </summary>
    public static string? Resolve(string path, out string why)
    {
        why = "";
        string full, target;
        try
        {
            full = Path.GetFullPath(path);
            target = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            target = full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message.ReplaceLineEndings(" ");
            return null;
        }

        var kind = UnixFiles.KindOf(target);
        if (kind == FileKind.Unknown && Directory.Exists(target)) kind = FileKind.Directory;
        if (kind == FileKind.Unknown && !File.Exists(target)) kind = FileKind.Missing;
        switch (kind)
        {
            case FileKind.Regular:
            case FileKind.Unknown:
                return target;
            case FileKind.Missing:
                string? folder = Path.GetDirectoryName(target);
                if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) return target;
                why = $"the folder '{folder}' does not exist";
                return null;
            default:
                why = target == full ? $"it is {UnixFiles.Describe(kind)}, not a file" : $"it leads to {UnixFiles.Describe(kind)}, not a file";
                return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> where <see cref="Resolve"/> says, in one atomic replacement;
    /// throws <see cref="IOException"/> saying why when nothing should be written there.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string target = Resolve(path, out string why) ?? throw new IOException($"'{path}' cannot be written: {why}");
        AtomicFile.Write(target, bytes);
    }
}
