using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Persistence;
using VelmoraPop.Platform.Os;

namespace VelmoraPop.Game.Settings;

/// <summary>
/// Starts the player's progress over: level 1 is the highest unlocked and every star entry is back
/// to its default, written under the same keys as ever. Settings and everything else stay.
/// </summary>
public static class ProgressReset
{
    public static void Run()
    {
        new SuperInt(1, ScoreControl.KEY_UNLOCK).SetAndSave(1);
        var stars = new SuperArrayInt(ScoreControl.STAR_TABLE_SIZE, 1, ScoreControl.KEY_STARS);
        stars.SetAll(1);
        stars.Save(-1);
        ScoreControl.loadGame();
        Debug.Log("Progress reset");
    }
}
