using VelmoraPop.Platform;

namespace VelmoraPop.Game;

/// <summary>Marks the decoration laid over the core.</summary>
public class SupperBall : Behaviour
{
}
