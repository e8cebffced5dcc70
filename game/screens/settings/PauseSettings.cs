using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Screens.Settings;

/// <summary>
/// The settings over a paused game: the pause panel's gear opens them in place of the pause panel,
/// and their back button brings the pause panel back, so the level waits exactly where it was.
/// </summary>
public sealed class PauseSettings : Behaviour
{
    public GameObject? m_PausePanel;
    public GameObject? m_SettingsPanel;

    public void Open()
    {
        ClickSound.Play();
        m_PausePanel?.SetActive(false);
        m_SettingsPanel?.SetActive(true);
    }

    public void Close()
    {
        m_SettingsPanel?.SetActive(false);
        m_PausePanel?.SetActive(true);
    }
}
