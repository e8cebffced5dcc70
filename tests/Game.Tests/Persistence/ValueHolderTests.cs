/*
 * Covers the small value holders that keep a number, string or array in memory and read and write
 * it through the static PlayerPrefs.Store. A holder loads its stored values when constructed and
 * falls back to the default it was given; plain setters change memory only, while Save and the
 * AndSave methods write. The tests therefore follow one pattern: change a holder, look at the
 * store's keys and count, then construct a second holder over the same keys to see what survived.
 * The key formats are pinned here too, since existing saves depend on them.
 */
using VelmoraPop.Game.Persistence;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

public sealed class ValueHolderTests
{
    private readonly PreferenceStore _store = PreferenceStore.InMemory();

    /// <summary>
    /// Has to run before any holder is constructed, because constructors read from this store.
    /// </summary>
    public ValueHolderTests() => PlayerPrefs.Store = _store;

    [Fact]
    public void The_star_table_starts_at_ones_and_saves_all_600_keys()
    {
        var stars = new SuperArrayInt(600, 1, "STAR_ARRAY");
        Assert.Equal(600, stars.N);
        Assert.All(stars.NUM, v => Assert.Equal(1, v));
        Assert.Equal(0, _store.Count); // loading writes nothing

        // -1 stands for the whole array; an index from 0 to 599 would save that one element.
        stars.Save(-1);

        Assert.Equal(600, _store.Count);
        // The default of -1 tells a stored 1 apart from a missing key.
        for (int i = 0; i < 600; i++) Assert.Equal(1, _store.GetInt("STAR_ARRAY" + i, -1));
        Assert.False(_store.HasKey("STAR_ARRAY600"));
    }

    [Fact]
    public void A_saved_element_is_seen_by_a_new_holder_and_only_that_key_is_written()
    {
        new SuperArrayInt(600, 1, "STAR_ARRAY").SetAndSave(5, 3);

        Assert.Equal(1, _store.Count);
        var again = new SuperArrayInt(600, 1, "STAR_ARRAY");
        for (int i = 0; i < 600; i++) Assert.Equal(i == 5 ? 3 : 1, again.Get(i));
    }

    [Fact]
    public void Load_without_a_save_returns_to_the_stored_value()
    {
        _store.SetInt("i", 4);
        _store.SetFloat("f", 1.5f);
        _store.SetString("s", "kept");

        var i = new SuperInt(0, "i");
        var f = new SuperFloat(0f, "f");
        var s = new SuperString("", "s");
        var arr = new SuperArrayInt(3, 0, "a");
        var grid = new SuperArray2Int(2, 2, 7, "g");
        // Each holder now differs from the store in memory only. Load must discard these changes
        // and, where no key exists, return to the constructor's default, as with 0 for arr and 7
        // for grid.
        i.Set(9); i.Plus(1); f.Set(9); f.Plus(2); s.Set("changed"); arr.Set(1, 9); arr.SetAll(8); grid.Set(1, 1, 9); grid.SetAll(6);

        i.Load(); f.Load(); s.Load(); arr.Load(); grid.Load();

        Assert.Equal(4, i.Get());
        Assert.Equal(1.5f, f.Get());
        Assert.Equal("kept", s.STR);
        Assert.Equal(new[] { 0, 0, 0 }, arr.NUM);
        Assert.Equal(7, grid.Get(1, 1));
        Assert.Equal(0, new SuperInt(0, "never saved").Get());
        Assert.Equal(3, _store.Count); // no setter wrote
    }

    [Fact]
    public void Single_values_save_under_their_key_with_their_own_store_type()
    {
        var i = new SuperInt(1, "UNBLOCK");
        // 1 + 2 is 3, held in memory and written to the store in one call.
        i.PlusAndSave(2);
        var f = new SuperFloat(0.5f, "vol");
        f.Set(2);            // an integer argument, kept as a float
        f.PlusAndSave(0.25f);
        var s = new SuperString("none", "name");
        s.Set("Ann");
        s.Save();

        Assert.Equal(3, _store.GetInt("UNBLOCK"));
        Assert.Equal(2.25f, _store.GetFloat("vol"));
        Assert.Equal(-1, _store.GetInt("vol", -1)); // stored as a float, not an integer
        Assert.Equal("Ann", _store.GetString("name"));
        Assert.Equal(3, new SuperInt(1, "UNBLOCK").NUM);
        Assert.Equal(2.25f, new SuperFloat(0f, "vol").NUM);
        Assert.Equal(0.5f, new SuperFloat(0.5f, "UNBLOCK").NUM); // an integer key read as a float gives the default
    }

