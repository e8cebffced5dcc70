namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// Another engine drawn in a part of this engine's screen (a versus board beside its rival): the
/// backend draws the pane's world and canvases inside its rectangle, then this engine's canvases
/// over everything. Screen pixels of this engine, origin at the lower left. Whoever sets a pane
/// steps its engine and collects its labels.
/// </summary>
public sealed class InsetPane
{
    public Engine? Engine;
    public int X, Y, Width, Height;

    public void Place(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
