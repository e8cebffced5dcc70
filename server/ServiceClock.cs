namespace VelmoraPop.Server;

/// <summary>The service's idea of now (which UTC day it is, when a play came); a test can set it to a day of its choosing.</summary>
public sealed class ServiceClock(Func<DateTimeOffset>? now = null)
{
    public DateTimeOffset UtcNow => now?.Invoke() ?? DateTimeOffset.UtcNow;

    public long UnixMs => UtcNow.ToUnixTimeMilliseconds();

    public DateOnly Today => DateOnly.FromDateTime(UtcNow.UtcDateTime);
}
