/*
 * Parses the options, settles the output folder and renders the catalogue in memory as a map from
 * file name to text. Only then does it touch the folder, either comparing it with that map or
 * writing the map out, so both modes work from the same text. The exit code is 0 on success, 1
 * when --check finds a difference and 2 for a bad option or when no folder can be found.
 */
using System.Diagnostics;
using VelmoraPop.LevelGen.Catalogue;
using VelmoraPop.LevelGen.Output;
using VelmoraPop.LevelGen.Versus;

// Designs the 420 built-in levels and the versus boards and writes them into game/board/levels (or the folder given
// with --out); --check compares instead of writing and fails if the committed data differ.
string? outDir = null;
bool check = false, summary = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends a trailing --out without a value to the default case; otherwise ++i
        // consumes the value so that the loop does not read it as an option.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--check": check = true; break;
        case "--summary": summary = true; break;
        case "-h" or "--help": Usage(Console.Out); return 0;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option: {args[i]}");
            Usage(Console.Error);
            return 2;
    }
}
if (outDir == null)
{
    // The second search starts at the program's own folder, which lets it run from a working
    // directory outside the repository.
    string? root = RepositoryPaths.FindRoot(Environment.CurrentDirectory) ?? RepositoryPaths.FindRoot(AppContext.BaseDirectory);
    if (root == null)
    {
        Console.Error.WriteLine($"Cannot find {RepositoryPaths.SolutionFile} above {Environment.CurrentDirectory}; give the folder with --out.");
        return 2;
    }
    outDir = RepositoryPaths.LevelsFolder(root);
}

var watch = Stopwatch.StartNew();
var levels = CatalogueBuilder.Build();
var files = CatalogueWriter.Render(levels);
files[VersusBoardWriter.FileName] = VersusBoardWriter.Render(VersusBoardBuilder.Build());
Console.WriteLine($"Designed {levels.Count} levels in {watch.ElapsedMilliseconds} ms.");
if (summary) Console.WriteLine(CatalogueBuilder.Summary(levels));

if (check)
{
    // A missing file counts as stale, and testing for it first keeps ReadAllText from throwing.
    // The text must match exactly, line endings included.
    var stale = files.Where(f => !File.Exists(Path.Combine(outDir, f.Key)) || File.ReadAllText(Path.Combine(outDir, f.Key)) != f.Value).Select(f => f.Key).ToList();
    foreach (var name in stale) Console.Error.WriteLine($"Differs from the generator: {Path.Combine(outDir, name)}");
    if (stale.Count > 0) return 1;
    Console.WriteLine($"The catalogue in {outDir} is up to date.");
    return 0;
}

Directory.CreateDirectory(outDir);
// Drops catalogue files whose names the current render no longer yields. The pattern limits
// deletion to generated files.
foreach (var old in Directory.GetFiles(outDir, "LevelCatalogue.*.g.cs"))
    if (!files.ContainsKey(Path.GetFileName(old))) File.Delete(old);
foreach (var (name, text) in files)
    File.WriteAllText(Path.Combine(outDir, name), text, new System.Text.UTF8Encoding(false));
Console.WriteLine($"Wrote {files.Count} files to {outDir}.");
return 0;

static void Usage(TextWriter to)
{
    to.WriteLine("Usage: dotnet run --project tools/LevelGen -c Release [-- options]");
    to.WriteLine("  --out <folder>  write the catalogue there instead of game/board/levels");
    to.WriteLine("  --check         compare with the files there; exit code 1 if they differ");
    to.WriteLine("  --summary       print ball counts, colours, the mean same-coloured group and the reach page by page");
}
