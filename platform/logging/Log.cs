namespace VelmoraPop.Platform.Logging;

/// <summary>
/// The engine's diagnostic log: plain lines, information or warning. Every line is kept in
/// memory (tests read them back) and handed to an optional sink (console or a log file).
/// Lines often carry outside text (server replies, feed lines, file names), so control characters
/// are escaped here, once for every line: one entry is always one line, and nothing reaches a
/// terminal raw.
/// </summary>
public sealed class Log
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();
    private Action<string>? _sink;
    private int _maxKept = 10000;

    /// <summary>Where lines go besides memory; null keeps them in memory only.</summary>
    public Action<string>? Sink { get => _sink; set => _sink = value; }

    /// <summary>How many lines memory keeps; older lines are dropped first (a long run must not grow without bound).</summary>
    public int MaxKept { get => _maxKept; set => _maxKept = Math.Max(16, value); }

    public void Info(string line) => Write(line);

    public void Warning(string line) => Write("Warning: " + line);

    private void Write(string line)
    {
        line = LogText.Clean(line);
        lock (_gate)
        {
            if (_lines.Count >= _maxKept) _lines.RemoveRange(0, _maxKept / 4);
            _lines.Add(line);
        }
        _sink?.Invoke(line);
    }

    /// <summary>A copy of the lines kept so far, oldest first.</summary>
    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }

    public bool Contains(string line) { lock (_gate) return _lines.Contains(line); }

    public int Count(string line) { lock (_gate) return _lines.Count(l => l == line); }

    public void Clear() { lock (_gate) _lines.Clear(); }
}
