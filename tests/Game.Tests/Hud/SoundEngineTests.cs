/*
 * Checks the two ways SoundEngine.PlayOneShot plays a clip. A clip given as the first argument
 * goes to the one dedicated source and is dropped while that source is busy; a clip given as the
 * second goes to a pool of sources used in turn, where clips may overlap. Most tests build a bare
 * engine through Engine and read host.Audio.Played, the log of clips started. The last two restart
 * a real play screen to see that the first engine and the sound switch carry over.
 */
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using Xunit;
using static VelmoraPop.Tests.HudFixture;

namespace VelmoraPop.Tests;

public class SoundEngineTests
{
    /// <summary>A bare world with one started sound engine of the run's clips and a pool of the given size.</summary>
    private static (TestHost host, SoundEngine sound) Engine(int poolSize)
    {
        var host = new TestHost();
        var sound = SoundEngineContent.Build(SoundEngineContent.Sounds, poolSize);
        // One frame has to run before the engine is expected to stand as SoundEngine.instance.
        host.Step();
        Assert.Same(sound, SoundEngine.instance);
        return (host, sound);
    }

    /// <summary>Which pool source each pooled clip went to, found by which one is sounding.</summary>
    private static int[] PoolSourcesUsed(SoundEngine sound, int plays)
    {
        var used = new int[plays];
        for (int i = 0; i < plays; i++)
        {
            // With the whole pool silenced first, the one source found playing is the one this
            // clip took; a source left sounding at a lower index would be found instead.
            foreach (var s in sound.m_audioSourceArray) s.Stop();
            sound.PlayOneShot(null, sound.m_Explotion);
            used[i] = Array.FindIndex(sound.m_audioSourceArray, s => s.isPlaying);
        }
        return used;
    }

    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 1, 2, 0 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 1, 0, 1 })]
    public void Pooled_clips_take_the_pool_sources_in_turn_starting_after_the_first(int poolSize, int[] expected)
    {
        // The pool index moves on before it is used and wraps at the pool size: three sources give
        // 1, 2, 0, and a single source gives 0 each time.
        var (host, sound) = Engine(poolSize);
        Assert.Equal(expected, PoolSourcesUsed(sound, expected.Length));
        // The log holds the clips' own names, and the clip in m_Explotion is named "Catch".
        Assert.Equal(expected.Length, host.Audio.Played.Count(p => p.clip == "Catch"));
    }

    [Fact]
    public void With_sound_off_nothing_plays_either_way_and_the_pool_does_not_advance()
    {
        var (host, sound) = Engine(3);
        SoundEngine.isSoundSFX = false;
        sound.PlayOneShot(sound.m_click);
        sound.PlayOneShot(sound.m_Shoot);
        for (int i = 0; i < 4; i++) sound.PlayOneShot(null, sound.m_Explotion);
        Assert.Empty(host.Audio.Played);
        Assert.False(sound.m_audioSource!.isPlaying);

        // The next pooled clip takes source 1, as in a fresh engine. Had the four muted calls
        // advanced a pool of three, it would take source 2.
        SoundEngine.isSoundSFX = true;
        Assert.Equal(new[] { 1 }, PoolSourcesUsed(sound, 1));
    }

    [Fact]
    public void The_dedicated_source_drops_a_clip_while_it_is_busy_and_plays_again_once_it_is_free()
    {
        var (host, sound) = Engine(3);
        sound.PlayOneShot(sound.m_Shoot);
        sound.PlayOneShot(sound.m_Destroy);
        sound.PlayOneShot(sound.m_click);
        Assert.Equal(new[] { "Shot" }, host.Audio.Played.Select(p => p.clip).ToArray());

        // The log shows only what started, so the test waits for the source itself to fall silent
        // before it tries again.
        host.RunUntil(() => !sound.m_audioSource!.isPlaying, 60, "the shot to end");
        sound.PlayOneShot(sound.m_Destroy);
        Assert.Equal(new[] { "Shot", "Burst" }, host.Audio.Played.Select(p => p.clip).ToArray());

        // Pooled clips overlap: they are not held back by the busy dedicated source, nor by each other.
        sound.PlayOneShot(null, sound.m_Explotion);
        sound.PlayOneShot(null, sound.m_Explotion);
        Assert.Equal(2, host.Audio.Played.Count(p => p.clip == "Catch"));
    }

    [Fact]
    public void Missing_clips_and_a_sound_engine_without_sources_play_nothing()
    {
        var (host, sound) = Engine(3);
        sound.PlayOneShot(null);
        sound.PlayOneShot(null, null);
        // With the instance cleared, getInstance supplies another engine and returns that same one
        // on the next call. It has no sources, so playing and stopping must get by without them.
        SoundEngine.instance = null;
        var bare = SoundEngine.getInstance();
        Assert.NotSame(sound, bare);
        Assert.Same(bare, SoundEngine.getInstance());
        bare.PlayOneShot(sound.m_click);
        bare.PlayOneShot(null, sound.m_Explotion);
        SoundEngine.stop();
        Assert.Empty(host.Audio.Played);
    }

    [Fact]
    public void The_sound_engine_of_a_later_play_screen_removes_itself_and_the_first_one_plays_on()
    {
        var host = ReadyToShoot();
        var first = SoundEngine.instance;
        Assert.NotNull(first);

        // The old screen is kept because Gui refers to the new one after the restart, and
        // RunUntilNewScreen needs the old one to tell them apart.
        var old = Gui;
        old.buttonRestart();
        RunUntilNewScreen(host, old);
        host.RunFrames(2);

        Assert.Same(first, SoundEngine.instance);
        var live = new List<SoundEngine>();
        host.Engine.Objects.FindAll(live);
        Assert.Equal(new[] { first }, live.Where(s => !s.IsDestroyed).ToArray());

        // Emptied so that only the pause button's click is counted; a single entry shows that one
        // engine answered it.
        host.Audio.Played.Clear();
        Gui.buttonPause();
        Assert.Equal(new[] { "Click" }, host.Audio.Played.Select(p => p.clip).ToArray());
    }

    [Fact]
    public void Sound_switched_off_stays_off_on_the_next_screen()
    {
        // The switch is static, so it outlives the screen, and the new screen must draw its button
        // to match.
        var host = ReadyToShoot();
        Gui.buttonSound();
        var old = Gui;
        old.buttonRestart();
        RunUntilNewScreen(host, old);
        Assert.False(SoundEngine.isSoundSFX);
        Assert.Same(Gui.m_soundSpriteOFF, Gui.m_ImageSoundOption!.sprite);
    }
}
