using System.Buffers.Binary;

namespace VelmoraPop.Tools.Package;

/// <summary>
/// Icon containers around PNG pictures: a Windows .ico (PNG entries, read by Windows Vista and later)
/// and a macOS .icns (PNG entries by their size codes).
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes a Windows icon holds; 256 is the largest an .ico entry can say.</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The .icns type code for each size; 1024 is 512 at twice the density.</summary>
    public static readonly (string type, int size)[] IcnsTypes =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    };

    public static byte[] Ico(IReadOnlyList<(int size, byte[] png)> pictures)
    {
        const int header = 6, entry = 16;
        int offset = header + entry * pictures.Count;
        var file = new byte[offset + pictures.Sum(p => p.png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        for (int i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pictures), size, "An .ico entry is 1 to 256 pixels.");
            var e = span.Slice(header + entry * i, entry);
            e[0] = (byte)(size == 256 ? 0 : size);
            e[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return file;
    }

    public static byte[] Icns(IReadOnlyList<(string type, byte[] png)> pictures)
    {
        int length = 8 + pictures.Sum(p => 8 + p.png.Length);
        var file = new byte[length];
        var span = file.AsSpan();
        WriteType(span, "icns");
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)length);
        int at = 8;
        foreach (var (type, png) in pictures)
        {
            WriteType(span[at..], type);
            BinaryPrimitives.WriteUInt32BigEndian(span[(at + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(at + 8)..]);
            at += 8 + png.Length;
        }
        return file;
    }

    private static void WriteType(Span<byte> at, string type)
    {
        if (type.Length != 4) throw new ArgumentException("An .icns type is four letters.", nameof(type));
        for (int i = 0; i < 4; i++) at[i] = (byte)type[i];
    }
}
