using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Shooting;

/// <summary>Switches a ball's flight trail on and off and sets its rate and particle lifetime.</summary>
public class MyParticalSystemControl : Behaviour
{
    private ParticleSystem? _system;

    private ParticleSystem? System => _system ??= GetComponent<ParticleSystem>();

    protected override void Awake() => SetParticleState(false, -1, -1);

    /// <summary>Emission on or off; a rate of 0 or more replaces the rate; a lifetime above 0 replaces the start lifetime.</summary>
    public void SetParticleState(bool _enable, int _v, float _lifeTime)
    {
        var ps = System;
        if (ps is null) return;
        ps.emissionEnabled = _enable;
        if (_enable && !ps.isPlaying) ps.Play();
        if (_v >= 0) ps.rateOverTime = _v;
        if (_lifeTime > 0) ps.startLifetime = _lifeTime;
    }
}
