/*
 * Starts the game's server as a child dotnet process on a free loopback port and hands it out only
 * once it answers over HTTP. StartAsync is the one way to get an instance: it launches the
 * process, sends both output streams to one log file and polls the status endpoint until success,
 * early exit or timeout. The caller owns the result and must Dispose it; Kill may come first, to
 * cut the server off in the middle of its work.
 */
using System.Diagnostics;
using System.Globalization;

namespace VelmoraPop.LoadTest;

/// <summary>One server run as its own process (as an operator runs it), so that it can be killed outright.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    public Uri Address { get; }
    public bool Killed { get; private set; }

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public static async Task<ServerProcess> StartAsync(string dataDir, string? postgres, int workers, string log)
    {
        int port = TempPostgres.FreePort();
        var address = new Uri(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}/"));
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                Path.Combine(AppContext.BaseDirectory, "VelmoraPop.Server.dll"),
                "--urls", address.GetLeftPart(UriPartial.Authority), "--data-dir", dataDir, "--workers", $"{workers}",
                // Every simulated player comes from 127.0.0.1: the per-address limits would see one player.
                "--address-limit", "0", "--signup-limit", "0",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (postgres is not null)
        {
            start.ArgumentList.Add("--postgres");
            start.ArgumentList.Add(postgres);
        }
        var process = Process.Start(start)!;
        // AutoFlush puts each line on disk as it arrives, so the log is readable while the server
        // runs and keeps what came before a kill. The two streams raise their events on separate
        // threads, hence the lock on the shared writer.
        var file = new StreamWriter(log) { AutoFlush = true };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (file) file.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (file) file.WriteLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, address);
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            // A server that dies while starting is reported at once with its exit code, not after
            // the full 60 s.
            if (process.HasExited) throw new InvalidOperationException($"the server exited {process.ExitCode}; see {log}");
            try
            {
                // A refused connection, a request over 2 s and a non-success status all mean "not
                // ready yet": the loop waits 200 ms and asks again.
                if ((await http.GetAsync("v1/status")).IsSuccessStatusCode) return server;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(200);
        }
        server.Dispose();
        throw new TimeoutException($"the server did not answer in 60 s; see {log}");
    }

    /// <summary>Kills the server at once (SIGKILL): nothing of it gets to finish.</summary>
    public void Kill()
    {
        Killed = true;
        _process.Kill(entireProcessTree: true);
    }

    public void Dispose()
    {
        // After Kill the process has usually gone already and only the handle is released.
        // Otherwise the wait, 10 s at most, lets the server end before its caller goes on to stop
        // the database it uses.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }
}
