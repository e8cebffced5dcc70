using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// Prepares the glyphs of every text on screen, so that the next frame draws them without
/// rasterising any (the first frame otherwise spends much of its time in the rasteriser). Reads
/// the engine only: run it where nothing else touches the engine, such as before the first frame.
/// </summary>
internal static class TextRehearsal
{
    public static void Run(Engine engine, TextRenderer text)
    {
        var elements = engine.Ui.DrawOrder();
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not Text t || !t.IsVisible || t.color.a * t.GroupAlpha <= 0f) continue;
            text.Rehearse(t.text, UiRenderer.PixelSize(t));
        }

        var camera = engine.Rendering.MainCamera;
        if (camera is null || camera.orthographicSize <= 0f) return;
        float pixelsPerUnit = WorldRenderer.PixelsPerUnit(camera, engine.ScreenHeight);
        var drawables = engine.Rendering.SortedDrawables();
        for (int i = 0; i < drawables.Count; i++)
            if (drawables[i] is WorldText w && w.color.a > 0f) text.Rehearse(w.text, WorldRenderer.PixelSize(w, pixelsPerUnit));
    }
}
