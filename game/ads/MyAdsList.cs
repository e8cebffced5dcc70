namespace VelmoraPop.Game.Ads;

/// <summary>
/// The more-games list as the publisher's endpoint sends it: plain text of "|"-separated fields,
/// three per game (a field the game carries but does not use, the game's link, its picture's
/// address). A line that ends in a bare LF is a field of its own; a CR LF line end joins the two
/// lines without a separator, as the endpoint's first clients read it.
/// </summary>
public static class MyAdsList
{
    public const int FIELDS_PER_ENTRY = 3;
    /// <summary>A body this short or shorter is no list.</summary>
    public const int MIN_BODY_LENGTH = 5;

    /// <summary>Column of an entry's link.</summary>
    public const int FIELD_LINK = 1;
    /// <summary>Column of an entry's picture address.</summary>
    public const int FIELD_PICTURE = 2;

    /// <summary>CR LF pairs removed, then lone CRs removed, then every LF made a separator.</summary>
    public static string Normalise(string body) => body.Replace("\r\n", "").Replace("\r", "").Replace('\n', '|');

    /// <summary>
    /// Fills <paramref name="table"/> (one row per entry, one column per field) from the body and
    /// returns the number of entries: the whole number of field triples, as many as the table holds.
    /// Surplus fields and entries beyond the table are ignored; rows past the count are cleared.
    /// </summary>
    public static int Parse(string body, string[,] table)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(table);
        if (table.GetLength(1) < FIELDS_PER_ENTRY) throw new ArgumentException("The table needs a column for each field of an entry.", nameof(table));

        string[] fields = Normalise(body).Split('|');
        int count = Math.Min(fields.Length / FIELDS_PER_ENTRY, table.GetLength(0));
        for (int row = 0; row < table.GetLength(0); row++)
            for (int column = 0; column < FIELDS_PER_ENTRY; column++)
                table[row, column] = row < count ? fields[row * FIELDS_PER_ENTRY + column] : "";
        return count;
    }
}
