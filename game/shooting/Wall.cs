using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Physics;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// A lose area beside the play field: a ball of the board that reaches it loses the level. Flying
/// and falling balls pass it unseen (they are on other layers).
/// </summary>
public class Wall : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.gameObject;
        if (go.layer != LayerMask.NameToLayer(PhysicsLayers.Bubble)) return;
        Debug.Log(" Thua o day");
        go.GetComponent<Ball>()?.m_particleMove?.SetParticleState(true, Ball.TrailFlightRate, -1);
        GuiManager.instance?.setWinLose(false);
    }
}
