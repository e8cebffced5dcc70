using VelmoraPop.Platform.Os;

namespace VelmoraPop.Platform.Desktop.Os;

/// <summary>The system clipboard, through the SDL library the window runs on (called on the main thread).</summary>
internal sealed class SdlClipboard(SdlNative sdl) : IClipboard
{
    public string? GetText() => sdl.GetClipboardText();

    public bool SetText(string text) => sdl.SetClipboardText(text);
}
