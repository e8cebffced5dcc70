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

    /// <summary>Where the number stands on an open level's disc, and below the padlock of a locked one (dimmer there).</summary>
    public Vector2 m_TextOnDisc, m_TextUnderLock;
    public Color m_TextColour = Color.white, m_TextLockedColour = Color.white;

    // Level numbers as texts, made once for the run, so turning pages builds no strings.
    private static readonly string[] Numbers = BuildNumbers(SelectLevelScene.BUTTONS_PER_PAGE * 21);

    private static string[] BuildNumbers(int count)
    {
        var numbers = new string[count + 1];
        for (int i = 0; i <= count; i++) numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers;
    }

    /// <summary>The button's own switch, which the page fill turns on for open levels and off for locked ones.</summary>
    public Button? PressSwitch => GetComponent<Button>();

    /// <summary>Sets the level, its number, its picture and whether it can be pressed (the page fill).</summary>
    public void Show(int level, Sprite? picture, bool pressable)
    {
        m_level = level;
        if (m_Text is not null)
        {
            m_Text.text = level >= 0 && level < Numbers.Length ? Numbers[level] : level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_Text.anchoredPosition = pressable ? m_TextOnDisc : m_TextUnderLock;
            m_Text.color = pressable ? m_TextColour : m_TextLockedColour;
        }
        if (m_Image is not null) m_Image.sprite = picture;
        var button = PressSwitch;
        if (button is not null) button.interactable = pressable;
        ShowReplayMark();
    }

    /// <summary>Wears the mark of a kept best play while the pick is armed (a locked level's never: it cannot be pressed).</summary>
    public void ShowReplayMark() =>
        ReplayMark.ShowOnCanvas(transform, ref m_ReplayMark, ReplayPick.Marks(m_level) && PressSwitch?.interactable != false);

    public void ButtonSelect()
    {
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
