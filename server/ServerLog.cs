/*
 * Gives the server its log lines as extension methods on ILogger, whose bodies the .NET logging
 * source generator writes from the attributes. Each placeholder is filled from the parameter of
 * the same name, ignoring case, so the two must be renamed together. The generated code checks
 * that the level is enabled before it formats anything.
 */
namespace VelmoraPop.Server;

/// <summary>The server's own log lines.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "Verification stopped after {Seconds} s: {Why}")]
    public static partial void VerificationStopped(this ILogger log, double seconds, string why);

    [LoggerMessage(Level = LogLevel.Information, Message = "Replay diverged: {Line}")]
    public static partial void ReplayDiverged(this ILogger log, string line);

    [LoggerMessage(Level = LogLevel.Information, Message = "Replay refused by the game: {Line}")]
    public static partial void ReplayRefused(this ILogger log, string line);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The game exited {Code} on a replay: {Errors}")]
    public static partial void GameFailed(this ILogger log, int code, string errors);

    /// <summary>
    /// {Message} takes the message parameter, not the attribute's own Message text.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Cannot remove {File}: {Message}")]
    public static partial void CannotRemove(this ILogger log, string file, string message);

    /// <summary>
    /// The exception needs no placeholder: the generator hands it to the logger as the entry's
    /// exception, apart from the text.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "A verification worker failed; it carries on in a moment")]
    public static partial void WorkerFailed(this ILogger log, Exception e);

    /// <summary>
    /// For play "p7", level 3, score 1200, rank 5 and ms 840 the line reads "Play p7 of level 3
    /// accepted: score 1200, rank 5 (840 ms)".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Play {Play} of level {Level} accepted: score {Score}, rank {Rank} ({Ms} ms)")]
    public static partial void PlayAccepted(this ILogger log, string play, int level, int score, int rank, long ms);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The game could not play a match's tapes again (exit {Code}): {Why}")]
    public static partial void TapeRunFailed(this ILogger log, int code, string why);

    [LoggerMessage(Level = LogLevel.Information, Message = "Match {Match}: {Line}")]
    public static partial void MatchDecided(this ILogger log, string match, string line);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Match {Match}: a piece of {Player}'s tape was refused: {Why}")]
    public static partial void PieceRefused(this ILogger log, string match, string player, string why);

    /// <summary>
    /// Only the match fills the text; the exception travels beside it, as in WorkerFailed.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "Match {Match}: the verdict failed; it is tried again")]
    public static partial void VerdictFailed(this ILogger log, string match, Exception e);
}
