namespace VelmoraPop.Platform.Os;

/// <summary>Opens an address with the system (a browser or store app).</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Records addresses instead of opening them (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>Application-level calls of game code: open an address, quit.</summary>
public static class Application
{
    public static void OpenURL(string url) => Engine.Current.Urls.Open(url);
    public static void Quit() => Engine.Current.RequestQuit();
}

/// <summary>The log as game code writes to it.</summary>
public static class Debug
{
    public static void Log(object? message) => Engine.Current.Log.Info(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Engine.Current.Log.Warning(message?.ToString() ?? "Null");
}

/// <summary>The run's one seeded random source.</summary>
public static class Rng
{
    /// <summary>A whole number in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : Engine.Current.Random.Next(min, max);
    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Engine.Current.Random.NextDouble() * (max - min);
    public static float value => (float)Engine.Current.Random.NextDouble();
}
