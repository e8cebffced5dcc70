using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Board;

/// <summary>Marks the decoration laid over the core.</summary>
public class SupperBall : Behaviour
{
}
