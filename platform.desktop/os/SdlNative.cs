using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using VelmoraPop.Platform.Desktop.Input;
using VelmoraPop.Platform.Desktop.Window;

namespace VelmoraPop.Platform.Desktop.Os;

/// <summary>
/// The few SDL functions MonoGame does not expose, taken from the very SDL library MonoGame has
/// loaded (a second copy would answer with its own, never-initialised state). Open it once the
/// game window exists.
/// </summary>
internal sealed unsafe class SdlNative
{
    private const uint InitVideo = 0x20;
    /// <summary>SDL's mouse button mask.</summary>
    public const uint ButtonLeft = 1u << 0, ButtonMiddle = 1u << 1, ButtonRight = 1u << 2;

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
    private readonly delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, uint, uint, uint, IntPtr> _createRgbSurfaceFrom;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _setWindowIcon;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _freeSurface;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, int> _getWindowBordersSize;
    private readonly delegate* unmanaged[Cdecl]<int> _numJoysticks;
    private readonly delegate* unmanaged[Cdecl]<int, int> _isGameController;
    private readonly delegate* unmanaged[Cdecl]<int, int> _joystickDeviceInstance;
    // The clipboard; null where this SDL lacks it.
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _getClipboardText;
    private readonly delegate* unmanaged[Cdecl]<byte*, int> _setClipboardText;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _free;

    private const uint WindowMaximized = 0x80;

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayRect
    {
        public int X, Y, W, H;
    }

