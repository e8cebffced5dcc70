using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace VelmoraPop.Tools.Package;

/// <summary>
/// What a shipped library's licence asks a package to carry: its licence, the copyright lines, the
/// texts (kept here, for libraries whose package holds no full text) and, for a library under a
/// copyleft licence, where its source is.
/// </summary>
/// <param name="Match">The NuGet package id, or a prefix ending in '*'.</param>
/// <param name="Name">What the library is, for the summary.</param>
/// <param name="Licence">The licence, as an SPDX expression.</param>
/// <param name="Copyright">The copyright lines its licence asks to keep.</param>
/// <param name="Texts">Texts kept in tools/Package/licences, besides the licence files the package itself ships.</param>
public sealed record LibraryLicence(string Match, string Name, string Licence, string Copyright, params string[] Texts)
{
    public bool Covers(string packageId) => Match.EndsWith('*')
        ? packageId.StartsWith(Match[..^1], StringComparison.OrdinalIgnoreCase)
        : packageId.Equals(Match, StringComparison.OrdinalIgnoreCase);
}

/// <summary>A shipped library (or a file in a package) that no licence entry covers: the package must not be made.</summary>
public sealed class LicenceMissingException(string message) : Exception(message);

/// <summary>
/// The licences that travel with a package: the font's (OFL asks for it beside the font), and for
/// every NuGet package in the build and the .NET runtime, its entry in <see cref="Known"/>, the licence
/// and notice files the package ships and the texts kept here, listed in one summary. A library that
/// ships without an entry, or a library file in the package that no shipped package accounts for,
/// stops the packaging.
/// </summary>
public static class Licences
{
    public const string Folder = "licenses";
    public const string Summary = "THIRD-PARTY.txt";
    public const string FontLicence = "Quicksand-OFL.txt";

    /// <summary>Every library the game may ship. A new package reference needs its entry here.</summary>
    public static readonly IReadOnlyList<LibraryLicence> Known =
    [
        new("Aether.Physics2D", "Aether.Physics2D (physics)", "MS-PL",
            "Copyright © Kastellanos Nikolaos 2015-2024; portions Copyright (c) Ian Qvist (Farseer Physics Engine) and Copyright (c) 2006-2011 Erin Catto (Box2D)",
            "Aether.Physics2D.txt"),
        new("Cyotek.Drawing.BitmapFont", "Cyotek.Drawing.BitmapFont (used by FontStashSharp)", "MIT",
            "Copyright © 2012-2022 Cyotek Ltd.", "Cyotek.Drawing.BitmapFont.txt"),
        new("FontStashSharp.*", "FontStashSharp (text drawing)", "Zlib",
            "Copyright (c) FontStashSharpTeam; based on fontstash, Copyright (c) 2009-2013 Mikko Mononen", "FontStashSharp.txt"),
        new("MonoGame.Framework.*", "MonoGame (window, drawing, input, sound)", "MS-PL AND MIT",
            "MonoGame - Copyright © 2009-2023 The MonoGame Team; portions Copyright © The Mono.Xna Team", "MonoGame.Framework.txt"),
        new("MonoGame.Library.OpenAL", "OpenAL Soft (sound; libopenal.so, openal.dll, libopenal.dylib)", "LGPL-2.1-or-later AND BSD-3-Clause",
            "Copyright (C) 1999-2007 by the OpenAL Soft authors; portions Copyright (c) 2015 Archontis Politis, (c) 2019 Anis A. Hireche, (c) 2019 Christopher Robinson",
            "OpenAL-Soft-LGPL-2.1.txt", OpenAlSource),
        new("MonoGame.Library.SDL", "SDL 2 (window and input; libSDL2, SDL2.dll)", "Zlib",
            "Copyright (C) 1997-2025 Sam Lantinga"),
        new("NVorbis", "NVorbis (Ogg Vorbis decoding)", "MIT", "Copyright (c) 2020 Andrew Ward"),
        new("StbImageSharp", "StbImageSharp (image decoding)", "MIT (chosen of Unlicense OR MIT)",
            "Copyright (c) 2017 Sean Barrett (stb_image); C# port by StbImageSharpTeam", "StbImageSharp.txt"),
        new("StbTrueTypeSharp", "StbTrueTypeSharp (font rasterising)", "LicenseRef-public-domain OR MIT",
            "Copyright (c) 2017 Sean Barrett (stb_truetype); C# port by StbTrueTypeSharpTeam", "StbTrueTypeSharp.txt"),
        new("Microsoft.NETCore.App.Runtime.*", "the .NET runtime (compiled into the game, or beside it)", "MIT",
            "Copyright (c) .NET Foundation and Contributors"),
        // The .NET libraries from NuGet (the online service's client brings some): MIT, the .NET Foundation's.
        new("Microsoft.AspNetCore.*", "ASP.NET Core client libraries (.NET)", "MIT", "Copyright (c) .NET Foundation and Contributors", "dotnet-MIT.txt"),
        new("Microsoft.Extensions.*", "Microsoft.Extensions libraries (.NET)", "MIT", "Copyright (c) .NET Foundation and Contributors", "dotnet-MIT.txt"),
        new("Microsoft.Bcl.*", "Microsoft.Bcl libraries (.NET)", "MIT", "Copyright (c) .NET Foundation and Contributors", "dotnet-MIT.txt"),
        new("System.*", "System libraries (.NET)", "MIT", "Copyright (c) .NET Foundation and Contributors", "dotnet-MIT.txt"),
    ];

