using System.Globalization;
using System.Text;
using System.Text.Json;

namespace VelmoraPop.Tools.Package;

/// <summary>
/// The tables of docs/packages.md, measured from the packages tools/publish.sh left in artifacts/, so
/// they say what the packages are rather than what they once were: per package its build, its
/// archives and their sizes, its files, what of it is the .NET runtime's, and on Linux what it needs
/// of the system; and every file with its size. The summary table alone is for other documents too
/// (<c>Package table artifacts</c>).
/// </summary>
public static class PackageTables
{
    /// <summary>The RIDs tools/publish.sh makes, in the order the tables list them.</summary>
    public static readonly string[] Rids = ["linux-x64", "linux-arm64", "win-x64", "osx-x64", "osx-arm64"];

    public const string SummaryBlock = "packages:summary";
    public const string FilesBlock = "packages:files";

    /// <summary>One package as published: its folder, its archives, its files.</summary>
    public sealed record Package(string Rid, string Folder, IReadOnlyList<(string Path, long Bytes)> Files, IReadOnlyList<string> Archives, IReadOnlySet<string> RuntimeFiles)
    {
        public long Bytes => Files.Sum(f => f.Bytes);

        /// <summary>A native build holds the runtime in its executable: no runtime library lies beside it.</summary>
        public bool Native => RuntimeFiles.Count == 0 && !Files.Any(f => Path.GetFileName(f.Path) == "System.Private.CoreLib.dll");

        public string Build => Native ? "native AOT" : "ReadyToRun";
    }

    /// <summary>The packages found in <paramref name="artifacts"/>, in <see cref="Rids"/> order.</summary>
    public static List<Package> Find(string artifacts)
    {
        var found = new List<Package>();
        foreach (var rid in Rids)
        {
            var folder = Path.Combine(artifacts, rid);
            if (!Directory.Exists(folder)) continue;
            var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => (Path.GetRelativePath(folder, f).Replace('\\', '/'), new FileInfo(f).Length))
                .OrderBy(f => f.Item1, StringComparer.Ordinal).ToList();
            var archives = Directory.EnumerateFiles(artifacts)
                .Select(Path.GetFileName).OfType<string>()
                .Where(name => name.EndsWith($"-{rid}.tar.gz", StringComparison.Ordinal) || name.EndsWith($"-{rid}.zip", StringComparison.Ordinal)
                    || (rid.StartsWith("linux-", StringComparison.Ordinal) && name.StartsWith(DebianPackage.Name + "_", StringComparison.Ordinal)
                        && name.EndsWith($"_{DebianPackage.Architecture(rid)}.deb", StringComparison.Ordinal)))
                .Order(StringComparer.Ordinal).ToList();
            found.Add(new Package(rid, folder, files, archives, RuntimeFilesOf(folder)));
        }
        return found;
    }

    /// <summary>The files the deps.json of a ReadyToRun build names as the runtime pack's (none for a native build).</summary>
    private static HashSet<string> RuntimeFilesOf(string folder)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var deps = Directory.EnumerateFiles(folder, "VelmoraPop.deps.json", SearchOption.AllDirectories).FirstOrDefault();
        if (deps is null) return names;
        using var json = JsonDocument.Parse(File.ReadAllText(deps));
        foreach (var target in json.RootElement.GetProperty("targets").EnumerateObject())
            foreach (var library in target.Value.EnumerateObject())
            {
                if (!library.Name.StartsWith("runtimepack.", StringComparison.Ordinal)) continue;
                foreach (var kind in new[] { "runtime", "native" })
                    if (library.Value.TryGetProperty(kind, out var assets))
                        foreach (var asset in assets.EnumerateObject()) names.Add(Path.GetFileName(asset.Name));
            }
        return names;
    }

    /// <summary>The summary table: one row per package.</summary>
    public static string Summary(string artifacts, IReadOnlyList<Package> packages)
    {
        var text = new StringBuilder();
        text.Append("| RID | build | archive | archive bytes | files | of them the runtime's | unpacked bytes | needs |\n");
        text.Append("| --- | --- | --- | ---: | ---: | ---: | ---: | --- |\n");
        foreach (var p in packages)
        {
            var archives = p.Archives.Count == 0 ? ["(none)"] : p.Archives;
            int runtime = p.Files.Count(f => p.RuntimeFiles.Contains(Path.GetFileName(f.Path)));
            string needs = p.Rid.StartsWith("linux-", StringComparison.Ordinal) ? ElfNeeds.Describe(p.Folder) : "";
            for (int i = 0; i < archives.Count; i++)
            {
                string size = p.Archives.Count == 0 ? "" : Bytes(new FileInfo(Path.Combine(artifacts, archives[i])).Length);
                text.Append(i == 0
                    ? $"| {p.Rid} | {p.Build} | `{archives[i]}` | {size} | {p.Files.Count} | {runtime} | {Bytes(p.Bytes)} | {needs} |\n"
                    : $"| | | `{archives[i]}` | {size} | | | | |\n");
            }
        }
        return text.ToString();
    }

    /// <summary>Per package, what is the game's and its libraries' (not the runtime's), then every file in a fold.</summary>
    public static string Files(IReadOnlyList<Package> packages)
    {
        var text = new StringBuilder();
        foreach (var p in packages)
        {
            var own = p.Files.Where(f => !p.RuntimeFiles.Contains(Path.GetFileName(f.Path))).ToList();
            text.Append($"- {p.Rid} ({own.Count} of its {p.Files.Count} files, {Bytes(own.Sum(f => f.Bytes))} bytes, are the game's, its libraries' and its desktop files"
                + (p.Native ? ", the runtime compiled into `VelmoraPop`" : ", the rest the .NET runtime's") + "): ");
            text.AppendJoin(", ", own.Select(f => $"`{f.Path}` {Bytes(f.Bytes)}")).Append('\n');
        }
        foreach (var p in packages)
        {
            text.Append($"\n<details><summary>{p.Rid}: every file</summary>\n\n```\n");
            foreach (var (path, bytes) in p.Files) text.Append(bytes.ToString(CultureInfo.InvariantCulture).PadLeft(10)).Append(' ').Append(path).Append('\n');
            text.Append("```\n\n</details>\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// Rewrites the generated blocks of <paramref name="doc"/> (between "&lt;!-- NAME --&gt;" and
    /// "&lt;!-- /NAME --&gt;") from the packages; the prose around them stays as written.
    /// </summary>
    public static string Fill(string doc, string artifacts, string madeFrom)
    {
        var packages = Find(artifacts);
        if (packages.Count == 0) throw new InvalidDataException($"no package in {artifacts}: run tools/publish.sh RID first");
        var listed = string.Join(", ", packages.Select(p => p.Rid));
        doc = Replace(doc, SummaryBlock, $"Measured from the packages of {madeFrom} ({listed}); sizes in bytes.\n\n" + Summary(artifacts, packages));
        return Replace(doc, FilesBlock, Files(packages));
    }

    private static string Replace(string doc, string block, string content)
    {
        string open = $"<!-- {block} -->", close = $"<!-- /{block} -->";
        int start = doc.IndexOf(open, StringComparison.Ordinal), end = doc.IndexOf(close, StringComparison.Ordinal);
        if (start < 0 || end < start) throw new InvalidDataException($"the document has no block {open} ... {close}");
        return string.Concat(doc.AsSpan(0, start + open.Length), "\n", content, doc.AsSpan(end));
    }

    private static string Bytes(long n) => n.ToString(CultureInfo.InvariantCulture);
}
