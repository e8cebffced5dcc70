using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Screens;

/// <summary>A panel of level buttons of the paged select; the screen fills its first 20.</summary>
public class LevelPanelMap : Behaviour
{
    public SelectLevelButton[] m_buttonArray = Array.Empty<SelectLevelButton>();
}
