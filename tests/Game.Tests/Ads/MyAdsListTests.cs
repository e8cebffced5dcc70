/*
 * Checks the list parser alone, without server or menu: Parse fills a table of three rows by three
 * columns and returns the number of games. Fixed cases pin the separator rules, and a seeded
 * random run checks that any body leaves a well-formed table.
 */
using VelmoraPop.Game.Ads;
using VelmoraPop.Platform.Net;
using Xunit;

namespace VelmoraPop.Tests;

public class MyAdsListTests
{
    private static (int count, string[,] table) Parse(string body)
    {
        var table = new string[MyAds.MAX_ENTRIES, MyAdsList.FIELDS_PER_ENTRY];
        return (MyAdsList.Parse(body, table), table);
    }

    private static string Row(string[,] table, int row) => $"{table[row, 0]}|{table[row, 1]}|{table[row, 2]}";

    /// <summary>
    /// A CR is dropped wherever it stands, and an LF right after one goes with it. Only whole
    /// groups of three count: "a|b" gives 0 games, and six bars give seven empty fields, hence two
    /// games of empty text.
    /// </summary>
    [Theory]
    [InlineData("a|b|c\nd|e|f", 2, "a|b|c", "d|e|f")]
    [InlineData("a|b|c\r\nd|e|f", 1, "a|b|cd", "")]
    [InlineData("a|b|c|d|e|f|g", 2, "a|b|c", "d|e|f")]
    [InlineData("a|b|c\n", 1, "a|b|c", "")]
    [InlineData("||||||", 2, "||", "||")]
    [InlineData("a|b\rc|d", 1, "a|bc|d", "")]
    [InlineData("a\r|b|c\r\r\n", 1, "a|b|c", "")]
    [InlineData("a|b", 0, "", "")]
    public void Fields_are_split_at_bars_and_bare_LFs_three_to_a_game(string body, int count, string first, string second)
    {
        var (n, table) = Parse(body);
        Assert.Equal(count, n);
        Assert.Equal(first, n >= 1 ? Row(table, 0) : "");
        Assert.Equal(second, n >= 2 ? Row(table, 1) : "");
    }

    [Fact]
    public void A_list_longer_than_the_table_keeps_its_first_three_games()
    {
        // Fifteen fields would make five games, but the table has three rows, so the count must
        // stop at 3 as well.
        var body = string.Join("\n", Enumerable.Range(1, 5).Select(i => $"g{i}|https://l{i}|https://p{i}"));
        var (n, table) = Parse(body);
        Assert.Equal(3, n);
        Assert.Equal("g3|https://l3|https://p3", Row(table, 2));
    }

    [Fact]
    public void Any_body_up_to_the_size_cap_parses_without_throwing_into_zero_to_three_games_of_clean_fields()
    {
        // The fixed seed repeats the same bodies on each run, so the case number in a failure
        // message is enough to find the body again.
        var random = new Random(20240607);
        // Characters the format cares about come often; any UTF-16 unit (lone surrogates too) may appear.
        char[] special = { '|', '|', '|', '\n', '\r', '\r', ' ', 'a', ':', '/' };
        // One table is reused for all runs. The check for empty rows past the count therefore also
        // proves that Parse clears what the previous body left.
        var table = new string[MyAds.MAX_ENTRIES, MyAdsList.FIELDS_PER_ENTRY];
        for (int run = 0; run < 3000; run++)
        {
            // Every tenth body may be as long as the size cap; the others stay under 200
            // characters to keep 3000 runs quick.
            int length = run % 10 == 0 ? random.Next(HttpFetcher.DefaultTextLimitBytes + 1) : random.Next(200);
            var chars = new char[length];
            for (int i = 0; i < length; i++)
                chars[i] = random.Next(3) == 0 ? (char)random.Next(char.MaxValue + 1) : special[random.Next(special.Length)];
            var body = new string(chars);

            int n = MyAdsList.Parse(body, table);

            Assert.InRange(n, 0, 3);
            for (int row = 0; row < 3; row++)
                for (int column = 0; column < 3; column++)
                {
                    var field = table[row, column];
                    Assert.NotNull(field);
                    Assert.True(field.AsSpan().IndexOfAny('|', '\n', '\r') < 0, $"Case {run}: a field kept a separator.");
                    if (row >= n) Assert.Equal("", field);
                }
        }
    }
}