    /// <summary>
    /// The new element goes to index 3, key "A3", and N grows to 4 in this holder only. A second
    /// holder built with length 3 never looks at that key, so the 42 is out of its reach although
    /// still stored.
    /// </summary>
    [Fact]
    public void AddItem_of_a_fixed_array_stores_the_element_but_not_the_length()
    {
        var arr = new SuperArrayInt(3, 1, "A");
        arr.AddItem(42);

        Assert.Equal(4, arr.N);
        Assert.Equal(new[] { 1, 1, 1, 42 }, arr.NUM);
        Assert.Equal(42, _store.GetInt("A3"));
        Assert.Equal(1, _store.Count);
        var again = new SuperArrayInt(3, 1, "A");
        Assert.Equal(3, again.N);
        Assert.Equal(new[] { 1, 1, 1 }, again.NUM);
    }

    /// <summary>
    /// The list keeps its length under the key written twice, "abcabc". A stored length beats the
    /// constructor's: whether the new holder asks for 0, 2 or 10 elements, it gets 3. The first two
    /// read as 5 from the default, because AddItem stored only the new element and the length.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(10)]
    public void AddItem_of_a_list_stores_the_length_so_any_new_holder_reads_it(int nOfNewHolder)
    {
        var list = new SuperArrayInt_List(2, 5, "abc");
        list.AddItem(42);

        Assert.Equal(3, list.N.NUM);
        Assert.Equal(new[] { 5, 5, 42 }, list.NUM);
        Assert.Equal(3, _store.GetInt("abcabc"));
        Assert.Equal(42, _store.GetInt("abc2"));

        var again = new SuperArrayInt_List(nOfNewHolder, 5, "abc");
        Assert.Equal(3, again.N.NUM);
        Assert.Equal(new[] { 5, 5, 42 }, again.NUM);
    }

    [Fact]
    public void A_list_without_a_stored_length_takes_the_constructors()
    {
        var list = new SuperArrayInt_List(4, 2, "L");
        list.SetAndSave(3, 9);
        list.Save(-1); // elements only, the length stays unstored

        Assert.Equal(4, list.NUM.Length);
        Assert.False(_store.HasKey("LL"));
        // The default here is 0, so the 2s can only have come from the store.
        Assert.Equal(new[] { 2, 2, 2, 9 }, new SuperArrayInt_List(4, 0, "L").NUM);
    }

    /// <summary>
    /// Nothing separates the name from the index: "A" + 10 and "A1" + 0 are both "A10". Holder
    /// names that end in a digit can therefore collide with another array's elements, which matters
    /// when choosing a new key.
    /// </summary>
    [Fact]
    public void Keys_are_bare_concatenations_so_A_element_10_and_A1_element_0_share_A10()
    {
        var a = new SuperArrayInt(11, 0, "A");
        a.SetAndSave(10, 77);

        var a1 = new SuperArrayInt(1, 0, "A1");
        Assert.Equal(77, a1.Get(0));
        Assert.Equal(new[] { "A10" }, KeysOf(_store, "A10", "A1", "A0"));
    }

    [Fact]
    public void A_two_dimensional_element_is_stored_under_row_key_column()
    {
        var grid = new SuperArray2Int(3, 8, 0, "Q");
        // Row 2, column 7 of "Q" becomes "2Q7". SetAndSave stores 5 and PlusAndSave raises it to 6
        // under the same key, while the plain Plus on (0, 0) stays in memory, so the count remains
        // 1.
        grid.SetAndSave(2, 7, 5);
        grid.PlusAndSave(2, 7, 1);
        grid.Plus(0, 0, 4);

        Assert.Equal(6, _store.GetInt("2Q7"));
        Assert.Equal(1, _store.Count);
        Assert.Equal(6, new SuperArray2Int(3, 8, 0, "Q").Get(2, 7));
        Assert.Equal(4, grid.Get(0, 0));
    }