    /// <summary>Where OpenAL Soft's source is (its licence asks for it); filled in with the package's version and commit.</summary>
    public const string OpenAlSource = "OpenAL-Soft-SOURCE.txt";

    /// <param name="packageDir">The published build to write into.</param>
    /// <param name="assetsJson">The executable project's obj/project.assets.json (what restore resolved).</param>
    /// <param name="fontLicence">The game font's licence text file.</param>
    /// <param name="runtimePack">The runtime pack the build used (id/version), or null.</param>
    /// <exception cref="LicenceMissingException">A shipped library, or a library file in the package, has no licence entry.</exception>
    public static void Write(string packageDir, string assetsJson, string fontLicence, string? runtimePack)
    {
        var shipped = ShippedPackages(assetsJson, runtimePack);
        var missing = shipped.Where(p => Entry(p.Id) is null).Select(p => p.Id).ToList();
        if (missing.Count > 0)
            throw new LicenceMissingException($"no licence entry for {string.Join(", ", missing)}: add it to Licences.Known in tools/Package, with its texts");
        CheckEveryLibraryFile(packageDir, shipped);

        var target = Path.Combine(packageDir, Folder);
        Directory.CreateDirectory(target);
        File.Copy(fontLicence, Path.Combine(target, FontLicence), overwrite: true);
        var summary = new StringBuilder("Velmora Pop includes these libraries; their licence texts are in this folder.\n\n");
        summary.Append("Quicksand font (Bold): OFL-1.1; Copyright 2011 The Quicksand Project Authors\n  ").Append(FontLicence).Append("\n\n");
        foreach (var package in shipped.OrderBy(p => p.Id, StringComparer.OrdinalIgnoreCase))
        {
            var entry = Entry(package.Id)!;
            var texts = new List<string>();
            foreach (var file in package.LicenceFiles)
            {
                var name = $"{package.Id}-{Path.GetFileName(file)}";
                File.Copy(file, Path.Combine(target, name), overwrite: true);
                texts.Add(name);
            }
            foreach (var text in entry.Texts)
            {
                File.WriteAllText(Path.Combine(target, text), KeptText(text, package));
                texts.Add(text);
            }
            if (texts.Count == 0)
                throw new LicenceMissingException($"{package.Id} {package.Version} ships no licence text and its entry names none: keep one in tools/Package/licences");
            summary.Append($"{entry.Name}: {package.Id} {package.Version}, {entry.Licence}; {entry.Copyright}\n  ")
                .Append(string.Join(", ", texts.Distinct())).Append("\n\n");
        }
        File.WriteAllText(Path.Combine(target, Summary), summary.ToString().TrimEnd('\n') + "\n");
    }

    public static LibraryLicence? Entry(string packageId) => Known.FirstOrDefault(e => e.Covers(packageId));

    /// <summary>A package of the build whose files go into the game, with the folder it was restored to.</summary>
    public sealed record ShippedPackage(string Id, string Version, string? Dir, IReadOnlyList<string> Files)
    {
        /// <summary>The licence and notice files the package itself carries.</summary>
        public IEnumerable<string> LicenceFiles => Dir is null ? [] : Directory.EnumerateFiles(Dir).Where(IsLicenceFile).Order(StringComparer.Ordinal);
    }

