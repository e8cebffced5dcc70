/*
 * Checks that a preference save carries its owner's name in the first line of the file, in the
 * form "name save 1", and that Open uses that name to tell one program's save from another's. Each
 * test works in its own temporary directory, removed in Dispose, so no save carries over between
 * tests.
 */
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

public sealed class SaveNameTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_game_names_its_save_as_saves_were_always_named()
    {
        var store = PreferenceStore.Open(_dir.Path, new Log(), GameIdentity.SaveName);
        store.SetInt("UNBLOCK", 3);
        store.Flush();
        Assert.Equal("VelmoraPop save 1", File.ReadLines(store.FilePath!).First());
    }

    [Fact]
    public void A_save_under_another_name_is_not_taken_for_this_game()
    {
        var other = PreferenceStore.Open(_dir.Path, new Log(), "OtherGame");
        other.SetInt("UNBLOCK", 9);
        other.Flush();
        Assert.Equal("OtherGame save 1", File.ReadLines(other.FilePath!).First());

        var log = new Log();
        var ours = PreferenceStore.Open(_dir.Path, log, GameIdentity.SaveName);
        // The stored 9 must not leak in: a header with another name makes Open log the problem and
        // set the file aside, so the caller's default of 1 comes back.
        Assert.Equal(1, ours.GetInt("UNBLOCK", 1));
        Assert.Contains(log.Lines, l => l.Contains("its first line is not a save header", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.corrupt-*")); // kept, not overwritten
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("Velmora\nPop")]
    public void A_save_name_that_cannot_stand_in_the_header_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => PreferenceStore.Open(_dir.Path, new Log(), name));
    }
}
