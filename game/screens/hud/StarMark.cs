using VelmoraPop.Game.Flow;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens.Hud;

/// <summary>
/// A star threshold on the progress bar: dim until the bar's value earns that star, then lit.
/// The colour is written only when that changes.
/// </summary>
public sealed class StarMark : Behaviour
{
    public Slider m_Source = null!;
    /// <summary>The number of stars this mark stands for (2 or 3).</summary>
    public int m_Stars;

    public static readonly Color Dim = new(0.55f, 0.55f, 0.75f, 0.65f);

    private Image _image = null!;
    private int _lit = -1;

    protected override void Awake() => _image = GetComponent<Image>() ?? throw new InvalidOperationException($"{name} has no image.");

    protected override void Update()
    {
        int lit = ScoreControl.GetStarRating(m_Source.value) >= m_Stars ? 1 : 0;
        if (lit == _lit) return;
        _lit = lit;
        _image.color = lit == 1 ? Color.white : Dim;
    }
}
