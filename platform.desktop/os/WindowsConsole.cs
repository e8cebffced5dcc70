using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace VelmoraPop.Platform.Desktop.Os;

/// <summary>
/// On Windows the game is a windowed program, so Explorer opens no console beside it, and what it
/// prints goes nowhere. Started from a console (cmd, PowerShell, Windows Terminal), it writes to that
/// console instead: --version, --help, a wrong option, the log and the crash line. Output sent to a
/// file or a pipe stays there. A crash in the window can also say so in a message box, the one thing
/// a player who started the game from the menu sees. Elsewhere both do nothing.
/// </summary>
public static partial class WindowsConsole
{
    private const uint ParentProcess = unchecked((uint)-1); // ATTACH_PARENT_PROCESS
    private const int StdOutput = -11, StdError = -12;
    private const uint GenericWrite = 0x40000000, ShareWrite = 0x2, OpenExisting = 3;
    private const uint IconError = 0x10, SetForeground = 0x10000;

    /// <summary>Writes this process's standard output and error to the console it was started from, where they go nowhere else.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool output = GoesNowhere(StdOutput), error = GoesNowhere(StdError);
        if (!(output || error) || !AttachConsole(ParentProcess)) return;
        if (output) Console.SetOut(ConsoleWriter());
        if (error) Console.SetError(ConsoleWriter());
    }

    /// <summary>A modal error box over the desktop, with the text the console got.</summary>
    public static void ShowError(string title, string text)
    {
        if (OperatingSystem.IsWindows()) _ = MessageBoxW(0, text, title, IconError | SetForeground);
    }

    /// <summary>A handle a windowed program starts with when nothing was redirected: none.</summary>
    private static bool GoesNowhere(int which)
    {
        nint handle = GetStdHandle(which);
        return handle == 0 || handle == -1;
    }

    private static TextWriter ConsoleWriter()
    {
        var handle = new SafeFileHandle(CreateFileW("CONOUT$", GenericWrite, ShareWrite, 0, OpenExisting, 0, 0), ownsHandle: true);
        if (handle.IsInvalid) return TextWriter.Null;
        return new StreamWriter(new FileStream(handle, FileAccess.Write)) { AutoFlush = true };
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
