/*
 * Start fits the sprite, and LateUpdate refits it only when the camera's size or aspect has
 * changed since.
 */
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Screens;

/// <summary>Scales a sprite so it covers the main camera's view (a background), keeping its aspect.</summary>
public class FitToView : Behaviour
{
    private float _size = -1, _aspect = -1;

    protected override void Start() => Fit();
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var cam = Camera.main;
        var sr = GetComponent<SpriteRenderer>();
        if (cam is null || sr?.sprite is null) return;
        if (cam.orthographicSize == _size && cam.aspect == _aspect) return;
        _size = cam.orthographicSize;
        _aspect = cam.aspect;
        var s = sr.sprite.WorldSize;
        float h = _size * 2f, w = h * _aspect;
        // The larger ratio covers both sides, plus 2% over. Size 17 at aspect 0.5625 is 19.125 ×
        // 34; a 10 × 20 sprite scales by 1.9125 × 1.02.
        float k = MathF.Max(w / s.x, h / s.y) * 1.02f;
        transform.localScale = new Vector3(k, k, 1);
    }
}
