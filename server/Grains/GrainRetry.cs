namespace VelmoraPop.Server.Grains;

/// <summary>
/// A grain call that meets a silo which has just gone (killed, or cut off) is tried again a few
/// times, a little later each time: once the cluster has declared that silo dead, the grain wakes
/// on a living one and the call goes through.
/// </summary>
public static class GrainRetry
{
    private static readonly TimeSpan[] Waits = [TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(750), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4)];

    public static async Task<T> Call<T>(Func<Task<T>> call)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return await call(); }
            catch (Exception e) when (attempt < Waits.Length && IsSiloGone(e))
            {
                await Task.Delay(Waits[attempt]);
            }
        }
    }

    public static Task Call(Func<Task> call) => Call(async () =>
    {
        await call();
        return true;
    });

    /// <summary>The failures a dead or departing silo causes (a grain's own error is not one).</summary>
    public static bool IsSiloGone(Exception e) =>
        e is OrleansMessageRejectionException or SiloUnavailableException or TimeoutException;
}
