using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>
/// A plate with an empty ring cut into it, crossed by six bridges (and by any figure set into the
/// plate): for the same balls the plate reaches further out, towards the walls.
/// </summary>
public sealed class Moat : Figure
{
    private readonly Figure _plate;

    /// <summary>Where the ring runs, as a share of the plate's size.</summary>
    private const double At = 0.7;

    public Moat(Figure plate)
        : base(plate.Name + " with a moat", plate.Symmetry.Intersect(LatticeSymmetry.Of(6, 0, true)), plate.MinScale, plate.MaxScale, plate.Variants)
    {
        _plate = plate;
    }

    public override int PartCount => _plate.PartCount;

    protected override bool Contains(in HexPoint p, double scale, int variant) =>
        _plate.ContainsCell(p.Index, scale, variant) && !(Math.Abs(p.Rho - At * scale) < 0.55 && Shape.RayDistance(p, 6, 0, out _) > 0.55);

    protected override int PartOf(in HexPoint p, double scale, int variant) => _plate.PartOfCell(p.Index, scale, variant);
}
