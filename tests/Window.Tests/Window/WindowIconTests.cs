/*
 * Reads the icon property off the running game's window with the xprop tool and compares it with
 * the picture AppIconArt paints at the same size. Xprop fetches the text, ParseXpropIcon turns it
 * into a PixelImage, and the test averages the difference over all pixels and channels.
 */
using System.Globalization;
using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace VelmoraPop.Tests;

/// <summary>The window's icon as the desktop reads it (X11's _NET_WM_ICON): the game's own, not the engine's.</summary>
public class WindowIconTests(ITestOutputHelper output)
{
    /// <summary>Reads the first icon of xprop's "-notype 32c _NET_WM_ICON" line (width, height, then ARGB words) as a picture.</summary>
    public static PixelImage ParseXpropIcon(string xprop)
    {
        int eq = xprop.IndexOf('=', StringComparison.Ordinal);
        Assert.True(eq > 0, "no _NET_WM_ICON on the window: " + xprop);
        // The words are unsigned because an opaque pixel's alpha fills the top byte: opaque black
        // is 4278190080, too large for an int.
        var words = xprop[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(w => uint.Parse(w, CultureInfo.InvariantCulture)).ToArray();
        int width = (int)words[0], height = (int)words[1];
        // More words than needed are accepted, since the property may hold further icons after the
        // first.
        Assert.True(words.Length >= 2 + width * height, $"{words.Length - 2} pixels for a {width} x {height} icon");
        var image = new PixelImage(width, height);
        for (int i = 0; i < width * height; i++)
        {
            uint argb = words[2 + i];
            // Alpha is the top byte, then red, green and blue: 0x80FF4000 gives red 1, green about
            // 0.25, blue 0 and alpha about 0.5.
            image.SetPixel(i % width, i / width, ((argb >> 16) & 0xFF) / 255f, ((argb >> 8) & 0xFF) / 255f, (argb & 0xFF) / 255f, (argb >> 24) / 255f);
        }
        return image;
    }

    [WindowFact]
    public void The_window_shows_the_games_own_icon()
    {
        using var dir = new TempDirectory();
        using var game = new RunningGame(new[] { "--data-dir", dir.Path, "--no-ads", "--seed", "2" });
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), game.Output);
        var window = game.WindowId(TimeSpan.FromSeconds(20));
        string text = "";
        // The icon is painted while the window opens and set a frame or two after: look a few times.
        for (int attempt = 0; attempt < 20 && !text.Contains(", ", StringComparison.Ordinal); attempt++)
        {
            Thread.Sleep(250);
            text = Xprop(window);
        }
        var icon = ParseXpropIcon(text);
        var expected = AppIconArt.Paint(GameProgramIconSize);
        Assert.Equal((expected.Width, expected.Height), (icon.Width, icon.Height));
        double difference = 0;
        for (int y = 0; y < icon.Height; y++)
            for (int x = 0; x < icon.Width; x++)
            {
                var (r, g, b, a) = icon.GetPixel(x, y);
                var (er, eg, eb, ea) = expected.GetPixel(x, y);
                // Colours are weighted by alpha, so the colour stored in a fully transparent pixel
                // makes no difference.
                difference += Math.Abs(r * a - er * ea) + Math.Abs(g * a - eg * ea) + Math.Abs(b * a - eb * ea) + Math.Abs(a - ea);
            }
        difference /= icon.Width * icon.Height * 4;
        output.WriteLine($"mean difference per channel from the painted icon: {difference:0.0000}");
        // On the 0 to 1 scale, 0.01 is about 2.5 of 255 levels on average.
        Assert.True(difference < 0.01, $"the window's icon differs from the game's by {difference:0.000} per channel");
    }

    private const int GameProgramIconSize = VelmoraPop.App.GameProgram.WindowIconSize;

    private static string Xprop(string window)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xprop") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-id", window, "-len", "4000000", "-notype", "32c", "_NET_WM_ICON" }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Read to the end before waiting: a long icon listing could fill the pipe and leave xprop
        // blocked while this side waits for its exit.
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return text;
    }
}
