/*
 * Exercises level progress: the unlocked level, the star ratings and the score bar that ratings
 * are computed from. ScoreControl keeps its state in statics and reaches the disk through the
 * static PlayerPrefs.Store, so the tests swap in a store, call loadGame to fill the holders, set
 * the level and score, and then record a win. Expected values are read back from the store as well
 * as from the statics. Most tests use an in-memory store; those that care about the file open one
 * over a temporary directory.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

public sealed class ScoreControlTests : IDisposable
{
    private PreferenceStore _store = PreferenceStore.InMemory();
    private readonly TempDirectory _dir = new();

    public ScoreControlTests()
    {
        // The store goes in first because the progress holders read it when they are loaded. xUnit
        // builds a new instance for each test case, so this runs before each one.
        PlayerPrefs.Store = _store;
        ScoreControl.ResetStatics();
    }

    public void Dispose()
    {
        ScoreControl.ResetStatics();
        // Puts an in-memory store back before the directory goes, so the static no longer points
        // at a store over a deleted folder.
        PlayerPrefs.Store = PreferenceStore.InMemory();
        _dir.Dispose();
    }

    /// <summary>Plays level <paramref name="level"/> to a win with the given score out of <paramref name="balls"/> balls.</summary>
    private static int Win(int level, int balls, int score)
    {
        // The order matters: initScoreLevel sets the score to 0 and the maximum to 400 per ball,
        // so the score has to be assigned after it. RecordWin then works on m_LevelCurrent and the
        // rating passed in.
        ScoreControl.m_LevelCurrent = level;
        ScoreControl.initScoreLevel(balls);
        ScoreControl.m_CurrentScore = score;
        int stars = ScoreControl.GetStarRating(ScoreControl.GetProgressRatio());
        ScoreControl.RecordWin(stars);
        return stars;
    }

    [Fact]
    public void First_run_has_level_1_unlocked_and_every_rating_at_1_and_writes_nothing()
    {
        Assert.Null(ScoreControl.m_LevelUnlock);
        Assert.Null(ScoreControl.m_StartLevel);

        ScoreControl.loadGame();

        Assert.Equal(1, ScoreControl.m_LevelUnlock!.NUM);
        Assert.Equal(600, ScoreControl.m_StartLevel!.NUM.Length);
        Assert.All(ScoreControl.m_StartLevel.NUM, s => Assert.Equal(1, s));
        // Defaults live only in memory. A first run that is never won leaves no keys behind.
        Assert.Equal(0, _store.Count);
    }

    /// <summary>
    /// With 101 balls the bar is full at 400 * 101 = 40400, which earns 3 stars; a score of 0 still
    /// earns 1, the lowest rating.
    /// </summary>
    [Theory]
    [InlineData(40400, 3)] // full bar
    [InlineData(0, 1)]
    public void Winning_level_1_on_a_first_run_unlocks_2_and_saves_601_keys(int score, int expectedStars)
    {
        ScoreControl.loadGame();
        Assert.Equal(expectedStars, Win(1, 101, score));

        Assert.Equal(2, ScoreControl.m_LevelUnlock!.NUM);
        Assert.Equal(expectedStars, ScoreControl.m_StartLevel!.NUM[1]);
        Assert.Equal(2, _store.GetInt("UNBLOCK"));
        Assert.Equal(expectedStars, _store.GetInt("STAR_ARRAY1"));
        // One key for the unlock plus 600 for the star table: a win saves the whole table, not
        // just the level played.
        Assert.Equal(601, _store.Count);
        for (int i = 0; i < 600; i++) Assert.True(_store.HasKey("STAR_ARRAY" + i));
    }

    /// <summary>
    /// Level 1 is below the unlocked level 5, so the win must not pull the unlock back to 2. The
    /// rating kept is the larger of the two: 2 stored and 3 earned gives 3, 2 stored and 1 earned
    /// stays at 2.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3)] // a better rating replaces the stored one
    [InlineData(2, 1, 2)] // a worse one leaves it
    [InlineData(3, 2, 3)]
    public void Replaying_level_1_with_5_unlocked_keeps_the_unlock_and_the_better_rating(int stored, int earned, int expected)
    {
        _store.SetInt("UNBLOCK", 5);
        _store.SetInt("STAR_ARRAY1", stored);
        ScoreControl.loadGame();

        ScoreControl.m_LevelCurrent = 1;
        ScoreControl.RecordWin(earned);

        Assert.Equal(5, _store.GetInt("UNBLOCK"));
        Assert.Equal(expected, _store.GetInt("STAR_ARRAY1"));
        Assert.Equal(expected, ScoreControl.m_StartLevel!.Get(1));
    }

    /// <summary>
    /// Pins both thresholds from each side. For 101 balls, 24240 / 40400 is 0.6 and already gives 2
    /// stars, while 39592 / 40400 is 0.98 and does not yet give 3: the second star includes its
    /// limit, the third needs more than its limit. Switching the arithmetic to doubles would change
    /// a boundary case.
    /// </summary>
    [Theory]
    [InlineData(101, 0, 1)]
    [InlineData(101, 24200, 1)]      // just under 60 %
    [InlineData(101, 24240, 2)]      // exactly 60 %
    [InlineData(32, 7680, 2)]        // exactly 60 %
    [InlineData(189, 45360, 2)]      // exactly 60 %
    [InlineData(101, 39592, 2)]      // exactly 98 %
    [InlineData(32, 12544, 2)]       // exactly 98 %
    [InlineData(189, 74088, 2)]      // exactly 98 %: more than 0.98 only on doubles
    [InlineData(101, 39996, 3)]      // 99 %
    [InlineData(32, 12672, 3)]       // 99 %
    [InlineData(101, 40400, 3)]      // full
    [InlineData(101, 90000, 3)]      // past full: the bar stays at 1
    public void The_rating_follows_the_bar_on_32_bit_floats(int balls, int score, int expectedStars)
    {
        ScoreControl.initScoreLevel(balls);
        Assert.Equal(0, ScoreControl.m_CurrentScore);
        Assert.Equal(400 * balls, ScoreControl.m_MaxScore3Start);
        ScoreControl.m_CurrentScore = score;

        float r = ScoreControl.GetProgressRatio();

        Assert.Equal(Math.Min((float)score / (400 * balls), 1f), r);
        Assert.True(r <= 1f);
        Assert.Equal(expectedStars, ScoreControl.GetStarRating(r));
    }

    [Fact]
    public void A_lost_level_leaves_the_save_file_unchanged()
    {
        _store = PreferenceStore.Open(_dir.Path, new Log(), GameIdentity.SaveName);
        PlayerPrefs.Store = _store;
        _store.SetInt("UNBLOCK", 3);
        _store.Flush();
        var path = _dir.File(PreferenceStore.SaveFileName);
        var before = File.ReadAllBytes(path);
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // An old, fixed write time makes a rewrite visible even if it produced identical bytes.
        File.SetLastWriteTimeUtc(path, stamp);

        ScoreControl.loadGame();
        ScoreControl.m_LevelCurrent = 3;
        ScoreControl.initScoreLevel(50);
        ScoreControl.m_CurrentScore = 15000;
        ScoreControl.loadGame(); // a level select opening again after the loss
        // Nothing was set since the Flush, so this Save has nothing to write and must leave the
        // file alone.
        PlayerPrefs.Save();

        Assert.False(_store.HasPendingChanges);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void Winning_level_420_with_420_unlocked_unlocks_421()
    {
        _store.SetInt("UNBLOCK", 420);
        ScoreControl.loadGame();

        // 100 balls give a maximum of 40000, so this is a full bar and 3 stars.
        Win(420, 100, 40000);

        Assert.Equal(421, _store.GetInt("UNBLOCK"));
        Assert.Equal(3, _store.GetInt("STAR_ARRAY420"));
    }

    [Fact]
    public void Progress_saved_on_a_win_is_there_in_the_next_run()
    {
        _store = PreferenceStore.Open(_dir.Path, new Log(), GameIdentity.SaveName);
        PlayerPrefs.Store = _store;
        ScoreControl.loadGame();
        // 30000 / 40400 is about 0.74, so 2 stars; the next win scores 24000 of 24000, so 3. Each
        // win is on the highest unlocked level, moving the unlock from 1 to 2 and then to 3.
        Win(1, 101, 30000);
        Win(2, 60, 24000);
        PlayerPrefs.Save();

        // The next run: a fresh process state over the same directory.
        ScoreControl.ResetStatics();
        var log = new Log();
        PlayerPrefs.Store = PreferenceStore.Open(_dir.Path, log, GameIdentity.SaveName);
        ScoreControl.loadGame();

        Assert.Equal(3, ScoreControl.m_LevelUnlock!.NUM);
        Assert.Equal(2, ScoreControl.m_StartLevel!.Get(1));
        Assert.Equal(3, ScoreControl.m_StartLevel.Get(2));
        Assert.Equal(1, ScoreControl.m_StartLevel.Get(3));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_win_recorded_before_any_screen_loaded_progress_adds_to_the_stored_progress()
    {
        _store.SetInt("UNBLOCK", 7);
        _store.SetInt("STAR_ARRAY3", 3);

        // No loadGame here on purpose: RecordWin has to bring in the stored progress itself. If it
        // started from defaults, the 7 would be lost and level 3's rating would be saved over with
        // 1.
        ScoreControl.m_LevelCurrent = 7;
        ScoreControl.RecordWin(2);

        Assert.Equal(8, _store.GetInt("UNBLOCK"));
        Assert.Equal(3, _store.GetInt("STAR_ARRAY3"));
        Assert.Equal(2, _store.GetInt("STAR_ARRAY7"));
    }

    [Fact]
    public void ResetStatics_returns_to_the_program_start_state()
    {
        ScoreControl.loadGame();
        ScoreControl.m_LevelCurrent = 5;
        ScoreControl.initScoreLevel(10);
        ScoreControl.m_CurrentScore = 300;

        ScoreControl.ResetStatics();

        Assert.Null(ScoreControl.m_LevelUnlock);
        Assert.Null(ScoreControl.m_StartLevel);
        Assert.Equal(0, ScoreControl.m_LevelCurrent + ScoreControl.m_CurrentScore + ScoreControl.m_MaxScore3Start);
    }
}
