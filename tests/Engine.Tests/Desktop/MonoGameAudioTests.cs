/*
 * Plays ordinary and odd clips through the real audio backend and checks that a silent run logs
 * its no-device line exactly once.
 */
using VelmoraPop.Platform;
using VelmoraPop.Platform.Audio;
using VelmoraPop.Platform.Desktop.Audio;
using Xunit;

namespace VelmoraPop.Tests;

public class MonoGameAudioTests
{
    [Fact]
    public void Playing_never_throws_and_a_missing_sound_device_is_said_once()
    {
        // With a sound device (or ALSOFT_DRIVERS=null) this plays; without one it goes silent.
        var engine = new Engine();
        using var audio = new MonoGameAudio(engine);
        var clip = new AudioClip("tick", 22050, new short[2205]);
        audio.WarmUp();
        for (int i = 0; i < 20; i++) audio.Play(clip, 0.5f);
        audio.Play(new AudioClip("odd rate", 1, new short[10]), 1f);
        audio.Play(new AudioClip("empty", 22050, Array.Empty<short>()), 1f);

        int said = engine.Log.Count(MonoGameAudio.NoDeviceLine);
        // The expected count follows IsSilent, read after the plays, so the test holds on machines
        // with and without sound.
        Assert.Equal(audio.IsSilent ? 1 : 0, said);
        engine.Shutdown();
    }
}
