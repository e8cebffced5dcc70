namespace VelmoraPop.LevelGen.Output;

/// <summary>Where the catalogue lives in the repository.</summary>
public static class RepositoryPaths
{
    public const string SolutionFile = "VelmoraPop.slnx";

    /// <summary>The folder of the solution file, searched upwards from <paramref name="start"/>.</summary>
    public static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return dir.FullName;
        return null;
    }

    public static string LevelsFolder(string root) => Path.Combine(root, "game", "board", "levels");
}
