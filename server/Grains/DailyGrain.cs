using System.Globalization;
using VelmoraPop.Game.Board.Levels;

namespace VelmoraPop.Server.Grains;

/// <summary>One UTC day's challenge.</summary>
public interface IDailyGrain : IGrainWithStringKey
{
    Task<DailyChallenge> Challenge();
}

/// <summary>The day's level and seed follow from the date alone, so every server names the same challenge.</summary>
public sealed class DailyGrain : Grain, IDailyGrain
{
    private DailyChallenge? _challenge;

    public Task<DailyChallenge> Challenge()
    {
        _challenge ??= For(DateOnly.ParseExact(this.GetPrimaryKeyString(), DateFormat, CultureInfo.InvariantCulture));
        return Task.FromResult(_challenge);
    }

    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>The grain's key and the board's name for a day.</summary>
    public static string Key(DateOnly day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static string BoardOf(DateOnly day) => $"daily-{Key(day)}";

    /// <summary>A built-in level and a seed drawn from the date (FNV-1a over its text, then mixed).</summary>
    public static DailyChallenge For(DateOnly day)
    {
        string key = Key(day);
        ulong h = 14695981039346656037UL;
        foreach (char c in key) { h ^= c; h *= 1099511628211UL; }
        h ^= h >> 33; h *= 0xff51afd7ed558ccdUL; h ^= h >> 33;
        int level = 1 + (int)(h % LevelCatalogue.Count);
        int seed = (int)(h >> 32) & int.MaxValue;
        return new DailyChallenge(key, level, seed, BoardOf(day));
    }
}
