/*
 * Keeps three descriptions of the command line in step: the README's options section, the text in
 * CommandLine.Usage and the parser. Regular expressions pull the options and exit codes out of
 * both texts, and the tests compare them as sets, so order and wording may differ. The layout is
 * part of the agreement: an option is found only at the start of a line, and a README exit code
 * only in the first cell of a table row.
 */
using System.Text.RegularExpressions;
using VelmoraPop.App;
using VelmoraPop.LevelGen.Output;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The README and --help tell the same story, and the parser knows every option they name.</summary>
public partial class UsageTests
{
    /// <summary>
    /// Takes the first option on a line only; one mentioned in the middle of a description is not
    /// collected.
    /// </summary>
    [GeneratedRegex(@"^\s*(--[a-z][a-z-]*)", RegexOptions.Multiline)]
    private static partial Regex OptionAtLineStart();

    [GeneratedRegex(@"^\|\s*(\d+)\s*\|", RegexOptions.Multiline)]
    private static partial Regex ExitCodeRow();

    /// <summary>
    /// A number, one space and a lower-case letter, so a code whose description begins with a
    /// capital would be missed.
    /// </summary>
    [GeneratedRegex(@"(\d+) [a-z]")]
    private static partial Regex ExitCodeInUsage();

    private static string Readme()
    {
        string root = RepositoryPaths.FindRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException($"No {RepositoryPaths.SolutionFile} above {AppContext.BaseDirectory}.");
        return File.ReadAllText(Path.Combine(root, "README.md"));
    }

    private static string Section(string text, string heading)
    {
        int start = text.IndexOf(heading, StringComparison.Ordinal);
        Assert.True(start >= 0, $"no \"{heading}\" in the README");
        // Stops at the next heading of the same level or at the end of the text. A heading with
        // three signs does not match, so subsections stay in.
        int end = text.IndexOf("\n## ", start + heading.Length, StringComparison.Ordinal);
        return end < 0 ? text[start..] : text[start..end];
    }

    private static SortedSet<string> Options(string text)
        => new(OptionAtLineStart().Matches(text).Select(m => m.Groups[1].Value), StringComparer.Ordinal);

    [Fact]
    public void The_readme_options_and_help_list_the_same_options()
    {
        var readme = Options(Section(Readme(), "## Options"));
        var help = Options(CommandLine.Usage);
        // Two empty sets would be equal, so a pattern that stopped matching has to fail here
        // first.
        Assert.NotEmpty(help);
        Assert.Equal(help, readme);
    }

    [Fact]
    public void Every_listed_option_is_one_the_parser_knows()
    {
        foreach (var option in Options(CommandLine.Usage))
        {
            // An option given alone may well be refused for its missing value; only the message
            // for an unknown option counts as a failure.
            var e = Record.Exception(() => CommandLine.Parse(new[] { option }));
            Assert.False(e is CommandLineException && e.Message.StartsWith("Unknown option", StringComparison.Ordinal), $"{option}: {e?.Message}");
        }
    }

    [Fact]
    public void The_readme_and_help_list_the_same_exit_codes()
    {
        var readme = ExitCodeRow().Matches(Section(Readme(), "## Options")).Select(m => m.Groups[1].Value).ToHashSet();
        int from = CommandLine.Usage.IndexOf("Exit codes:", StringComparison.Ordinal);
        Assert.True(from >= 0, "--help lists no exit codes");
        // Cut off at the keys, so that numbers in the rest of the help are not taken for exit
        // codes.
        string usage = CommandLine.Usage[from..CommandLine.Usage.IndexOf("Keys:", from, StringComparison.Ordinal)];
        var help = ExitCodeInUsage().Matches(usage).Select(m => m.Groups[1].Value).ToHashSet();
        Assert.Equal(help.Order(), readme.Order());
        Assert.Contains("4", help); // a failed screenshot
    }
}
