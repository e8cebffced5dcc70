/*
 * Checks all arguments before touching the disk, so a bad one ends the run with code 2 and no
 * folder made. One LevelSheet then draws page after page, and each path is printed once its file
 * is written.
 */
using System.Globalization;
using VelmoraPop.Gallery;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Platform.Rendering;

// Renders every built-in level onto PNG contact sheets of twenty (levels 1-20 on sheet 01, ...).
// Usage: dotnet run --project tools/Gallery -c Release -- [output folder] [--unit <pixels per cell>]
const string Usage = "Usage: dotnet run --project tools/Gallery -c Release -- [output folder] [--unit <pixels per cell, 8 to 64>]";
string? output = null;
int unit = 16;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] is "-h" or "--help")
    {
        Console.WriteLine(Usage);
        return 0;
    }
    if (args[i] == "--unit")
    {
        // NumberStyles.None admits bare digits only, so "+16" fails; ++i steps over the value,
        // which would otherwise be taken for the output folder.
        if (i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out unit) && unit is >= 8 and <= 64) continue;
        return Fail("--unit needs a whole number of pixels from 8 to 64.");
    }
    if (args[i].StartsWith('-') || output != null) return Fail($"Unknown option or extra argument: {args[i]}");
    output = args[i];
}
output ??= Path.Combine("out", "gallery");

Directory.CreateDirectory(output);
var sheet = new LevelSheet(unit);
for (int first = 1; first <= LevelCatalogue.Count; first += LevelSheet.LevelsPerSheet)
{
    // The last page may be short: with 45 levels it starts at 41, holds 5 and is named
    // levels-041-045.png.
    int count = Math.Min(LevelSheet.LevelsPerSheet, LevelCatalogue.Count - first + 1);
    string path = Path.Combine(output, string.Create(CultureInfo.InvariantCulture, $"levels-{first:000}-{first + count - 1:000}.png"));
    PngWriter.Write(sheet.Draw(first, count), path);
    Console.WriteLine(path);
}
Level.ResetStatics();
return 0;

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    Console.Error.WriteLine(Usage);
    return 2;
}
