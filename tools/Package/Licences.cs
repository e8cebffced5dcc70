using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace VelmoraPop.Tools.Package;

/// <summary>
/// The licences that travel with a package: the font's (OFL asks for it beside the font), and for
/// every NuGet package in the build and the .NET runtime, the licence and notice files it ships and
/// the licence its manifest names, listed in one summary.
/// </summary>
public static class Licences
{
    public const string Folder = "licenses";
    public const string Summary = "THIRD-PARTY.txt";

    /// <param name="packageDir">The published build to write into.</param>
    /// <param name="assetsJson">The executable project's obj/project.assets.json (what restore resolved).</param>
    /// <param name="fontLicence">The game font's licence text file.</param>
    /// <param name="runtimePack">The runtime pack the build used (id/version), or null.</param>
    public static void Write(string packageDir, string assetsJson, string fontLicence, string? runtimePack)
    {
        var target = Path.Combine(packageDir, Folder);
        Directory.CreateDirectory(target);
        File.Copy(fontLicence, Path.Combine(target, "Quicksand-OFL.txt"), overwrite: true);

        using var assets = JsonDocument.Parse(File.ReadAllText(assetsJson));
        var root = assets.RootElement;
        var folders = root.GetProperty("packageFolders").EnumerateObject().Select(p => p.Name).ToList();
        var packages = new List<(string id, string version, string path)>();
        foreach (var library in root.GetProperty("libraries").EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() != "package") continue;
            // Build-time packages (the trimmer, say) put nothing into the game.
            bool ships = library.Value.TryGetProperty("files", out var files) && files.EnumerateArray()
                .Any(f => f.GetString() is { } name && (name.StartsWith("lib/", StringComparison.Ordinal) || name.StartsWith("runtimes/", StringComparison.Ordinal)));
            if (!ships) continue;
            var parts = library.Name.Split('/');
            packages.Add((parts[0], parts[1], library.Value.GetProperty("path").GetString()!));
        }
        if (runtimePack is { } pack)
        {
            var parts = pack.Split('/');
            packages.Add((parts[0], parts[1], $"{parts[0].ToLowerInvariant()}/{parts[1]}"));
        }

        var summary = new StringBuilder("Velmora Pop includes these libraries; their licence files are in this folder.\n\n");
        summary.Append("Quicksand font (Bold): SIL Open Font License 1.1, Quicksand-OFL.txt\n");
        foreach (var (id, version, relative) in packages.OrderBy(p => p.id, StringComparer.OrdinalIgnoreCase))
        {
            var dir = folders.Select(f => Path.Combine(f, relative)).FirstOrDefault(Directory.Exists);
            var copied = new List<string>();
            string licence = "see its package";
            if (dir is not null)
            {
                foreach (var file in Directory.EnumerateFiles(dir).Where(IsLicenceFile).Order(StringComparer.Ordinal))
                {
                    var name = $"{id}-{Path.GetFileName(file)}";
                    File.Copy(file, Path.Combine(target, name), overwrite: true);
                    copied.Add(name);
                }
                licence = ManifestLicence(dir) ?? licence;
            }
            summary.Append($"{id} {version}: {licence}");
            if (copied.Count > 0) summary.Append(", ").Append(string.Join(", ", copied));
            summary.Append('\n');
        }
        File.WriteAllText(Path.Combine(target, Summary), summary.ToString());
    }

    private static bool IsLicenceFile(string path)
    {
        var name = Path.GetFileName(path).ToUpperInvariant();
        return name.StartsWith("LICENSE", StringComparison.Ordinal) || name.StartsWith("LICENCE", StringComparison.Ordinal)
            || name.StartsWith("THIRD-PARTY-NOTICES", StringComparison.Ordinal) || name.StartsWith("NOTICE", StringComparison.Ordinal);
    }

    /// <summary>The licence expression (or URL) the package's .nuspec names.</summary>
    private static string? ManifestLicence(string dir)
    {
        var nuspec = Directory.EnumerateFiles(dir, "*.nuspec").FirstOrDefault();
        if (nuspec is null) return null;
        var metadata = XDocument.Load(nuspec).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
        var licence = metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == "license")?.Value;
        var url = metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == "licenseUrl")?.Value;
        return !string.IsNullOrWhiteSpace(licence) ? licence.Trim() : !string.IsNullOrWhiteSpace(url) ? url.Trim() : null;
    }
}
