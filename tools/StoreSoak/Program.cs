using System.Globalization;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Tools.StoreSoak;

/// <summary>
/// Saves round after round of related values to a preference store, one Flush per round, until it is
/// killed. Round n writes, with the given key prefix: "a", "b", "c" = n; "fill0".."fill{k-1}" =
/// n * 1000 + i; "f" = n + 0.5; "s" = "round n" plus characters that need escaping and a tail of n % 37
/// x's. It prints "ready n" once the store is open (n = the round found on disk) and "saved n" after
/// each Flush. It stops by itself when its standard input closes (the test that started it is gone) or
/// after a minute.
/// Usage: StoreSoak &lt;data directory&gt; [key prefix] [fill keys, default 200]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length is < 1 or > 3 || (args.Length == 3 && !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            Console.Error.WriteLine("usage: StoreSoak <data directory> [key prefix] [fill keys]");
            return 2;
        }
        string dir = args[0];
        string prefix = args.Length > 1 ? args[1] : "";
        int fill = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 200;

        bool troubled = false; // the store logs only when something went wrong
        var log = new Log { Sink = line => { troubled = true; Console.Error.WriteLine(line); } };
        var store = PreferenceStore.Open(dir, log, GameIdentity.SaveName);
        if (!store.IsDurable || troubled)
        {
            Console.Error.WriteLine("StoreSoak: the store did not open cleanly");
            return 1;
        }

        StopWhenOrphaned();
        long stopAt = Environment.TickCount64 + 60_000;
        int round = store.GetInt(prefix + "a");
        Console.WriteLine("ready " + round.ToString(CultureInfo.InvariantCulture));

        var fillKeys = new string[fill];
        for (int i = 0; i < fill; i++) fillKeys[i] = prefix + "fill" + i.ToString(CultureInfo.InvariantCulture);

        while (Environment.TickCount64 < stopAt)
        {
            round++;
            store.SetInt(prefix + "a", round);
            for (int i = 0; i < fill; i++) store.SetInt(fillKeys[i], round * 1000 + i);
            store.SetFloat(prefix + "f", round + 0.5f);
            store.SetString(prefix + "s", Text(round));
            store.SetInt(prefix + "b", round);
            store.SetInt(prefix + "c", round);
            store.Flush();
            if (troubled)
            {
                Console.Error.WriteLine("StoreSoak: a save failed");
                return 1;
            }
            Console.WriteLine("saved " + round.ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }

    /// <summary>The string value of round n (the tests compute the same).</summary>
    public static string Text(int round)
        => "round " + round.ToString(CultureInfo.InvariantCulture) + "\t|\n|\\|é|\U0001F600|" + new string('x', round % 37);

    private static void StopWhenOrphaned()
    {
        var watcher = new Thread(() =>
        {
            try { while (Console.In.Read() >= 0) { } }
            catch (IOException) { }
            Environment.Exit(3);
        })
        { IsBackground = true };
        watcher.Start();
    }
}
