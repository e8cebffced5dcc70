using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VelmoraPop.Platform.Desktop;

/// <summary>
/// The few SDL functions MonoGame does not expose, taken from the very SDL library MonoGame has
/// loaded (a second copy would answer with its own, never-initialised state). Open it once the
/// game window exists.
/// </summary>
internal sealed unsafe class SdlNative
{
    private const uint InitVideo = 0x20;
    private const uint ButtonLeft = 1u << 0, ButtonMiddle = 1u << 1, ButtonRight = 1u << 2;

    private readonly delegate* unmanaged[Cdecl]<int*, int*, uint> _getMouseState;
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _getMouseFocus;
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _getCurrentVideoDriver;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _getWindowDisplayIndex;
    private readonly delegate* unmanaged[Cdecl]<int, DisplayMode*, int> _getCurrentDisplayMode;

    /// <summary>SDL_DisplayMode.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width, Height, RefreshRate;
        public IntPtr DriverData;
    }

    // The window and monitor functions; null where this SDL lacks one.
    private readonly delegate* unmanaged[Cdecl]<int> _getNumVideoDisplays;
    private readonly delegate* unmanaged[Cdecl]<int, DisplayRect*, int> _getDisplayUsableBounds;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, uint> _getWindowFlags;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _maximizeWindow;

    private const uint WindowMaximized = 0x80;

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayRect
    {
        public int X, Y, W, H;
    }

    private const uint MouseButtonDownEvent = 0x401;
    /// <summary>Offset of the button number in SDL's mouse button event.</summary>
    private const int EventButtonOffset = 16;
    /// <summary>
    /// Buttons pressed since the last read, as bits of SDL's button mask. A tap on a touchpad
    /// presses and releases between two frames, where the polled state never shows it.
    /// </summary>
    private static int _pressedSinceRead;
    /// <summary>Set once SDL calls <see cref="OnEvent"/>: one watch for the process.</summary>
    private static int _watching;

    private SdlNative(IntPtr getMouseState, IntPtr getMouseFocus, IntPtr getCurrentVideoDriver, IntPtr addEventWatch, IntPtr lib)
    {
        if (NativeLibrary.TryGetExport(lib, "SDL_GetWindowDisplayIndex", out var displayIndex)
            && NativeLibrary.TryGetExport(lib, "SDL_GetCurrentDisplayMode", out var displayMode))
        {
            _getWindowDisplayIndex = (delegate* unmanaged[Cdecl]<IntPtr, int>)displayIndex;
            _getCurrentDisplayMode = (delegate* unmanaged[Cdecl]<int, DisplayMode*, int>)displayMode;
        }
        if (NativeLibrary.TryGetExport(lib, "SDL_GetNumVideoDisplays", out var n)) _getNumVideoDisplays = (delegate* unmanaged[Cdecl]<int>)n;
        if (NativeLibrary.TryGetExport(lib, "SDL_GetDisplayUsableBounds", out var b)) _getDisplayUsableBounds = (delegate* unmanaged[Cdecl]<int, DisplayRect*, int>)b;
        if (NativeLibrary.TryGetExport(lib, "SDL_GetWindowFlags", out var f)) _getWindowFlags = (delegate* unmanaged[Cdecl]<IntPtr, uint>)f;
        if (NativeLibrary.TryGetExport(lib, "SDL_MaximizeWindow", out var m)) _maximizeWindow = (delegate* unmanaged[Cdecl]<IntPtr, void>)m;
        _getMouseState = (delegate* unmanaged[Cdecl]<int*, int*, uint>)getMouseState;
        _getMouseFocus = (delegate* unmanaged[Cdecl]<IntPtr>)getMouseFocus;
        _getCurrentVideoDriver = (delegate* unmanaged[Cdecl]<IntPtr>)getCurrentVideoDriver;
        if (addEventWatch != IntPtr.Zero && Interlocked.Exchange(ref _watching, 1) == 0)
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)addEventWatch)(&OnEvent, IntPtr.Zero);
    }

    /// <summary>SDL calls this for every event it queues, on the thread that pumps them.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (*(uint*)sdlEvent == MouseButtonDownEvent)
        {
            int button = *((byte*)sdlEvent + EventButtonOffset);
            if (button is >= 1 and <= 32) Interlocked.Or(ref _pressedSinceRead, 1 << (button - 1));
        }
        return 1;
    }

    /// <summary>The running SDL, or null with the reason when it cannot be found.</summary>
    public static SdlNative? Open(out string problem)
    {
        problem = "";
        try
        {
            foreach (var path in CandidatePaths())
            {
                if (!NativeLibrary.TryLoad(path, out var lib)) continue;
                if (!NativeLibrary.TryGetExport(lib, "SDL_GetMouseState", out var getState)
                    || !NativeLibrary.TryGetExport(lib, "SDL_GetMouseFocus", out var getFocus)
                    || !NativeLibrary.TryGetExport(lib, "SDL_GetCurrentVideoDriver", out var getDriver)
                    || !NativeLibrary.TryGetExport(lib, "SDL_WasInit", out var wasInit))
                    continue;
                if ((((delegate* unmanaged[Cdecl]<uint, uint>)wasInit)(InitVideo) & InitVideo) == 0) continue;
                NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var addWatch);
                return new SdlNative(getState, getFocus, getDriver, addWatch, lib);
            }
            problem = "the SDL library MonoGame runs on was not found";
        }
        catch (Exception e)
        {
            problem = e.Message;
        }
        return null;
    }

    /// <summary>
    /// Window-relative pointer position and buttons, and whether the pointer is over the window.
    /// Unlike MonoGame's Mouse.GetState() (SDL's global state, which keeps the press position for
    /// the whole of a synthetic XTEST drag), this follows a held drag, and it does not miss a click
    /// shorter than a frame.
    /// </summary>
    public void ReadMouse(out int x, out int y, out bool left, out bool right, out bool middle, out bool overWindow)
    {
        int px, py;
        // A press that came and went since the last frame counts as held for this one; the next frame sees it released.
        uint buttons = _getMouseState(&px, &py) | (uint)Interlocked.Exchange(ref _pressedSinceRead, 0);
        x = px;
        y = py;
        left = (buttons & ButtonLeft) != 0;
        right = (buttons & ButtonRight) != 0;
        middle = (buttons & ButtonMiddle) != 0;
        overWindow = _getMouseFocus() != IntPtr.Zero;
    }

    /// <summary>The usable area of every monitor (without panels and docks), the primary first; empty when SDL cannot say.</summary>
    public List<DesktopRect> UsableDisplays()
    {
        var result = new List<DesktopRect>();
        if (_getNumVideoDisplays == null || _getDisplayUsableBounds == null) return result;
        int count = _getNumVideoDisplays();
        for (int i = 0; i < count; i++)
        {
            DisplayRect r;
            if (_getDisplayUsableBounds(i, &r) == 0 && r.W > 0 && r.H > 0) result.Add(new DesktopRect(r.X, r.Y, r.W, r.H));
        }
        return result;
    }

    public bool IsMaximized(IntPtr window) => _getWindowFlags != null && window != IntPtr.Zero && (_getWindowFlags(window) & WindowMaximized) != 0;

    public void Maximize(IntPtr window)
    {
        if (_maximizeWindow != null && window != IntPtr.Zero) _maximizeWindow(window);
    }

    /// <summary>The video driver SDL runs on ("x11", "wayland", "offscreen"...).</summary>
    public string CurrentVideoDriver() => Marshal.PtrToStringUTF8(_getCurrentVideoDriver()) ?? "";

    /// <summary>The refresh rate of the display the window is on, in Hz, or null when SDL does not know it.</summary>
    public double? RefreshRate(IntPtr window)
    {
        if (_getCurrentDisplayMode == null || window == IntPtr.Zero) return null;
        int display = _getWindowDisplayIndex(window);
        if (display < 0) return null;
        DisplayMode mode;
        if (_getCurrentDisplayMode(display, &mode) != 0 || mode.RefreshRate <= 0) return null;
        return mode.RefreshRate;
    }

    /// <summary>Where MonoGame loads SDL from, in the same order, so the same copy is found.</summary>
    private static IEnumerable<string> CandidatePaths()
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        string rid = (OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux")
            + "-" + RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        // The executable's own folder: where a package keeps MonoGame's libraries, and where a build
        // copies them (an assembly's location is empty in a natively compiled package).
        string dir = AppContext.BaseDirectory;
        foreach (var p in new[] { Path.Combine(dir, "runtimes", rid, "native", name), Path.Combine(dir, name) })
            if (File.Exists(p)) yield return p;
        yield return name;
    }
}
