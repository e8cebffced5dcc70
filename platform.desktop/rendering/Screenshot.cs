using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>Saves the game's area of the back buffer (after drawing, before it is shown) as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Writes the PNG; returns false and logs one line when it cannot.</summary>
    public static bool Save(GraphicsDevice device, in GameView view, string path, Log log)
    {
        try
        {
            var pixels = new XnaColor[view.Width * view.Height];
            device.GetBackBufferData(new Rectangle(view.X, view.Y, view.Width, view.Height), pixels, 0, pixels.Length);
            // What was drawn is opaque; the back buffer's alpha channel is not meant for a picture viewer.
            for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;

            using var texture = new Texture2D(device, view.Width, view.Height, false, SurfaceFormat.Color);
            texture.SetData(pixels);
            int width = view.Width, height = view.Height;
            AtomicFile.Write(path, stream => texture.SaveAsPng(stream, width, height), durable: false);
            return true;
        }
        catch (Exception e)
        {
            log.Warning($"Could not save the screenshot {LogText.Clean(path)}: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
    }

    /// <summary>A fresh timestamped file name in a folder: "screenshot-20250131-142501.png", numbered if taken.</summary>
    public static string TimestampedPath(string folder, DateTime now)
    {
        var stem = Path.Combine(folder, $"screenshot-{now:yyyyMMdd-HHmmss}");
        var path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }
}
