using System.Buffers.Binary;
using System.Text;

namespace VelmoraPop.Tools.Package;

/// <summary>
/// The resources of a Windows executable that the package checks and mends: its manifest, and the
/// file names in its version information. The SDK copies those from the game's assembly into the
/// .exe, so they name "VelmoraPop.dll"; Explorer and the crash dialogs show them, so they are made
/// to name the .exe (the same length, so mended in place).
/// </summary>
public sealed class WindowsExecutable
{
    private const int VersionType = 16, ManifestType = 24; // RT_VERSION, RT_MANIFEST
    public static readonly string[] FileNameKeys = ["OriginalFilename", "InternalName"];

    private readonly byte[] _image;
    private readonly List<(long Rva, long Size, long FileOffset)> _sections = [];
    private readonly long _resourceRva;

    public WindowsExecutable(byte[] image)
    {
        _image = image;
        if (image.Length < 0x40 || image[0] != 'M' || image[1] != 'Z') throw new InvalidDataException("not a Windows executable (no MZ header)");
        int pe = I32(0x3C);
        if (pe < 0 || pe + 24 > image.Length || U32(pe) != 0x00004550) throw new InvalidDataException("not a Windows executable (no PE header)");
        int sections = U16(pe + 6), optionalSize = U16(pe + 20), optional = pe + 24;
        int directories = U16(optional) switch
        {
            0x20B => optional + 112, // PE32+
            0x10B => optional + 96,  // PE32
            _ => throw new InvalidDataException("unknown optional header"),
        };
        _resourceRva = U32(directories + 2 * 8);
        for (int i = 0, at = optional + optionalSize; i < sections; i++, at += 40)
            _sections.Add((U32(at + 12), Math.Max(U32(at + 8), U32(at + 16)), U32(at + 20)));
    }

    public static WindowsExecutable Open(string path) => new(File.ReadAllBytes(path));

    public byte[] Image => _image;

    /// <summary>The embedded manifest's text, or null.</summary>
    public string? Manifest() => Resource(ManifestType) is { } r ? Encoding.UTF8.GetString(_image, (int)r.Offset, (int)r.Size).TrimEnd('\0') : null;

    /// <summary>A string of the version information ("OriginalFilename"), or null.</summary>
    public string? VersionString(string key) => FindVersionString(key) is { } s ? Encoding.Unicode.GetString(_image, s.Offset, s.Chars * 2) : null;

    /// <summary>Every file name of the version information that says <paramref name="from"/> made to say <paramref name="to"/> (of the same length).</summary>
    public int RenameInVersion(string from, string to)
    {
        if (from.Length != to.Length) throw new ArgumentException("the names must be of one length: the version information is mended in place");
        int renamed = 0;
        foreach (var key in FileNameKeys)
        {
            if (FindVersionString(key) is not { } s || VersionString(key) != from) continue;
            Encoding.Unicode.GetBytes(to).CopyTo(_image, s.Offset);
            renamed++;
        }
        return renamed;
    }

    /// <summary>Where a version string's value is (its file offset and length in characters, without the closing zero).</summary>
    private (int Offset, int Chars)? FindVersionString(string key)
    {
        if (Resource(VersionType) is not { } r) return null;
        var pattern = Encoding.Unicode.GetBytes(key + "\0");
        var block = _image.AsSpan((int)r.Offset, (int)r.Size);
        for (int from = 0; ;)
        {
            int at = block[from..].IndexOf(pattern);
            if (at < 0) return null;
            at += from;
            // A String entry: wLength, wValueLength (characters, with the zero), wType = 1 (text), the key, padding to 32 bits, the value.
            int entry = at - 6;
            if (entry >= 0 && entry % 4 == 0 && BinaryPrimitives.ReadUInt16LittleEndian(block[(entry + 4)..]) == 1)
            {
                int chars = BinaryPrimitives.ReadUInt16LittleEndian(block[(entry + 2)..]);
                int value = (at + pattern.Length + 3) & ~3;
                if (chars > 0 && value + chars * 2 <= block.Length) return ((int)r.Offset + value, chars - 1);
            }
            from = at + 2;
        }
    }

    /// <summary>The first resource of a type (any name, any language), as a file offset and size.</summary>
    private (long Offset, long Size)? Resource(int type)
    {
        if (_resourceRva == 0) return null;
        long root = FileOffset(_resourceRva);
        if (Entry(root, type) is not { } named) return null;
        long names = root + (named & 0x7FFFFFFF);
        long language = root + (FirstEntry(names) & 0x7FFFFFFF);
        long data = root + FirstEntry(language);
        return (FileOffset(U32(data)), U32(data + 4));
    }

    /// <summary>The entry with the id in a resource directory (its offset field, high bit = a subdirectory).</summary>
    private uint? Entry(long directory, int id)
    {
        int named = U16(directory + 12), ids = U16(directory + 14);
        for (int i = 0; i < named + ids; i++)
        {
            long entry = directory + 16 + i * 8;
            if (U32(entry) == id) return U32(entry + 4);
        }
        return null;
    }

    private uint FirstEntry(long directory) =>
        U16(directory + 12) + U16(directory + 14) > 0 ? U32(directory + 16 + 4) : throw new InvalidDataException("an empty resource directory");

    private long FileOffset(long rva)
    {
        foreach (var (start, size, offset) in _sections)
            if (rva >= start && rva < start + size) return rva - start + offset;
        throw new InvalidDataException($"address {rva:x} is in no section");
    }

    private ushort U16(long at) => BinaryPrimitives.ReadUInt16LittleEndian(_image.AsSpan(checked((int)at)));
    private uint U32(long at) => BinaryPrimitives.ReadUInt32LittleEndian(_image.AsSpan(checked((int)at)));
    private int I32(long at) => BinaryPrimitives.ReadInt32LittleEndian(_image.AsSpan(checked((int)at)));
}

/// <summary>The packaging step for the game's .exe: its version information names it, its manifest declares per-monitor DPI awareness.</summary>
public static class WindowsPackage
{
    public static int Mend(string exePath, TextWriter output, TextWriter errors)
    {
        var exe = WindowsExecutable.Open(exePath);
        string name = Path.GetFileName(exePath), assembly = Path.ChangeExtension(name, ".dll");
        exe.RenameInVersion(assembly, name);
        var wrong = WindowsExecutable.FileNameKeys.Where(k => exe.VersionString(k) != name).Select(k => $"{k} is '{exe.VersionString(k)}'").ToList();
        if (exe.Manifest() is not { } manifest || !manifest.Contains("PerMonitorV2", StringComparison.Ordinal))
            wrong.Add("its manifest does not declare per-monitor DPI awareness (app/app.manifest)");
        if (wrong.Count > 0)
        {
            errors.WriteLine($"publish: {exePath}: {string.Join("; ", wrong)}");
            return 1;
        }
        File.WriteAllBytes(exePath, exe.Image);
        output.WriteLine($"publish: {name} names itself in its version information and is per-monitor DPI aware");
        return 0;
    }
}
