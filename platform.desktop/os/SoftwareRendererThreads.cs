using System.Globalization;
using System.Runtime.InteropServices;

namespace VelmoraPop.Platform.Desktop.Os;

/// <summary>
/// Where the window is drawn by Mesa's software renderer (llvmpipe: machines without a GPU driver,
/// virtual machines, remote desktops), it starts one drawing thread per core. A frame of this game
/// is small work for that many: waking and joining them costs about as much CPU as the drawing
/// itself. Fewer threads are asked for, enough to keep 60 frames a second at the largest display's
/// full screen (measured: four draw 2560 x 1600 in time, six 3840 x 2160), unless the player set
/// the count. The driver reads it once, when the window's GL context is made; a GPU's driver ignores it.
/// It is set before any thread of the game starts (<see cref="ApplyAtStart"/>).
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

    /// <summary>The count asked for at the start of the process; null when none was.</summary>
    public static int? Asked { get; private set; }

    /// <summary>
    /// Asks for the count at the very start of the process, before any thread of the game starts:
    /// the C library's environment may not change while another thread reads it (a DNS look-up, the
    /// sound library). It stays set: programs the game starts get the runtime's own copy of the
    /// environment, which never had it.
    /// </summary>
    public static int? ApplyAtStart()
    {
        if (!OperatingSystem.IsLinux() || Asked is not null) return Asked;
        // Cheap: the player's own setting needs no display to be asked about.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return null;
        var count = Choose(null, SdlNative.LargestDisplayPixelsBeforeWindow(), Environment.ProcessorCount);
        if (count is not int n) return null;
        // The driver reads the C library's environment, which the runtime's own copy does not reach.
        try { Asked = SetEnv(Variable, n.ToString(CultureInfo.InvariantCulture), 1) == 0 ? n : null; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Asked = null; }
        return Asked;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