    private const uint MouseButtonDownEvent = 0x401;
    /// <summary>Offset of the button number in SDL's mouse button event.</summary>
    private const int EventButtonOffset = 16;
    /// <summary>The size of SDL's event union.</summary>
    private const int EventBytes = 56;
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
        if (NativeLibrary.TryGetExport(lib, "SDL_CreateRGBSurfaceFrom", out var cs)
            && NativeLibrary.TryGetExport(lib, "SDL_SetWindowIcon", out var wi)
            && NativeLibrary.TryGetExport(lib, "SDL_FreeSurface", out var fs))
        {
            _createRgbSurfaceFrom = (delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, uint, uint, uint, IntPtr>)cs;
            _setWindowIcon = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)wi;
            _freeSurface = (delegate* unmanaged[Cdecl]<IntPtr, void>)fs;
        }
        if (NativeLibrary.TryGetExport(lib, "SDL_GetWindowBordersSize", out var bs)) _getWindowBordersSize = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, int>)bs;
        if (NativeLibrary.TryGetExport(lib, "SDL_NumJoysticks", out var nj)
            && NativeLibrary.TryGetExport(lib, "SDL_IsGameController", out var gc)
            && NativeLibrary.TryGetExport(lib, "SDL_JoystickGetDeviceInstanceID", out var di))
        {
            _numJoysticks = (delegate* unmanaged[Cdecl]<int>)nj;
            _isGameController = (delegate* unmanaged[Cdecl]<int, int>)gc;
            _joystickDeviceInstance = (delegate* unmanaged[Cdecl]<int, int>)di;
            _deviceInstance = (delegate* unmanaged[Cdecl]<int, int>)di;
            SeedPads();
        }
        if (NativeLibrary.TryGetExport(lib, "SDL_GetClipboardText", out var gct)
            && NativeLibrary.TryGetExport(lib, "SDL_SetClipboardText", out var sct)
            && NativeLibrary.TryGetExport(lib, "SDL_free", out var free))
        {
            _getClipboardText = (delegate* unmanaged[Cdecl]<IntPtr>)gct;
            _setClipboardText = (delegate* unmanaged[Cdecl]<byte*, int>)sct;
            _free = (delegate* unmanaged[Cdecl]<IntPtr, void>)free;
        }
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
        uint type = *(uint*)sdlEvent;
        if (type == MouseButtonDownEvent)
        {
            int button = *((byte*)sdlEvent + EventButtonOffset);
            if (button is >= 1 and <= 32) Interlocked.Or(ref _pressedSinceRead, 1 << (button - 1));
        }
        else if (type is PadEvents.ButtonDown or PadEvents.DeviceAdded or PadEvents.DeviceRemoved)
            PadEvents.Note(new ReadOnlySpan<byte>((void*)sdlEvent, EventBytes), InstanceOfDevice);
        return 1;
    }

    /// <summary>SDL_JoystickGetDeviceInstanceID, for the watch (which has no instance of this class).</summary>
    private static delegate* unmanaged[Cdecl]<int, int> _deviceInstance;

    private static readonly Func<int, int> InstanceOfDevice = device => _deviceInstance == null ? -1 : _deviceInstance(device);

    /// <summary>The pads already attached when the game starts listening: MonoGame gave them slots in the order they came.</summary>
    private void SeedPads()
    {
        int count = _numJoysticks();
        var instances = new List<int>(count);
        for (int i = 0; i < count; i++)
        {
            if (_isGameController(i) == 0) continue;
            int instance = _joystickDeviceInstance(i);
            if (instance >= 0) instances.Add(instance);
        }
        PadEvents.Seed(CollectionsMarshal.AsSpan(instances));
    }

    /// <summary>
    /// The pixels of the largest display, asked of SDL before the window (and any other thread of
    /// the game) exists: video is started for the question and stopped again, so MonoGame starts it
    /// afresh with its own settings. 0 when SDL cannot tell.
    /// </summary>
    public static long LargestDisplayPixelsBeforeWindow()
    {
        try
        {
            foreach (var path in CandidatePaths())
            {
                if (!NativeLibrary.TryLoad(path, out var lib)) continue;
                if (!NativeLibrary.TryGetExport(lib, "SDL_InitSubSystem", out var init)
                    || !NativeLibrary.TryGetExport(lib, "SDL_QuitSubSystem", out var quit)
                    || !NativeLibrary.TryGetExport(lib, "SDL_GetNumVideoDisplays", out var count)
                    || !NativeLibrary.TryGetExport(lib, "SDL_GetDisplayBounds", out var bounds))
                    continue;
                if (((delegate* unmanaged[Cdecl]<uint, int>)init)(InitVideo) != 0) return 0;
                try
                {
                    long largest = 0;
                    int n = ((delegate* unmanaged[Cdecl]<int>)count)();
                    for (int i = 0; i < n; i++)
                    {
                        DisplayRect r;
                        if (((delegate* unmanaged[Cdecl]<int, DisplayRect*, int>)bounds)(i, &r) == 0) largest = Math.Max(largest, (long)r.W * r.H);
                    }
                    return largest;
                }
                finally
                {
                    ((delegate* unmanaged[Cdecl]<uint, void>)quit)(InitVideo);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return 0;
    }

    public bool HasClipboard => _getClipboardText != null;

    /// <summary>The clipboard's text (SDL gives UTF-8, which it allocates and we free); null when there is none.</summary>
    public string? GetClipboardText()
    {
        if (_getClipboardText == null) return null;
        IntPtr text = _getClipboardText();
        if (text == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(text); }
        finally { _free(text); }
    }

    public bool SetClipboardText(string text)
    {
        if (_setClipboardText == null) return false;
        byte[] bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        fixed (byte* p = bytes) return _setClipboardText(p) == 0;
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
    /// Window-relative pointer position and held buttons, and whether the pointer is over the window.
    /// Unlike MonoGame's Mouse.GetState() (SDL's global state, which keeps the press position for
    /// the whole of a synthetic XTEST drag), this follows a held drag.
    /// </summary>
    public void ReadMouse(out int x, out int y, out bool left, out bool right, out bool middle, out bool overWindow)
    {
        int px, py;
        uint buttons = _getMouseState(&px, &py);
        x = px;
        y = py;
        left = (buttons & ButtonLeft) != 0;
        right = (buttons & ButtonRight) != 0;
        middle = (buttons & ButtonMiddle) != 0;
        overWindow = _getMouseFocus() != IntPtr.Zero;
    }

    /// <summary>The mouse buttons pressed since the last call (bits of SDL's button mask: left, middle, right), released or not.</summary>
    public static uint TakeMousePresses() => (uint)Interlocked.Exchange(ref _pressedSinceRead, 0);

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

    /// <summary>
    /// How far the frame the window manager draws (title bar, borders) reaches above and left of the
    /// window's client area; 0 where there is no frame or it is not known yet (before the window is shown).
    /// </summary>
    public (int Top, int Left) FrameExtents(IntPtr window)
    {
        if (_getWindowBordersSize == null || window == IntPtr.Zero) return (0, 0);
        int top, left, bottom, right;
        if (_getWindowBordersSize(window, &top, &left, &bottom, &right) != 0) return (0, 0);
        return (Math.Max(0, top), Math.Max(0, left));
    }

    public bool IsMaximized(IntPtr window) => _getWindowFlags != null && window != IntPtr.Zero && (_getWindowFlags(window) & WindowMaximized) != 0;

    public void Maximize(IntPtr window)
    {
        if (_maximizeWindow != null && window != IntPtr.Zero) _maximizeWindow(window);
    }

    /// <summary>
    /// Gives the window this icon (taskbars, alt-tab, the title bar; X11's _NET_WM_ICON) in place of
    /// MonoGame's own. Straight-alpha RGBA, row 0 at the top; SDL keeps a copy. False when this SDL cannot.
    /// </summary>
    public bool SetWindowIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        if (_setWindowIcon == null || window == IntPtr.Zero || rgba.Length < width * height * 4) return false;
        fixed (byte* pixels = rgba)
        {
            // Byte order R, G, B, A in memory, whatever the machine's endianness.
            uint r = BitConverter.IsLittleEndian ? 0x000000FFu : 0xFF000000u, g = BitConverter.IsLittleEndian ? 0x0000FF00u : 0x00FF0000u;
            uint b = BitConverter.IsLittleEndian ? 0x00FF0000u : 0x0000FF00u, a = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
            var surface = _createRgbSurfaceFrom(pixels, width, height, 32, width * 4, r, g, b, a);
            if (surface == IntPtr.Zero) return false;
            _setWindowIcon(window, surface);
            _freeSurface(surface);
        }
        return true;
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
