using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;

namespace VelmoraPop.Tools.Package;

/// <summary>
/// What a Linux build asks of the system it runs on: the newest symbol version each of its ELF files
/// needs from glibc ("GLIBC_2.34") and from the C++ library ("GLIBCXX_3.4.29"), read from the files'
/// version-needs sections (what the dynamic loader checks at start-up and refuses to run without).
/// </summary>
public static partial class ElfNeeds
{
    public const string Glibc = "GLIBC";
    public const string Glibcxx = "GLIBCXX";

    private const uint VersionNeedsSection = 0x6ffffffe; // SHT_GNU_verneed

    /// <summary>Whether the file starts as an ELF file does.</summary>
    public static bool IsElf(string path)
    {
        using var file = File.OpenRead(path);
        Span<byte> magic = stackalloc byte[4];
        return file.ReadAtLeast(magic, 4, throwOnEndOfStream: false) == 4 && magic[0] == 0x7F && magic[1..].SequenceEqual("ELF"u8);
    }

    /// <summary>Every version name the file needs, with the library it needs it from ("libc.so.6", "GLIBC_2.34").</summary>
    public static List<(string Library, string Version)> Read(string path)
    {
        var elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F')
            throw new InvalidDataException($"{path} is not an ELF file");
        if (elf[4] != 2 || elf[5] != 1) throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        long sectionsAt = (long)U64(elf, 0x28);
        int sectionSize = U16(elf, 0x3A), sectionCount = U16(elf, 0x3C);
        var needs = new List<(string, string)>();
        for (int i = 0; i < sectionCount; i++)
        {
            long header = sectionsAt + (long)i * sectionSize;
            if (U32(elf, header + 4) != VersionNeedsSection) continue;
            long offset = (long)U64(elf, header + 0x18);
            int entries = (int)U32(elf, header + 0x2C);
            long strings = (long)U64(elf, sectionsAt + (long)U32(elf, header + 0x28) * sectionSize + 0x18);
            long need = offset;
            for (int n = 0; n < entries; n++)
            {
                int count = U16(elf, need + 2);
                string library = Text(elf, strings + U32(elf, need + 4));
                long aux = need + U32(elf, need + 8);
                for (int a = 0; a < count; a++)
                {
                    needs.Add((library, Text(elf, strings + U32(elf, aux + 8))));
                    aux += U32(elf, aux + 12);
                }
                need += U32(elf, need + 12);
            }
        }
        return needs;
    }

    /// <summary>The newest version of <paramref name="prefix"/> ("GLIBC") any of the ELF files in <paramref name="dir"/> needs, with the file that needs it.</summary>
    public static (Version Version, string File)? Newest(string dir, string prefix)
    {
        (Version, string)? newest = null;
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (!IsElf(file)) continue;
            foreach (var (_, name) in Read(file))
            {
                if (!name.StartsWith(prefix + "_", StringComparison.Ordinal) || !Version.TryParse(name[(prefix.Length + 1)..], out var version)) continue;
                if (newest is null || version > newest.Value.Item1) newest = (version, Path.GetRelativePath(dir, file));
            }
        }
        return newest;
    }

    /// <summary>"glibc 2.34 and GLIBCXX 3.4.29", as README says it.</summary>
    public static string Describe(string dir)
    {
        var glibc = Newest(dir, Glibc) ?? throw new InvalidDataException($"no ELF file in {dir} needs glibc");
        var cxx = Newest(dir, Glibcxx);
        return cxx is null ? $"glibc {glibc.Version}" : $"glibc {glibc.Version} and GLIBCXX {cxx.Value.Version}";
    }

    /// <summary>
    /// Null when <paramref name="readme"/> states exactly what the build in <paramref name="dir"/> needs
    /// (its line "The Linux packages need glibc X and GLIBCXX Y"), else what is wrong.
    /// </summary>
    public static string? CheckStated(string dir, string readme)
    {
        var measured = Describe(dir);
        var stated = StatedNeeds().Match(File.ReadAllText(readme));
        if (!stated.Success) return $"{readme} does not say what the Linux packages need (a line \"The Linux packages need {measured}\")";
        return stated.Groups[1].Value == measured ? null
            : $"{readme} says the Linux packages need {stated.Groups[1].Value}, but their files need {measured}";
    }

    [GeneratedRegex(@"The Linux packages need (glibc [0-9.]+(?: and GLIBCXX [0-9.]+)?)")]
    private static partial Regex StatedNeeds();

    private static ushort U16(byte[] b, long at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(checked((int)at)));
    private static uint U32(byte[] b, long at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(checked((int)at)));
    private static ulong U64(byte[] b, long at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(checked((int)at)));

    private static string Text(byte[] b, long at)
    {
        int start = checked((int)at), end = Array.IndexOf(b, (byte)0, start);
        return Encoding.ASCII.GetString(b, start, (end < 0 ? b.Length : end) - start);
    }
}
