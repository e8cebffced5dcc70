using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Tests;

/// <summary>
/// A save of a player who has seen the coach marks. Tests of play start from it, so a first
/// press is a shot; the marks themselves are tested from a fresh save.
/// </summary>
internal static class ReturningPlayer
{
    public static void MarkTipsSeen(PreferenceStore store)
    {
        CoachTips.MarkAllShown(store);
        store.SetInt(EditorHints.StoreKey, 1);
    }

    /// <summary>Writes that save into the <c>--data-dir</c> of a game's arguments, when the folder has no save yet.</summary>
    public static void SeedDataDir(IEnumerable<string> args)
    {
        var list = args.ToList();
        int i = list.IndexOf("--data-dir");
        if (i < 0 || i + 1 >= list.Count) return;
        var dir = list[i + 1];
        if (File.Exists(Path.Combine(dir, PreferenceStore.SaveFileName))) return;
        var store = PreferenceStore.Open(dir, new Log(), GameIdentity.SaveName);
        MarkTipsSeen(store);
        store.Flush();
    }
}
