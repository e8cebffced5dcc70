using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// How a person plays, as far as it matters for how hard a level is. The planner sees every aim
/// and places each shot exactly; a person weighs a few dozen shots by eye and places them with
/// an error.
/// </summary>
/// <param name="AimSpreadDegrees">
/// Standard deviation of the error of the aim at the shooter, in degrees. One degree is about ten
/// pixels at the end of a drag across the play field, what a steady hand on a mouse or a finger on
/// a phone manages; after a rebound off a wall the error has grown with the distance flown, which
/// is why long bank shots go wrong for people too.
/// </param>
/// <param name="CarelessChance">
/// Chance that a shot is taken without thought: at any of the aims looked at, not the best one.
/// One shot in twenty, a hurried shot or a slip of the button.
/// </param>
/// <param name="LookEvery">
/// The player weighs every this many of the planner's fine aims (0.3° apart), and looks no closer:
/// eight gives 2.4°, about seventy shots across the field, roughly one per ball of the cluster's
/// rim that can be reached, as a person picks out the places a ball can go.
/// </param>
/// <param name="ForeseesTurns">
/// Whether the player works out the turn each impact gives the board and where balls thrown in
/// later will land, as the planner does. A person sees what a shot bursts and drops and how far
/// out the ball stays, but does not work out the spin of the board.
/// </param>
public sealed record HumanModel(double AimSpreadDegrees = 1.0, double CarelessChance = 0.05, int LookEvery = 8, bool ForeseesTurns = false)
{
    /// <summary>The model the difficulty report plays with.</summary>
    public static readonly HumanModel Typical = new();
}

/// <summary>
/// Chooses shots as a <see cref="HumanModel"/> would: a narrow look with the planner's judgement of
/// each outcome (never the hint, which sees every aim), then the aim spoilt by the hand's error or,
/// now and then, a careless shot. Its random numbers are its own, seeded per try, so a try can be
/// played again and the game's own draws are not disturbed.
/// </summary>
public sealed class HumanPlayer
{
    private readonly ShotPlanner _planner;
    private readonly List<ShotForecast> _looked = new();
    private XorShift32 _random;

    public HumanPlayer(HumanModel model, uint seed)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (!(model.AimSpreadDegrees >= 0) || !(model.CarelessChance is >= 0 and <= 1))
            throw new ArgumentOutOfRangeException(nameof(model), model, "The aim spread must be 0 or more and the careless chance from 0 to 1.");
        Model = model;
        _planner = new ShotPlanner(model.LookEvery, refinedRuns: 0, model.ForeseesTurns);
        _random = new XorShift32(seed * 2654435761u + 0x9E3779B9u);
    }

    public HumanModel Model { get; }

    /// <summary>Careless shots taken so far.</summary>
    public int CarelessShots { get; private set; }

    /// <summary>The aim the player meant last, before the hand's error (a screen direction).</summary>
    public Vector2 LastIntended { get; private set; }

    /// <summary>The press point of the next shot; false when there is nothing to aim at on this screen.</summary>
    public bool TryAim(out Vector2 point)
    {
        point = default;
        if (!_planner.TryPlan(out var best)) return false;
        var intended = best.Direction;
        if (Model.CarelessChance > 0 && _random.NextUnit() < Model.CarelessChance)
        {
            _planner.CopyLastSweep(_looked);
            if (_looked.Count > 0)
            {
                CarelessShots++;
                intended = _looked[(int)(_random.NextUInt() % (uint)_looked.Count)].Direction;
            }
        }
        LastIntended = intended;
        float error = (float)(Gaussian() * Model.AimSpreadDegrees) * Mathf.Deg2Rad;
        float c = MathF.Cos(error), s = MathF.Sin(error);
        var aimed = new Vector2(intended.x * c - intended.y * s, intended.x * s + intended.y * c);
        // An error that would take the aim past where the aim input accepts it is held at the edge
        // of what the player can do: the intended aim.
        if (_planner.TryPressPoint(aimed, out point)) return true;
        return _planner.TryPressPoint(intended, out point);
    }

    /// <summary>A standard normal number (Box-Muller), from the player's own source.</summary>
    private double Gaussian()
    {
        double u1 = 1.0 - _random.NextUnit(), u2 = _random.NextUnit();
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
    }
}
