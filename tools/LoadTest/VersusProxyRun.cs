using System.Diagnostics;
using System.Globalization;

namespace VelmoraPop.LoadTest;

/// <summary>
/// Two headless games (the game's own <c>--versus online:room</c>) play matches against one
/// server, each through a proxy of its own that holds every piece of data 200 ms plus or minus
/// 50 each way: both must print the same verified line, the server's verdict from both tapes.
/// </summary>
public static class VersusProxyRun
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The game as its own build leaves it (beside the tool the ASP.NET Core runtime stands in for the SignalR assemblies the game ships).</summary>
    public static string GameDll => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "app", "bin",
        new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, "net10.0", "VelmoraPop.dll"));

    public static async Task<int> RunAsync(LoadOptions o)
    {
        string work = Directory.CreateTempSubdirectory("velmora-versus-proxy.").FullName;
        using var server = await ServerProcess.StartAsync(Path.Combine(work, "server"), null, o.Workers, Path.Combine(work, "server.log"));
        using var near = new DelayProxy(server.Address);
        using var far = new DelayProxy(server.Address);
        Console.Error.WriteLine($"server {server.Address}; the players through {near.Address} and {far.Address} (200 ms +- 50 each way); logs in {work}");
        int same = 0;
        for (int m = 1; m <= o.Matches; m++)
        {
            var clock = Stopwatch.StartNew();
            using var host = Game(near.Address, "online:room", Path.Combine(work, "host"), o.Rounds);
            string? code = null;
            while (code is null && await host.StandardOutput.ReadLineAsync() is { } line)
                if (line.StartsWith("room: ", StringComparison.Ordinal)) code = line["room: ".Length..];
            using var guest = Game(far.Address, "online:room:" + code, Path.Combine(work, "guest"), null);
            var hostLines = host.StandardOutput.ReadToEndAsync();
            var guestLines = guest.StandardOutput.ReadToEndAsync();
            await Task.WhenAll(host.WaitForExitAsync(), guest.WaitForExitAsync());
            string a = Last(await hostLines), b = Last(await guestLines);
            bool ok = a == b && a.StartsWith("verified: ", StringComparison.Ordinal);
            if (ok) same++;
            Console.WriteLine(string.Create(Inv, $"match {m} ({clock.Elapsed.TotalSeconds:0} s): host \"{a}\", guest \"{b}\"{(ok ? "" : "  <- NOT the same verified line")}"));
            Console.WriteLine("  guest: " + string.Join(" | ", (await guestLines).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
        }
        var delays = near.Delays.Concat(far.Delays).ToList();
        Console.WriteLine(string.Create(Inv, $"{delays.Count} pieces of data held {delays.Min()} to {delays.Max()} ms (mean {delays.Average():0}) each way; {same} of {o.Matches} matches: the same verified line for both players"));
        return same == o.Matches ? 0 : 1;
    }

    private static string Last(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";

    private static Process Game(Uri server, string mode, string data, int? rounds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { GameDll, "--versus", mode, "--server", server.ToString(), "--computer", "normal", "--headless", "--data-dir", data },
            RedirectStandardOutput = true,
        };
        if (rounds is int n)
        {
            start.ArgumentList.Add("--rounds");
            start.ArgumentList.Add(n.ToString(Inv));
        }
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return Process.Start(start)!;
    }
}
