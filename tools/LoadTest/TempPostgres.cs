/*
 * Runs a throwaway PostgreSQL server from the installed binaries, for callers that need a real
 * database. Start finds the binaries, prepares the folder, runs initdb and then pg_ctl, and
 * returns only when the server accepts connections; callers then use Connection. Dispose stops the
 * server through the same Run helper. As root, the PostgreSQL programs are run as the postgres
 * user, and that choice is kept for the stop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace VelmoraPop.LoadTest;

/// <summary>
/// A PostgreSQL server of its own in a temporary folder: initdb, then pg_ctl on a free loopback
/// port, stopped and removed on disposal. Used by the server tests and the load tool alike.
/// </summary>
public sealed class TempPostgres : IDisposable
{
    private readonly string _bin;
    private readonly string _data;
    private readonly bool _asPostgresUser;

    public string Folder { get; }
    public string Connection { get; }

    private TempPostgres(string bin, string folder, bool asPostgresUser, int port)
    {
        _bin = bin;
        Folder = folder;
        _data = Path.Combine(folder, "data");
        _asPostgresUser = asPostgresUser;
        // The user is the superuser that initdb creates with -U, and trust authentication is why
        // no password is given. Start reads the port back from the second field, so the order of
        // the fields matters.
        Connection = string.Create(CultureInfo.InvariantCulture, $"Host=127.0.0.1;Port={port};Username=velmora;Database=postgres;Pooling=true;Maximum Pool Size=40");
    }

    /// <summary>Makes and starts one in <paramref name="folder"/> (created if missing).</summary>
    public static TempPostgres Start(string folder)
    {
        string bin = FindBin() ?? throw new InvalidOperationException(
            "PostgreSQL is not installed (no initdb under /usr/lib/postgresql): apt-get install postgresql, as .ci/run does");
        // initdb will not run as root: the folder is then made over to the postgres user.
        bool asPostgres = Environment.UserName == "root";
        var pg = new TempPostgres(bin, folder, asPostgres, FreePort());
        // Made before the chown below, so that the recursive change of owner covers the data
        // directory too.
        Directory.CreateDirectory(pg._data);
        if (asPostgres && !OperatingSystem.IsWindows())
        {
            // The postgres user must reach its folder through every parent made for it.
            for (var d = new DirectoryInfo(folder); d is not null && d.FullName.StartsWith(Path.GetTempPath(), StringComparison.Ordinal) && d.FullName.Length > Path.GetTempPath().Length; d = d.Parent)
                File.SetUnixFileMode(d.FullName, File.GetUnixFileMode(d.FullName) | UnixFileMode.OtherRead | UnixFileMode.OtherExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
            // Run as the current user, root, because only root may give files to another user.
            Run("chown", ["-R", "postgres", folder], asPostgres: false);
        }
        Run(Path.Combine(bin, "initdb"), ["-D", pg._data, "-U", "velmora", "--auth=trust", "-E", "UTF8", "--no-sync"], asPostgres);
        // The second field, for example "Port=54321", loses its first five characters and gives
        // 54321.
        int port = int.Parse(pg.Connection.Split(';')[1]["Port=".Length..], CultureInfo.InvariantCulture);
        // With -w, pg_ctl returns once the server is ready, or fails after 60 s, inside the 90 s
        // that Run allows. The -l log file keeps the server's output off the pipes that Run reads.
        // Three servers with one pool of 40 each need 120 connections, under the limit of 300.
        Run(Path.Combine(bin, "pg_ctl"),
            ["-D", pg._data, "-w", "-t", "60", "-l", Path.Combine(folder, "log"),
             "-o", string.Create(CultureInfo.InvariantCulture, $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300"), "start"],
            asPostgres);
        return pg;
    }

    public void Dispose()
    {
        // An immediate stop skips the clean shutdown, and mayFail keeps a server that is already
        // down from throwing out of Dispose.
        if (Directory.Exists(_data))
            Run(Path.Combine(_bin, "pg_ctl"), ["-D", _data, "-m", "immediate", "-w", "-t", "30", "stop"], _asPostgresUser, mayFail: true);
    }

    private static string? FindBin()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        // Takes the last version folder in text order that holds initdb, so 16 is chosen before
        // 15. Null, when there is none, becomes the exception in Start.
        return Directory.GetDirectories(root)
            .Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")))
            .OrderByDescending(b => b, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    private static void Run(string program, string[] args, bool asPostgres, bool mayFail = false)
    {
        var start = new ProcessStartInfo(asPostgres ? "runuser" : program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asPostgres)
        {
            // Gives "runuser -u postgres -- program args"; the "--" keeps runuser from reading the
            // program's own options, such as -D, as its own.
            foreach (var a in new[] { "-u", "postgres", "--", program }) start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are read while the program runs: a full pipe would block it, and it would
        // never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            p.Kill(entireProcessTree: true);
            if (!mayFail) throw new TimeoutException($"{program} did not finish in 90 s");
        }
        if (p.ExitCode != 0 && !mayFail) throw new InvalidOperationException($"{program} failed ({p.ExitCode}): {output.Result}{errors.Result}");
    }

    public static int FreePort()
    {
        // Port 0 asks the system to pick a free port, which is read back from the bound endpoint.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