    /// <summary>The packages whose files go into the game (not build-time ones, the trimmer say), and the runtime pack.</summary>
    public static List<ShippedPackage> ShippedPackages(string assetsJson, string? runtimePack)
    {
        using var assets = JsonDocument.Parse(File.ReadAllText(assetsJson));
        var root = assets.RootElement;
        var folders = root.GetProperty("packageFolders").EnumerateObject().Select(p => p.Name).ToList();
        string? Restored(string relative) => folders.Select(f => Path.Combine(f, relative)).FirstOrDefault(Directory.Exists);
        var packages = new List<ShippedPackage>();
        foreach (var library in root.GetProperty("libraries").EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() != "package") continue;
            var files = library.Value.TryGetProperty("files", out var list)
                ? list.EnumerateArray().Select(f => f.GetString()!).Where(ShipsInGame).ToList()
                : [];
            if (files.Count == 0) continue;
            var parts = library.Name.Split('/');
            packages.Add(new ShippedPackage(parts[0], parts[1], Restored(library.Value.GetProperty("path").GetString()!), files));
        }
        if (runtimePack is { } pack)
        {
            var parts = pack.Split('/');
            var dir = Restored($"{parts[0].ToLowerInvariant()}/{parts[1]}");
            var files = dir is null ? [] : Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f)).ToList();
            packages.Add(new ShippedPackage(parts[0], parts[1], dir, files));
        }
        return packages;
    }

    private static bool ShipsInGame(string file) => file.StartsWith("lib/", StringComparison.Ordinal) || file.StartsWith("runtimes/", StringComparison.Ordinal);

    /// <summary>
    /// Every library file in the package (managed or native) is the game's own or comes from a
    /// shipped package, so each has a licence entry. A file from elsewhere (copied in by hand, or by
    /// a package the restore does not list) stops the packaging.
    /// </summary>
    public static void CheckEveryLibraryFile(string packageDir, IReadOnlyList<ShippedPackage> shipped)
    {
        var fromPackages = shipped.SelectMany(p => p.Files).Select(f => Path.GetFileName(f)).ToHashSet(StringComparer.Ordinal);
        var strays = Directory.EnumerateFiles(packageDir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetFileName(f))
            .Where(IsLibrary)
            .Where(name => !name.StartsWith(GameAssemblyStem, StringComparison.Ordinal) && !fromPackages.Contains(name))
            .Order(StringComparer.Ordinal)
            .ToList();
        if (strays.Count > 0)
            throw new LicenceMissingException($"{string.Join(", ", strays)} in the package come from no package with a licence entry");
    }

    /// <summary>The game's own executable and assemblies ("VelmoraPop", "VelmoraPop.Game.dll"...).</summary>
    private const string GameAssemblyStem = "VelmoraPop";

    private static bool IsLibrary(string name) =>
        name.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".exe", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".dylib", StringComparison.Ordinal) || name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.", StringComparison.Ordinal);

    private static bool IsLicenceFile(string path)
    {
        var name = Path.GetFileName(path).ToUpperInvariant();
        return name.StartsWith("LICENSE", StringComparison.Ordinal) || name.StartsWith("LICENCE", StringComparison.Ordinal)
            || name.StartsWith("THIRD-PARTY-NOTICES", StringComparison.Ordinal) || name.StartsWith("NOTICE", StringComparison.Ordinal);
    }

    /// <summary>A text kept in tools/Package/licences, with the package's version and build commit put in where it names them.</summary>
    public static string KeptText(string name, ShippedPackage package)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("licences/" + name)
            ?? throw new ArgumentException($"No licence text named {name} in tools/Package/licences.", nameof(name));
        var text = new StreamReader(stream).ReadToEnd();
        var upstream = string.Join('.', package.Version.Split('.').Take(3));
        return text.Replace("@VERSION@", package.Version, StringComparison.Ordinal)
            .Replace("@UPSTREAM@", upstream, StringComparison.Ordinal)
            .Replace("@COMMIT@", package.Dir is null ? "unknown" : BuildCommit(package.Dir) ?? "unknown", StringComparison.Ordinal);
    }

    /// <summary>The source commit the package's manifest names (its repository element).</summary>
    private static string? BuildCommit(string dir)
    {
        var nuspec = Directory.EnumerateFiles(dir, "*.nuspec").FirstOrDefault();
        if (nuspec is null) return null;
        var metadata = XDocument.Load(nuspec).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
        return metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == "repository")?.Attribute("commit")?.Value;
    }
}
