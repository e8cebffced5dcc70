using VelmoraPop.Server.Api;
using VelmoraPop.Server.Grains;
using VelmoraPop.Server.Store;

namespace VelmoraPop.Server.Versus;

/// <summary>The versus board: every player with a rated match, best rating first (the top 100, and the asking player with the 10 around them).</summary>
public static class VersusEndpoints
{
    public const string BoardName = "versus";

    public static void Map(RouteGroupBuilder v1) =>
        v1.MapGet("/versus/board", async (HttpContext http, IGrainFactory grains, IStore store) =>
        {
            var me = await PlayerAuth.WhoAsync(http, grains);
            return Results.Ok(Board(await store.LoadVersusBoardAsync(http.RequestAborted), me?.Id));
        });

    public static BoardView Board(IReadOnlyList<VersusRatingRow> rows, string? playerId)
    {
        var lines = new BoardLine[rows.Count];
        int you = -1;
        for (int i = 0; i < rows.Count; i++)
        {
            // Equal ratings share a rank.
            int rank = i > 0 && rows[i].Rating == rows[i - 1].Rating ? lines[i - 1].Rank : i + 1;
            lines[i] = new BoardLine(rank, rows[i].Name, rows[i].Rating);
            if (rows[i].PlayerId == playerId) you = i;
        }
        var around = you < 0 ? [] : lines[Math.Max(0, you - 5)..Math.Min(lines.Length, you + 6)];
        return new BoardView(BoardName, rows.Count, lines[..Math.Min(100, lines.Length)], you < 0 ? null : lines[you], around);
    }
}