    /// <summary>
    /// The search runs within one row and returns a column index, or -1 when nothing matches. In {
    /// 1, 3, 0, 3 } the value 3 sits at columns 1 and 3, and the answer is 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, 3, -1)]
    [InlineData(new[] { 1, 3, 0, 3 }, 3, 1)]
    [InlineData(new[] { 3, 3, 3, 3 }, 3, 0)]
    [InlineData(new[] { 0, 0, 0, 5 }, 5, 3)]
    public void CheckExits_gives_the_first_column_holding_the_value(int[] row, int val, int expected)
    {
        var grid = new SuperArray2Int(2, row.Length, 0, "R");
        for (int y = 0; y < row.Length; y++) grid.Set(1, y, row[y]);
        Assert.Equal(expected, grid.CheckExits(1, val));
        Assert.Equal(val == 0 ? 0 : -1, grid.CheckExits(0, val)); // the other row is untouched
    }

    [Fact]
    public void A_string_array_of_12_uses_keys_s0_to_s11_read_when_made()
    {
        // Stores 13 strings, one more than the holder covers, so that s12 can show the holder
        // keeps within its length.
        for (int i = 0; i <= 12; i++) _store.SetString("s" + i, "stored " + i);

        var strings = new SupeArayString(12, "none", "s");

        Assert.Equal(12, strings.N);
        for (int i = 0; i < 12; i++) Assert.Equal("stored " + i, strings.Get(i));
        strings.SetAndSave(11, "new");
        Assert.Equal("new", _store.GetString("s11"));
        Assert.Equal("stored 12", _store.GetString("s12"));
        Assert.Equal("none", new SupeArayString(1, "none", "t").Get(0));
    }

    /// <summary>
    /// Each holder is built inside its lambda, so it is created when the test runs the call, after
    /// the constructor has installed the empty store. The indices sit just outside the valid range;
    /// for Save that means -2, as -1 is the whole-array request.
    /// </summary>
    public static TheoryData<string, Action> OutOfRange => new()
    {
        { "Get -1", () => new SuperArrayInt(600, 1, "STAR_ARRAY").Get(-1) },
        { "Save 600", () => new SuperArrayInt(600, 1, "STAR_ARRAY").Save(600) },
        { "Save -2", () => new SuperArrayInt(600, 1, "STAR_ARRAY").Save(-2) },
        { "SetAndSave 600", () => new SuperArrayInt(600, 1, "STAR_ARRAY").SetAndSave(600, 3) },
        { "PlusAndSave -1", () => new SuperArrayInt(600, 1, "STAR_ARRAY").PlusAndSave(-1, 3) },
        { "list Save 2", () => new SuperArrayInt_List(2, 1, "L").Save(2) },
        { "2D Save -1", () => new SuperArray2Int(2, 2, 0, "Q").Save(-1, 0) },
        { "2D SetAndSave column 2", () => new SuperArray2Int(2, 2, 0, "Q").SetAndSave(0, 2, 1) },
        { "2D CheckExits row 2", () => new SuperArray2Int(2, 2, 0, "Q").CheckExits(2, 0) },
        { "strings SetAndSave 12", () => new SupeArayString(12, "", "s").SetAndSave(12, "x") },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void An_index_outside_the_array_is_refused_and_nothing_is_written(string name, Action call)
    {
        Assert.Throws<IndexOutOfRangeException>(call);
        // The bounds check has to come before the write, otherwise a stray key such as
        // "STAR_ARRAY600" would be left in the save.
        Assert.True(_store.Count == 0, name + " wrote to the store");
    }

    /// <summary>
    /// Looks up only the keys it is given and returns those present in the order they were passed,
    /// so the expected array must follow that order.
    /// </summary>
    private static string[] KeysOf(PreferenceStore store, params string[] candidates)
        => candidates.Where(store.HasKey).ToArray();
}
