using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>One level button of the paged select: its level, its number and its picture.</summary>
public class SelectLevelButton : Behaviour
{
    public int m_level = 1;
    public Text? m_Text;
    public Image? m_Image;
    /// <summary>The mark of a kept best play (made when first shown, see <see cref="ReplayMark"/>).</summary>
    public GameObject? m_ReplayMark;

    /// <summary>Where the number stands on an open level's disc, and below the padlock of a locked one (dimmer and smaller there).</summary>
    public Vector2 m_TextOnDisc, m_TextUnderLock;
    public Color m_TextColour = Color.white, m_TextLockedColour = Color.white;
    public float m_TextSize, m_TextLockedSize;

    // Level numbers as texts, made once for the run, so turning pages builds no strings.
    private static readonly string[] Numbers = BuildNumbers(SelectLevelScene.BUTTONS_PER_PAGE * 21);

    private static string[] BuildNumbers(int count)
    {
        var numbers = new string[count + 1];
        for (int i = 0; i <= count; i++) numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers;
    }

    /// <summary>The button's own switch.</summary>
    public Button? PressSwitch => GetComponent<Button>();

    /// <summary>
    /// A locked level cannot be played, but its button still takes presses and the keys' focus, so
    /// the keys walk the grid as it is drawn and a press from any device is answered by the notice.
    /// </summary>
    public bool IsLocked { get; private set; }

    /// <summary>Sets the level, its number, its picture and whether it is open to play (the page fill).</summary>
    public void Show(int level, Sprite? picture, bool open)
    {
        m_level = level;
        IsLocked = !open;
        if (m_Text is not null)
        {
            m_Text.text = level >= 0 && level < Numbers.Length ? Numbers[level] : level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_Text.anchoredPosition = open ? m_TextOnDisc : m_TextUnderLock;
            m_Text.color = open ? m_TextColour : m_TextLockedColour;
            m_Text.fontSize = open ? m_TextSize : m_TextLockedSize;
        }
        if (m_Image is not null) m_Image.sprite = picture;
        ShowReplayMark();
    }

    /// <summary>Wears the mark of a kept best play while the pick is armed (a locked level's never: it has no plays).</summary>
    public void ShowReplayMark() =>
        ReplayMark.ShowOnCanvas(transform, ref m_ReplayMark, ReplayPick.Marks(m_level) && !IsLocked);

    public void ButtonSelect()
    {
        if (IsLocked)
        {
            LockedLevelNotice.instance?.Show(gameObject);
            return;
        }
        ClickSound.Play();
        if (ReplayPick.TakeLevel(m_level)) return;
        // The level's card: the player's best plays, its online board, and Play.
        if (LevelCard.instance is { IsDestroyed: false } card)
        {
            card.Show(m_level, PressSwitch);
            return;
        }
        ScoreControl.m_LevelCurrent = m_level;
        Initiate.Fade(SceneNames.GamePlay, Color.black, 1f);
    }
}
