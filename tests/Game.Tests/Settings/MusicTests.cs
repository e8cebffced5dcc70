/*
 * The music is tested at three levels: the samples of the two rendered loops, the MusicPlayer
 * driven by hand, and the director's choices as scenes change in a running game. The sample tests
 * wait for the shared loops and measure them directly. The player tests call Advance to move fades
 * and ducks on in time, and Render to turn the current gains into samples. The scene tests step
 * whole frames, since the start of the music and the crossfade both take several of them.
 */
using VelmoraPop.Game.Content.Sound;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Audio;
using Xunit;

namespace VelmoraPop.Tests.Settings;

public class MusicTests
{
    /// <summary>
    /// Blocks until the loops are rendered, so a test using it does not depend on how many frames
    /// have run.
    /// </summary>
    private static GameMusic Music => MusicDirector.Loops.GetAwaiter().GetResult();

    public static TheoryData<string> Loops() => new(GameMusic.CalmName, GameMusic.LivelyName);

    private static AudioClip Loop(string name) => name == GameMusic.CalmName ? Music.Calm : Music.Lively;

    /// <summary>
    /// The step from the last sample back to the first is no bigger than the steps inside the loop:
    /// a loop that was cut, not wrapped, jumps there (and clicks at every turn).
    /// </summary>
    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_into_its_own_start_without_a_seam(string name)
    {
        var s = Loop(name).Samples;
        int largestStep = 0;
        // Subtracting two shorts gives an int, so even a swing from -32768 to 32767 is measured
        // without overflow.
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        int seam = Math.Abs(s[0] - s[^1]);
        // The limit is half the largest inner step: if that is 1000, a seam of 501 already fails.
        Assert.True(seam <= largestStep * 0.5, $"seam step {seam}, largest step inside {largestStep}");
        // Whatever rang past the end was folded onto the start: the start is not silent.
        Assert.True(Math.Abs(s[0]) + Math.Abs(s[1]) + Math.Abs(s[2]) > 0);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_is_audible_small_and_at_the_players_rate(string name)
    {
        var clip = Loop(name);
        Assert.Equal(MusicPlayer.SampleRate, clip.SampleRate);
        Assert.InRange(clip.length, 10f, 40f);
        double sum = 0;
        foreach (short v in clip.Samples) sum += (double)v * v;
        // Loudness is the root mean square against full scale, in decibels: an RMS of about 3277
        // is a tenth of 32768 and gives -20, inside the allowed range.
        double rmsDb = 20 * Math.Log10(Math.Sqrt(sum / clip.Samples.Length) / 32768.0);
        Assert.InRange(rmsDb, -30, -12);
        // Both loops together may take 8 MiB, which at two bytes a sample is 4,194,304 samples.
        Assert.True((Music.Calm.Samples.Length + Music.Lively.Samples.Length) * sizeof(short) <= 8 * 1024 * 1024);
    }

    [Fact]
    public void The_menu_plays_the_calm_loop_and_play_crossfades_to_the_lively_one()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        var player = host.Engine.Music;
        host.RunUntil(() => player.Current is not null, 600, "the music");
        Assert.Same(Music.Calm, player.Current);
        host.RunFrames(60);
        Assert.Equal(1f, player.GainOf(Music.Calm));

        ScoreControl.m_LevelCurrent = 1;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.Step();
        host.Step();
        Assert.Same(Music.Lively, player.Current);
        // Half-way through the crossfade both sound, neither at full volume.
        host.RunFrames((int)(MusicDirector.CrossfadeSeconds * 30));
        float calm = player.GainOf(Music.Calm), lively = player.GainOf(Music.Lively);
        Assert.InRange(calm, 0.3f, 0.7f);
        Assert.InRange(lively, 0.3f, 0.7f);
        host.RunFrames((int)(MusicDirector.CrossfadeSeconds * 60));
        Assert.Equal(1f, player.GainOf(Music.Lively));
        Assert.Equal(1, player.Sounding);
    }

    [Fact]
    public void The_sound_switch_mutes_the_music_in_the_same_frame_and_the_volume_reaches_the_mixer()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        GameSettings.SetMusicVolume(40);
        Assert.Equal(0.4f, host.Engine.Mixer.MusicGain, 3);
        host.ButtonNamed("ButtonSound").Click();
        host.Step();
        Assert.False(SoundEngine.isSoundSFX);
        Assert.Equal(0f, host.Engine.Mixer.MusicGain);
        // The second click must bring back 0.4, which shows that muting leaves the chosen volume
        // of 40 alone.
        host.ButtonNamed("ButtonSound").Click();
        host.Step();
        Assert.Equal(0.4f, host.Engine.Mixer.MusicGain, 3);
    }

    [Fact]
    public void The_effects_volume_scales_every_effect_that_is_played()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        host.ButtonNamed("ButtonLevels").Click();
        // The first click's volume serves as the yardstick, so the test checks the ratio, a
        // quarter at 25, and not a fixed loudness. The menu is loaded again below to click the
        // same button a second time.
        float full = host.Audio.Played.Last(p => p.clip == "Click").volume;
        GameSettings.SetEffectsVolume(25);
        host.RunFrames(30);
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.RunFrames(3);
        host.ButtonNamed("ButtonLevels").Click();
        Assert.Equal(full * 0.25f, host.Audio.Played.Last(p => p.clip == "Click").volume, 3);
    }

    [Fact]
    public void A_result_ducks_the_music_and_it_comes_back()
    {
        var player = new MusicPlayer();
        player.Duck(MusicDirector.ResultDuckLevel, 1f);
        // Half a second into a one-second duck the level is fully down; two more seconds are
        // enough for it to return to exactly 1.
        for (int i = 0; i < 30; i++) player.Advance(1f / 60f);
        Assert.Equal(MusicDirector.ResultDuckLevel, player.DuckGain, 3);
        for (int i = 0; i < 120; i++) player.Advance(1f / 60f);
        Assert.Equal(1f, player.DuckGain);
    }

    [Fact]
    public void The_player_wraps_a_loop_and_ramps_a_fade_without_steps()
    {
        // A constant 16384 is half of full scale, so any change in the output comes from the gain
        // alone. Half of the one-second fade gives a gain of 0.5, hence the 0.25 at the end of the
        // block. The 250 samples pass the end of the 100-sample loop twice, so a fault in wrapping
        // would break the steady rise.
        var ramp = new short[100];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = 16384;
        var loop = new AudioClip("Flat", MusicPlayer.SampleRate, ramp);
        var player = new MusicPlayer();
        player.Play(loop, 1f);
        player.Advance(0.5f);
        var block = new float[250];
        player.Render(block);
        // From silence up to half volume across the block, never a jump, and past the loop's end.
        Assert.Equal(0f, block[0], 3);
        Assert.Equal(0.25f, block[^1], 2);
        for (int i = 1; i < block.Length; i++) Assert.True(block[i] >= block[i - 1] && block[i] - block[i - 1] < 0.01f);

        Assert.Throws<ArgumentException>(() => player.Play(new AudioClip("Rate", 44100, ramp), 1f));
    }

    [Fact]
    public void A_fresh_game_after_a_reset_waits_for_its_own_first_frames_before_its_music_as_the_first_did()
    {
        // An earlier game of this process rendered the loops and played them.
        _ = Music;
        var host = new TestHost();
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.RunFrames(1);
        Assert.Null(host.Engine.Music.Current);
        // The loops are already rendered at this point, so the wait seen here comes from the frame
        // count of the new host.
        host.RunFrames(MusicDirector.BuildFromFrame + 2);
        Assert.NotNull(host.Engine.Music.Current);
    }
}
