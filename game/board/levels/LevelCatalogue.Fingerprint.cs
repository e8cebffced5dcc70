using System.Buffers.Binary;
using System.IO.Hashing;

namespace VelmoraPop.Game.Board.Levels;

public static partial class LevelCatalogue
{
    /// <summary>
    /// A fingerprint of level <paramref name="number"/>'s board: its 961 cell values and its two
    /// auto-generation numbers. A replay keeps the fingerprint of the board it was recorded on, so a
    /// play is never shown on a board that has been redesigned since.
    /// </summary>
    public static ulong BoardFingerprint(int number)
    {
        var grid = new int[GridSize, GridSize];
        CopyCells(number, grid);
        Span<byte> bytes = stackalloc byte[(CellCount + 2) * sizeof(int)];
        int at = 0;
        foreach (int value in grid)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes[at..], value);
            at += sizeof(int);
        }
        BinaryPrimitives.WriteInt32LittleEndian(bytes[at..], WhenBallGenkOf(number));
        BinaryPrimitives.WriteInt32LittleEndian(bytes[(at + sizeof(int))..], CountBallGenkOf(number));
        return XxHash64.HashToUInt64(bytes);
    }
}
