using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>
/// A figure set into a full plate: for the big late levels, whose ball counts no open figure can
/// hold, the figure is drawn in its own colours on a plate (round, hexagonal, scalloped, sunburst) that fills the field.
/// </summary>
public sealed class Inlay : Figure
{
    private readonly Figure _figure, _plate;
    private readonly double _figureScale;
    private readonly int _figureVariant;

    public Inlay(Figure figure, double figureScale, int figureVariant, Figure plate)
        : base(figure.Name + " on a " + plate.Name,
               figure.Symmetry.Intersect(plate.Symmetry), plate.MinScale, plate.MaxScale, plate.Variants)
    {
        _figure = figure;
        _figureScale = figureScale;
        _figureVariant = figureVariant;
        _plate = plate;
    }

    public override int PartCount => _figure.PartCount + 8;

    public bool InFigure(int cellIndex) => _figure.ContainsCell(cellIndex, _figureScale, _figureVariant);

    protected override bool Contains(in HexPoint p, double scale, int variant) =>
        _plate.ContainsCell(p.Index, scale, variant) || InFigure(p.Index);

    protected override int PartOf(in HexPoint p, double scale, int variant) =>
        InFigure(p.Index) ? Math.Max(0, _figure.PartOfCell(p.Index, _figureScale, _figureVariant)) : _figure.PartCount + (p.Hex - 2) / 2;
}
