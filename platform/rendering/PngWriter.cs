/*
 * Builds the whole PNG in memory as a signature followed by three chunks: header, compressed
 * pixels, end marker. Encode drives the work, and Write only puts its result on disk. For the
 * pixel chunk, each row is turned from premultiplied to straight alpha, tried with all five PNG
 * filters, and sent to one zlib stream as a filter byte plus the cheapest residuals. Rows must go
 * top to bottom, because filters refer to the row above. No state outlives a call.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// Writes a picture as a standard 8-bit RGBA PNG (straight alpha, as every viewer expects).
/// Used for screenshots and for looking at what we paint; decoding is StbImageSharp's job.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static void Write(PixelImage image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Encoding finishes before the file is touched, so a picture that fails to encode leaves
        // an existing file as it was.
        File.WriteAllBytes(path, Encode(image));
    }

    public static byte[] Encode(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        header[10] = 0;  // deflate
        header[11] = 0;  // adaptive filtering
        header[12] = 0;  // no interlace
        WriteChunk(png, "IHDR", header);

        WriteChunk(png, "IDAT", CompressScanlines(image));
        WriteChunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static byte[] CompressScanlines(PixelImage image)
    {
        int stride = image.Width * 4;
        // Starts as zeros, which is what PNG prescribes for the row above the first. After each
        // row the two buffers swap, so this one holds the unfiltered row above, and the stale one
        // is fully overwritten next time.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var filtered = new byte[stride];
        var best = new byte[stride];

        using var packed = new MemoryStream();
        // The inner using must close before the bytes are taken: disposing the stream writes the
        // last compressed data and the zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < image.Height; y++)
            {
                Unpremultiply(image.Pixels, y * stride, cur);
                byte bestType = ChooseFilter(cur, prev, filtered, best);
                z.WriteByte(bestType);
                z.Write(best);
                (prev, cur) = (cur, prev);
            }
        }
        return packed.ToArray();
    }

    private static void Unpremultiply(byte[] src, int offset, byte[] row)
    {
        for (int i = 0; i < row.Length; i += 4)
        {
            int a = src[offset + i + 3];
            // Zero alpha would divide by zero below, and such a pixel has no colour to recover.
            if (a == 0)
            {
                row[i] = row[i + 1] = row[i + 2] = row[i + 3] = 0;
                continue;
            }
            row[i] = Straight(src[offset + i], a);
            row[i + 1] = Straight(src[offset + i + 1], a);
            row[i + 2] = Straight(src[offset + i + 2], a);
            row[i + 3] = (byte)a;
        }
    }

    /// <summary>
    /// Adding a / 2 rounds to nearest: c = 64, a = 128 gives 16384 / 128 = 128. The cap handles a
    /// colour above its alpha, which would overflow the byte.
    /// </summary>
    private static byte Straight(int c, int a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);

    /// <summary>Picks the filter with the smallest sum of absolute residuals (the usual heuristic).</summary>
    private static byte ChooseFilter(byte[] cur, byte[] prev, byte[] scratch, byte[] best)
    {
        long bestScore = long.MaxValue;
        byte bestType = 0;
        for (byte type = 0; type <= 4; type++)
        {
            long score = Filter(type, cur, prev, scratch);
            // Strictly less, so a tie keeps the lower filter number.
            if (score < bestScore)
            {
                bestScore = score;
                bestType = type;
                // The next filter overwrites scratch, so the winner is copied out.
                Buffer.BlockCopy(scratch, 0, best, 0, cur.Length);
            }
        }
        return bestType;
    }

    /// <summary>Writes one filter's residuals of a row and returns their cost; one loop per filter keeps it quick.</summary>
    private static long Filter(byte type, byte[] cur, byte[] prev, byte[] o)
    {
        int n = cur.Length;
        long score = 0;
        switch (type)
        {
            case 0:
                Buffer.BlockCopy(cur, 0, o, 0, n);
                break;
            case 1:
                // The first pixel has no left neighbour, so it counts as zero.
                for (int i = 0; i < 4 && i < n; i++) o[i] = cur[i];
                // Differences wrap modulo 256, and a decoder's addition wraps back: 5 - 10 is
                // stored as 251.
                for (int i = 4; i < n; i++) o[i] = (byte)(cur[i] - cur[i - 4]);
                break;
            case 2:
                for (int i = 0; i < n; i++) o[i] = (byte)(cur[i] - prev[i]);
                break;
            case 3:
                for (int i = 0; i < 4 && i < n; i++) o[i] = (byte)(cur[i] - (prev[i] >> 1));
                for (int i = 4; i < n; i++) o[i] = (byte)(cur[i] - ((cur[i - 4] + prev[i]) >> 1));
                break;
            default:
                // With left and upper left both zero, Paeth always yields the byte above, so the
                // call is skipped.
                for (int i = 0; i < 4 && i < n; i++) o[i] = (byte)(cur[i] - prev[i]);
                for (int i = 4; i < n; i++) o[i] = (byte)(cur[i] - Paeth(cur[i - 4], prev[i], prev[i - 4]));
                break;
        }
        // Residuals count as signed distances from zero: 251 costs 5.
        for (int i = 0; i < n; i++) { int v = o[i]; score += v < 128 ? v : 256 - v; }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties must resolve in the order a, b, c, as decoders do. For a = 10, b = 20, c = 12, p is
        // 18 and b is nearest.
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);

        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);

        var crc = new Crc32();
        crc.Append(typeBytes);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        s.Write(word);
    }
}
