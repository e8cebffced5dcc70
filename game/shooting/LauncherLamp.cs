using VelmoraPop.Game.Flow;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Shooting;

/// <summary>The launcher shines while it waits for the player's shot and dims while a turn plays out.</summary>
public class LauncherLamp : Behaviour
{
    public const float ReadyAlpha = 1f, BusyAlpha = 0.45f, GlowHz = 0.8f, GlowAmount = 0.12f;

    public SpriteRenderer m_Renderer = null!;
    private float _age;

    protected override void Update()
    {
        _age += Time.deltaTime;
        bool ready = GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT && !GameManager.m_isPause;
        float glow = ready ? ReadyAlpha - GlowAmount * (0.5f + 0.5f * MathF.Sin(_age * GlowHz * 2f * MathF.PI)) : BusyAlpha;
        m_Renderer.color = new Color(1f, 1f, 1f, glow);
    }
}
