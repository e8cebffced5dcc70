using System.Runtime.InteropServices;

namespace VelmoraPop.Platform.Os;

/// <summary>
/// SIGTERM and SIGINT (a desktop session logging out, Ctrl+C in a terminal) ask the game to end as
/// its own exit does, at the end of the frame, so the save and the window state are written. A
/// second signal while that is under way ends the process at once, as it would without us.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private string? _signal;

    /// <summary>True once a quit signal arrived (read from the game's thread; set from the signal's).</summary>
    public bool Requested => Signal is not null;

    /// <summary>The signal's name, for the log line; set before <see cref="Requested"/> turns true.</summary>
    public string? Signal => Volatile.Read(ref _signal);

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

    internal void OnSignal(PosixSignalContext context)
    {
        // The name and the request are one write: the game's thread never sees a request without its name.
        if (Interlocked.CompareExchange(ref _signal, context.Signal.ToString(), null) is not null) return;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
