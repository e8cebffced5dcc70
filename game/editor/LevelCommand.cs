using VelmoraPop.Game.Board.Levels;

namespace VelmoraPop.Game.Editor;

/// <summary>
/// The board commands of the command line: the share code of a built-in level
/// (<c>--export-level</c>) and the check of a code or a board file (<c>--check-level</c>).
/// </summary>
public static class LevelCommand
{
    /// <summary>Exit codes of a check: the board meets every rule; it breaks one, or cannot be read.</summary>
    public const int ExitMeetsRules = 0, ExitRefused = 2;

    public static int Export(int number, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine(ShareCode.Encode(LevelDesign.FromBuiltIn(number)));
        return 0;
    }

    /// <summary>
    /// Prints the balls and colours of the board, every broken rule (one a line) and the warnings;
    /// 0 when it meets every rule, 2 when it breaks one or cannot be read (one sentence why).
    /// </summary>
    public static int Check(string codeOrFile, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (!TryRead(codeOrFile, out var design, out string problem))
        {
            errors.WriteLine($"velmorapop: {problem}");
            return ExitRefused;
        }
        var check = LevelRules.Check(design!);
        output.WriteLine(check.Summary());
        output.WriteLine(design!.WhenBallGenk == 0 ? "auto-generation: never"
            : $"auto-generation: every {design.WhenBallGenk} turns, {(design.CountBallGenk == 1 ? "1 ball" : $"{design.CountBallGenk} balls")} at a time");
        foreach (var fault in check.Faults) output.WriteLine($"fault: {fault.Describe()}");
        foreach (var warning in check.Warnings) output.WriteLine($"warning: {warning.Describe()}");
        output.WriteLine(check.MeetsEveryRule ? "The board meets every rule." : $"The board breaks {Rules(check.Faults.Count)}.");
        return check.MeetsEveryRule ? ExitMeetsRules : ExitRefused;
    }

    /// <summary>
    /// Keeps a board from a code or a file among the player's boards in <paramref name="library"/>,
    /// when it meets every rule: 0 kept; 2 it breaks a rule or cannot be read (nothing is kept);
    /// 1 it could not be written.
    /// </summary>
    public static int Import(string codeOrFile, BoardLibrary library, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (ReadPlayable(codeOrFile, errors) is not var (design, check))
        {
            errors.WriteLine("velmorapop: Nothing was kept.");
            return ExitRefused;
        }
        // A board from a file without a name of its own takes the file's.
        if (design.Name.Length == 0 && LooksLikeFile(codeOrFile)) design.Name = LevelDesign.CleanName(Path.GetFileNameWithoutExtension(codeOrFile));
        try
        {
            var kept = library.Add(design);
            output.WriteLine($"Kept as {kept.Id} in {library.Folder}: {check.Summary()}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"velmorapop: The board could not be kept in {library.Folder} ({e.Message.ReplaceLineEndings(" ")}).");
            return ExitNotKept;
        }
    }

    /// <summary>Rates a board by playing it (the editor runs this as its background child): 0 rated; 2 it breaks a rule or cannot be read.</summary>
    public static int Rate(string codeOrFile, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (ReadPlayable(codeOrFile, errors) is not var (design, _)) return ExitRefused;
        BoardRating.RunHere(design, output);
        return 0;
    }

    /// <summary>The board of a code or a file when it reads and meets every rule; otherwise null, with why on <paramref name="errors"/> (one line a fault).</summary>
    private static (LevelDesign Design, LevelCheck Check)? ReadPlayable(string codeOrFile, TextWriter errors)
    {
        if (!TryRead(codeOrFile, out var design, out string problem))
        {
            errors.WriteLine($"velmorapop: {problem}");
            return null;
        }
        var check = LevelRules.Check(design!);
        if (check.MeetsEveryRule) return (design!, check);
        foreach (var fault in check.Faults) errors.WriteLine($"velmorapop: {fault.Describe()}");
        return null;
    }

    /// <summary>Exit code of an import whose board could not be written.</summary>
    public const int ExitNotKept = 1;

    private static string Rules(int n) => n == 1 ? "1 rule" : $"{n} rules";

    /// <summary>
    /// A board from a share code or a board file: a text that names an existing file, or looks like a
    /// path, is read as a file; anything else as a code.
    /// </summary>
    public static bool TryRead(string codeOrFile, out LevelDesign? design, out string problem)
    {
        design = null;
        problem = "";
        try
        {
            design = LooksLikeFile(codeOrFile) ? LevelFile.Read(codeOrFile) : ShareCode.Decode(codeOrFile);
            return true;
        }
        catch (Exception e) when (e is ShareCodeException or LevelFileException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool LooksLikeFile(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > ShareCode.MaxTextLength) return false;
        if (text.TrimStart().StartsWith("VP", StringComparison.OrdinalIgnoreCase) && !text.EndsWith(LevelFile.Extension, StringComparison.OrdinalIgnoreCase))
            return false;
        return text.EndsWith(LevelFile.Extension, StringComparison.OrdinalIgnoreCase) || text.Contains('/', StringComparison.Ordinal)
            || text.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal) || File.Exists(text);
    }
}
