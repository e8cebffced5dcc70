using System.Runtime.InteropServices;

namespace VelmoraPop.Platform.Storage;

/// <summary>What a path names, following symbolic links.</summary>
public enum FileKind { Missing, Regular, Directory, Pipe, Device, Socket, Other, Unknown }

/// <summary>
/// The few file-system facts .NET does not give: the type of a file (a named pipe looks like an
/// empty file to <see cref="FileInfo"/>, and opening one blocks), and flushing a directory so that
/// a rename in it survives a power cut. Both go through the runtime's own native layer, which every
/// .NET on Linux and macOS ships; elsewhere the answers are <see cref="FileKind.Unknown"/> and no flush.
/// </summary>
public static class UnixFiles
{
    private const string Native = "libSystem.Native";
    // The runtime's portable stat record starts with two 32-bit fields, flags then mode; it is
    // well under this size on every platform.
    private const int StatBufferBytes = 512;
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, DirectoryType = 0x4000,
        BlockDevice = 0x6000, RegularType = 0x8000, SocketType = 0xC000;
    // The runtime's portable open flags (not the system's own values).
    private const int OpenReadOnly = 0x0000, OpenCloseOnExec = 0x0010;
    private const int NoSuchFile = 2; // ENOENT

    private static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>What <paramref name="path"/> is, following links; <see cref="FileKind.Unknown"/> where this cannot be told.</summary>
    public static FileKind KindOf(string path)
    {
        if (!Supported) return File.Exists(path) ? FileKind.Unknown : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        try
        {
            var status = new byte[StatBufferBytes];
            if (Stat(path, status) != 0)
                return Marshal.GetLastPInvokeError() == NoSuchFile ? FileKind.Missing : FileKind.Unknown;
            return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
            {
                RegularType => FileKind.Regular,
                DirectoryType => FileKind.Directory,
                Fifo => FileKind.Pipe,
                CharDevice or BlockDevice => FileKind.Device,
                SocketType => FileKind.Socket,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>A few words for a kind that is not a regular file, for a log line.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>
    /// Flushes <paramref name="directory"/>'s entries to the disk (after a rename in it); true when
    /// that was done, false where the system does not allow it.
    /// </summary>
    internal static bool FlushDirectory(string directory)
    {
        if (!Supported) return false;
        try
        {
            nint fd = Open(directory, OpenReadOnly | OpenCloseOnExec, 0);
            if (fd < 0) return false;
            try { return FSync(fd) == 0; }
            finally { _ = Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport(Native, EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    [DllImport(Native, EntryPoint = "SystemNative_Open", SetLastError = true)]
    private static extern nint Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport(Native, EntryPoint = "SystemNative_FSync", SetLastError = true)]
    private static extern int FSync(nint fd);

    [DllImport(Native, EntryPoint = "SystemNative_Close", SetLastError = true)]
    private static extern int Close(nint fd);
}
