namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// The designer's brief for one level: how hard it is and what that means in balls, colours,
/// reach and ready-made groups, plus the special content the catalogue asks of it.
/// </summary>
/// <param name="Difficulty">0 (gentlest) to 1 (hardest).</param>
/// <param name="Reach">Largest distance of a ball's centre from the centre cell, in world units.</param>
/// <param name="Readiness">In the lessons: share of ordinary balls that should already sit in groups of three or more.</param>
/// <param name="Grain">After the lessons: the mean same-coloured group the design's fields come to at most.</param>
/// <param name="ShieldSides">After the lessons: on how many of its six sides the figure's rim is a shield of one colour.</param>
/// <param name="ShieldDepth">How many balls deep the shield is.</param>
/// <param name="RingsOnly">A design too coarse for the grain is crossed by rings alone, never cut into wedges as well.</param>
/// <param name="OuterAllowance">At most this many balls lie beyond <see cref="LevelDesigner.OuterRing"/> from the centre.</param>
public sealed record LevelPlan(
    int Number,
    double Difficulty,
    bool Breather,
    int TargetBalls,
    int Colours,
    double Reach,
    double Readiness,
    int Stones,
    int Irons,
    int IslandBalls,
    int OuterAllowance,
    double Grain = double.MaxValue,
    int ShieldSides = 0,
    int ShieldDepth = 1,
    bool RingsOnly = false);
