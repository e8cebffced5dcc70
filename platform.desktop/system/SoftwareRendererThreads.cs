using System.Globalization;
using System.Runtime.InteropServices;

namespace VelmoraPop.Platform.Desktop;

/// <summary>
/// Where the window is drawn by Mesa's software renderer (llvmpipe: machines without a GPU driver,
/// virtual machines, remote desktops), it starts one drawing thread per core. A frame of this game
/// is small work for that many: waking and joining them costs about as much CPU as the drawing
/// itself. Fewer threads are asked for, enough to keep 60 frames a second at the largest display's
/// full screen (measured: four draw 2560 x 1600 in time, six 3840 x 2160), unless the player set
/// the count. The driver reads it once, when the window's GL context is made; a GPU's driver ignores it.
/// </summary>
internal static partial class SoftwareRendererThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>A thread for each million pixels of the largest display, and never fewer than this.</summary>
    internal const int Fewest = 4;
    internal const int PixelsPerThread = 1_000_000;

    /// <summary>
    /// The count to ask for a largest display of <paramref name="displayPixels"/> on <paramref name="cores"/>
    /// cores, or null to leave the driver's own (one per core) alone: when the player has set
    /// <paramref name="existing"/>, or when the count would be the cores anyway.
    /// </summary>
    internal static int? Choose(string? existing, long displayPixels, int cores)
    {
        if (!string.IsNullOrEmpty(existing) || displayPixels <= 0) return null;
        int count = (int)Math.Max(Fewest, (displayPixels + PixelsPerThread - 1) / PixelsPerThread);
        return count < cores ? count : null;
    }

    private static bool _set;

    /// <summary>Asks for the count before the window's GL context is made; returns it, or null when nothing was asked.</summary>
    public static int? Apply(long displayPixels)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var count = Choose(Environment.GetEnvironmentVariable(Variable), displayPixels, Environment.ProcessorCount);
        if (count is not int n) return null;
        // The driver reads the C library's environment, which the runtime's own copy does not reach.
        try { _set = SetEnv(Variable, n.ToString(CultureInfo.InvariantCulture), 0) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _set = false; }
        return _set ? n : null;
    }

    /// <summary>Once the GL context is made: programs the game starts (a browser) keep their own defaults.</summary>
    public static void Restore()
    {
        if (!_set) return;
        _set = false;
        try { _ = UnsetEnv(Variable); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
