using VelmoraPop.Server.Store;

namespace VelmoraPop.Server.Grains;

/// <summary>One board (a level's, or a day's challenge): every player's best verified score there, ranked.</summary>
public interface IBoardGrain : IGrainWithStringKey
{
    /// <summary>Keeps the score if it is the player's best on this board; returns the player's rank.</summary>
    Task<int> Record(string playerId, string name, int score, string playId, long atMs);
    Task<BoardView> View(string? playerId);
    Task Rename(string playerId, string name);
}

/// <summary>
/// Holds its board in memory, ranked, loaded from the store when it wakes; a score is written to the
/// store before the board changes, so a board that wakes on another server after a failure has it.
/// </summary>
public sealed class BoardGrain(IStore store) : Grain, IBoardGrain
{
    public const int TopLines = 100, AroundLines = 10;

    private readonly List<Entry> _ranked = [];
    private readonly Dictionary<string, Entry> _byPlayer = [];

    private sealed class Entry(string playerId, string name, int score, long atMs)
    {
        public string PlayerId { get; } = playerId;
        public string Name { get; set; } = name;
        public int Score { get; } = score;
        public long AtMs { get; } = atMs;
    }

    /// <summary>Higher scores first; of two equal scores the earlier one.</summary>
    private static readonly Comparer<Entry> Order = Comparer<Entry>.Create((a, b) =>
        a.Score != b.Score ? b.Score.CompareTo(a.Score)
        : a.AtMs != b.AtMs ? a.AtMs.CompareTo(b.AtMs)
        : string.CompareOrdinal(a.PlayerId, b.PlayerId));

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        foreach (var row in await store.LoadBoardAsync(this.GetPrimaryKeyString(), cancellationToken))
        {
            var e = new Entry(row.PlayerId, row.Name, row.Score, row.AtMs);
            _ranked.Add(e);
            _byPlayer[e.PlayerId] = e;
        }
        _ranked.Sort(Order);
    }

    public async Task<int> Record(string playerId, string name, int score, string playId, long atMs)
    {
        if (_byPlayer.TryGetValue(playerId, out var old) && old.Score >= score) return RankOf(old);
        await store.RecordScoreAsync(this.GetPrimaryKeyString(), playerId, score, playId, atMs);
        if (old is not null) _ranked.RemoveAt(_ranked.BinarySearch(old, Order));
        var entry = new Entry(playerId, name, score, atMs);
        int at = _ranked.BinarySearch(entry, Order);
        _ranked.Insert(at < 0 ? ~at : at, entry);
        _byPlayer[playerId] = entry;
        return RankOf(entry);
    }

    public Task<BoardView> View(string? playerId)
    {
        var top = Lines(0, Math.Min(TopLines, _ranked.Count));
        BoardLine? you = null;
        BoardLine[] around = [];
        if (playerId is not null && _byPlayer.TryGetValue(playerId, out var mine))
        {
            int i = RankOf(mine) - 1;
            you = Line(i);
            // Half the lines above the player and half below, more on one side at an end of the board.
            int from = Math.Max(0, Math.Min(i - AroundLines / 2, _ranked.Count - AroundLines - 1));
            int to = Math.Min(_ranked.Count, from + AroundLines + 1);
            around = Lines(from, to);
        }
        return Task.FromResult(new BoardView(this.GetPrimaryKeyString(), _ranked.Count, top, you, around));
    }

    public Task Rename(string playerId, string name)
    {
        if (_byPlayer.TryGetValue(playerId, out var e)) e.Name = name;
        return Task.CompletedTask;
    }

    private int RankOf(Entry e) => _ranked.BinarySearch(e, Order) + 1;

    private BoardLine Line(int i) => new(i + 1, _ranked[i].Name, _ranked[i].Score);

    private BoardLine[] Lines(int from, int to)
    {
        var lines = new BoardLine[Math.Max(0, to - from)];
        for (int i = from; i < to; i++) lines[i - from] = Line(i);
        return lines;
    }
}
