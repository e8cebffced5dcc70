namespace VelmoraPop.Game.Screens;

/// <summary>The press sound of the screens' buttons: the sound engine's click on its dedicated source.</summary>
internal static class ClickSound
{
    public static void Play()
    {
        var sound = SoundEngine.instance;
        if (Platform.Objects.EngineObject.Exists(sound)) sound!.PlayOneShot(sound.m_click);
    }
}
