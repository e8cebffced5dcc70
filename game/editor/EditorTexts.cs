/*
 * Turns the editor's enum values and results into text ids or finished strings. The Of overloads
 * and Describe are switches whose last arm takes every value not named, so a new enum member needs
 * its own arm or it shows that arm's words. CheckText builds on Describe, and RatingText on Of for
 * the difficulty. Both return plain strings in the current language, which do not follow a later
 * change: the caller has to build them again, as EditorScreen.ShowLabels does for the check when
 * Strings.Version moves.
 */
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;

namespace VelmoraPop.Game.Editor;

/// <summary>The editor's words for the check, the symmetries, refused codes and ratings, from the string table.</summary>
public static class EditorTexts
{
    public static TextId Of(Symmetry symmetry) => symmetry switch
    {
        Symmetry.MirrorLeftRight => TextId.EditorSymmetryLeftRight,
        Symmetry.MirrorTopBottom => TextId.EditorSymmetryTopBottom,
        Symmetry.Rotate3 => TextId.EditorSymmetryThree,
        Symmetry.Rotate6 => TextId.EditorSymmetrySix,
        _ => TextId.EditorSymmetryNone,
    };

    /// <summary>
    /// Gives the message EditorScreen shows when a pasted code cannot be decoded.
    /// </summary>
    public static TextId Of(ShareCodeFault fault) => fault switch
    {
        ShareCodeFault.Empty => TextId.CodeEmpty,
        ShareCodeFault.TooLong => TextId.CodeTooLong,
        ShareCodeFault.OtherVersion => TextId.CodeOtherVersion,
        ShareCodeFault.Incomplete => TextId.CodeIncomplete,
        ShareCodeFault.BadCharacter => TextId.CodeBadCharacter,
        ShareCodeFault.WrongChecksum => TextId.CodeWrongChecksum,
        ShareCodeFault.OutOfRange => TextId.CodeOutOfRange,
        _ => TextId.CodeNotACode,
    };

    public static TextId Of(BoardDifficulty difficulty) => difficulty switch
    {
        BoardDifficulty.Easy => TextId.EditorRatedEasy,
        BoardDifficulty.Medium => TextId.EditorRatedMedium,
        BoardDifficulty.Hard => TextId.EditorRatedHard,
        _ => TextId.EditorRatedVeryHard,
    };

    /// <summary>One broken rule or warning, in the language in use.</summary>
    public static string Describe(LevelFinding finding)
    {
        ArgumentNullException.ThrowIfNull(finding);
        var id = finding.Rule switch
        {
            LevelRule.GridSize => TextId.EditorFaultGrid,
            LevelRule.UnknownValue => TextId.EditorFaultValue,
            LevelRule.Core => TextId.EditorFaultCore,
            LevelRule.OutsideArea => TextId.EditorFaultOutside,
            LevelRule.TooFewBalls => TextId.EditorFaultTooFew,
            LevelRule.TooManyBalls => TextId.EditorFaultTooMany,
            LevelRule.BlockerAtCore => TextId.EditorFaultBlocker,
            LevelRule.WhenBallGenk => TextId.EditorFaultPeriod,
            LevelRule.CountBallGenk => TextId.EditorFaultCount,
            LevelRule.NoOrdinaryAtCore => TextId.EditorWarnNoColourAtCore,
            LevelRule.HangsFree => TextId.EditorWarnHangsFree,
            _ => TextId.EditorWarnNearWall,
        };
        // The finding's value is passed for every rule, to fill the place for a number in the
        // texts that have one.
        return Strings.Format(id, finding.Value);
    }

    /// <summary>
    /// Two lines: the balls and whether the board meets every rule; then every broken rule, or, when
    /// none is, the warnings.
    /// </summary>
    public static string CheckText(LevelCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        string head = Strings.Format(TextId.EditorBalls, check.Balls) + " · "
            + Strings.Get(check.MeetsEveryRule ? TextId.EditorMeetsRules : TextId.EditorBreaksRules);
        // Warnings stay hidden while any rule is broken, so faults are not lost among them.
        var findings = check.MeetsEveryRule ? check.Warnings : check.Faults;
        // A board with nothing to report gets the first line alone, without a trailing line break.
        if (findings.Count == 0) return head;
        return head + "\n" + string.Join(" · ", findings.Select(Describe));
    }

    public static string RatingText(BoardRating rating)
    {
        ArgumentNullException.ThrowIfNull(rating);
        // The order decides the text: a result wins over the failed flag, and the count of plays
        // done shows only while there is neither.
        if (rating.Result is { } r)
            return Strings.Get(Of(r.Difficulty)) + " · "
                + (r.PlannerWon ? Strings.Format(TextId.EditorRatedPlanner, r.PlannerShots) : Strings.Get(TextId.EditorRatedPlannerLost)) + " · "
                + Strings.Format(TextId.EditorRatedHuman, r.HumanWins);
        if (rating.Failed) return Strings.Get(TextId.EditorRatingFailed);
        return Strings.Format(TextId.EditorRating, rating.PlaysDone);
    }
}
