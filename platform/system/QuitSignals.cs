using System.Runtime.InteropServices;

namespace VelmoraPop.Platform;

/// <summary>
/// SIGTERM and SIGINT (a desktop session logging out, Ctrl+C in a terminal) ask the game to end as
/// its own exit does, at the end of the frame, so the save and the window state are written. A
/// second signal while that is under way ends the process at once, as it would without us.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    /// <summary>True once a quit signal arrived (read from the game's thread; set from the signal's).</summary>
    public bool Requested => Volatile.Read(ref _received) > 0;

    /// <summary>The signal's name, for the log line.</summary>
    public string? Signal { get; private set; }

    public static QuitSignals Listen()
    {
        var q = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { q._registrations.Add(PosixSignalRegistration.Create(signal, q.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return q;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        Signal = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
