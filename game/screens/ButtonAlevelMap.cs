using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// One level button of the world map, a sprite in the world: won (with its stars), the newest
/// playable level (with the marker, and the map's main character beside it) or locked. Its look is set once, when
/// it starts; the map's pointer (<see cref="MapButtonPointer"/>) hit-tests it on press and release.
/// </summary>
public class ButtonAlevelMap : Behaviour
{
    /// <summary>How far to the left of the newest level's button the main character stands.</summary>
    public const float CHARACTER_OFFSET_X = -1.5f;

    /// <summary>The button's 0-based place on the path; it stands for level Index + 1.</summary>
    public int Index = 1;
    public WorldText? m_text;
    /// <summary>The marker shown on the newest playable level.</summary>
    public GameObject? m_newImage;
    /// <summary>
    /// Builds the marker under the button when it is first shown: only the newest level's button ever
    /// has one, so the hundreds of other buttons carry no hidden object through every frame.
    /// </summary>
    public Template? m_newImageTemplate;
    /// <summary>The button's picture.</summary>
    public SpriteRenderer? m_Image;
    /// <summary>Whether the button can be pressed (locked levels cannot).</summary>
    public bool interactable = true;
    /// <summary>The mark of a kept best play (made when first shown, see <see cref="ReplayMark"/>).</summary>
    public GameObject? m_ReplayMark;

    /// <summary>The level this button starts.</summary>
    public int Level => Index + 1;

    protected override void Start()
    {
        int level = Index + 1;
        if (m_text is not null) m_text.text = GetTextLevel(Index);
        if (ScoreControl.m_LevelUnlock is null) ScoreControl.loadGame();
        int unlock = ScoreControl.m_LevelUnlock!.NUM;
        var looks = SpriteButton.instance;

        if (level < unlock)
        {
            SetPicture(looks?.Won(ScoreControl.WonStars(level)));
            m_newImage?.SetActive(false);
            // Past the last level of the map the player still needs a place: beside the last button.
            var path = PathButton.m_Instance;
            if (path is not null && level == path.WaypointCount && unlock > level) MoveCharacterBeside();
        }
        else if (level == unlock)
        {
            SetPicture(looks?.m_SpriteNew);
            if (m_newImage is null && m_newImageTemplate is not null) m_newImage = Instantiate(m_newImageTemplate, transform);
            m_newImage?.SetActive(true);
            MoveCharacterBeside();
        }
        else
        {
            SetPicture(looks?.m_SpriteBlock);
            m_newImage?.SetActive(false);
            interactable = false;
            if (m_text is not null) m_text.text = "";
        }
        // The look is fixed while the map is shown: the button leaves the frame loop.
        enabled = false;
    }

    /// <summary>Wears the mark of a kept best play while the pick is armed (a locked level's never: it cannot be pressed).</summary>
    public void ShowReplayMark() => ReplayMark.ShowInWorld(transform, ref m_ReplayMark, ReplayPick.Marks(Level) && interactable);

    private void SetPicture(Sprite? sprite)
    {
        if (m_Image is not null) m_Image.sprite = sprite;
    }

    private void MoveCharacterBeside()
    {
        var mc = MyButton.m_Instance?.mainMC;
        if (mc is null) return;
        var p = transform.position;
        mc.transform.position = new Vector3(p.x + CHARACTER_OFFSET_X, p.y, p.z);
    }

    /// <summary>A press on the button: ignored when the press dragged the map, else the level starts.</summary>
    public void ClickButton()
    {
        if (CameraPanAndZoom.instance is not null && CameraPanAndZoom.instance.isMove) return;
        if (ReplayPick.TakeLevel(Index + 1))
        {
            ClickSound.Play();
            return;
        }
        ScoreControl.m_LevelCurrent = Index + 1;
        Initiate.Fade(SceneNames.GamePlay, Color.black, 1f);
        ClickSound.Play();
    }

    /// <summary>The label of the button at place <paramref name="Level"/>: the decimal text of Level + 1.</summary>
    public string GetTextLevel(int Level) => (Level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
