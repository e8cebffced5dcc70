using System.IO.Compression;
using System.Text;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Replays;
using VelmoraPop.Platform.Logging;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>
/// A replay is shown only on the board it was recorded on: one of a level whose board has been
/// redesigned since is refused with one clear line, never played on the new board; one of a level
/// whose board is unchanged plays on, whatever format it was written in.
/// </summary>
public class ReplayBoardTests
{
    private static readonly Lazy<ReplayFile> LevelOne = new(() => RecordedPlays.Record(1, 5).replay);
    /// <summary>The first level whose board is not the one format 2's replays were recorded on.</summary>
    private static readonly int Redesigned = Enumerable.Range(1, LevelCatalogue.Count).First(n => FormatTwoBoards.Of(n) != LevelCatalogue.BoardFingerprint(n));
    private static readonly Lazy<ReplayFile> Redesign = new(() => RecordedPlays.Record(Redesigned, 3).replay);

    [Fact]
    public void A_new_replay_carries_the_fingerprint_of_the_board_it_was_played_on()
    {
        var back = ReplayFile.Parse(Redesign.Value.ToBytes(), "play");

        Assert.Equal(LevelCatalogue.BoardFingerprint(Redesigned), back.BoardFingerprint);
        Assert.NotEqual(LevelCatalogue.BoardFingerprint(Redesigned + 1), back.BoardFingerprint);
    }

    [Fact]
    public void Level_one_kept_its_board()
    {
        Assert.Equal(FormatTwoBoards.Of(1), LevelCatalogue.BoardFingerprint(1));
    }

    [Fact]
    public void An_earlier_format_replay_of_an_unchanged_level_still_plays_to_its_recorded_end()
    {
        var (code, output, error) = ReplayFileTests.RunHeadless(AsFormatTwo(LevelOne.Value.ToBytes()));

        Assert.True(code == ReplayCommand.ExitSameEnd, output + error);
        Assert.Contains("the recorded end", output);
    }

    [Fact]
    public void An_earlier_format_replay_of_a_redesigned_level_is_refused_with_one_clear_line()
    {
        var (code, output, error) = ReplayFileTests.RunHeadless(AsFormatTwo(Redesign.Value.ToBytes()));

        Assert.Equal(ReplayCommand.ExitRefused, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Contains($"recorded on an earlier board of level {Redesigned}", line);
        Assert.DoesNotContain("Exception", error);
        var refused = Assert.Throws<ReplayRefusedException>(() => ReplayFile.Parse(AsFormatTwo(Redesign.Value.ToBytes()), "play"));
        Assert.Equal(ReplayRefusal.OtherBoard, refused.Reason);
    }

    [Fact]
    public void A_replay_that_names_another_board_of_its_level_is_refused()
    {
        var recorded = Redesign.Value;
        var elsewhere = new ReplayFile
        {
            GameVersion = recorded.GameVersion,
            Level = recorded.Level,
            Seed = recorded.Seed,
            StartTime = recorded.StartTime,
            StartFrameCount = recorded.StartFrameCount,
            Cover = recorded.Cover,
            StartValues = recorded.StartValues,
            Frames = recorded.Frames,
            Tape = recorded.Tape,
            End = recorded.End,
            RecordedUtc = recorded.RecordedUtc,
            BoardFingerprint = recorded.BoardFingerprint ^ 1,
        };

        var (code, _, error) = ReplayFileTests.RunHeadless(elsewhere.ToBytes());

        Assert.Equal(ReplayCommand.ExitRefused, code);
        Assert.Contains($"earlier board of level {Redesigned}", error);
    }

    [Fact]
    public void The_library_offers_no_kept_play_of_a_redesigned_level_and_a_new_play_takes_its_place()
    {
        using var dir = new TempDirectory();
        var library = new ReplayLibrary(Path.Combine(dir.Path, ReplayLibrary.FolderName), new Log());
        Directory.CreateDirectory(library.Folder);
        File.WriteAllBytes(library.BestPath(Redesigned), AsFormatTwo(Redesign.Value.ToBytes()));

        Assert.Null(library.Best(Redesigned, out var refused));
        Assert.Equal(ReplayRefusal.OtherBoard, refused);

        // Even a poorer play replaces a best that can no longer be shown.
        library.Keep(ReplayLibraryTests.Play(Redesigned, PlayResult.Lost, 10, 50, 0));
        Assert.Equal(PlayResult.Lost, library.Best(Redesigned)!.End.Result);
    }

    /// <summary>
    /// The same replay as the game wrote it before replays named their board: format 2, the body
    /// without the fingerprint at its end, checksummed again.
    /// </summary>
    internal static byte[] AsFormatTwo(byte[] file)
    {
        var reader = new BinaryReader(new MemoryStream(file), Encoding.UTF8);
        byte[] magic = reader.ReadBytes(8);
        reader.ReadByte();
        string version = reader.ReadString();
        byte[] compressed = reader.ReadBytes(reader.ReadInt32());
        var body = new MemoryStream();
        using (var inflate = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress)) inflate.CopyTo(body);
        byte[] oldBody = body.ToArray()[..^sizeof(ulong)];
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(oldBody);
        var result = new MemoryStream();
        using (var w = new BinaryWriter(result, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(magic);
            w.Write((byte)2);
            w.Write(version);
            w.Write((int)packed.Length);
            w.Write(packed.ToArray());
            w.Flush();
            w.Write(System.IO.Hashing.Crc32.HashToUInt32(result.ToArray()));
        }
        return result.ToArray();
    }
}
