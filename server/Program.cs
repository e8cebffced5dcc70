/*
 * Parses the command line, starts the server and waits until it is told to stop; the exit code is
 * 2 for a malformed command line, 0 after help or a normal shutdown.
 */
using VelmoraPop.Server;

ServerOptions options;
try { options = ServerOptions.Parse(args); }
catch (ServerOptionsException e)
{
    Console.Error.WriteLine($"velmorapop-server: {e.Message}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}

await using var app = await ServerHost.StartAsync(options);
// Addresses are read only after the start, when a port asked for as 0 has become a real one.
Console.WriteLine($"Velmora Pop online: serving {string.Join(", ", ServerHost.Addresses(app))} ({(options.Postgres is null ? "SQLite in " + (options.DataDir ?? ServerOptions.DefaultDataDir()) : "PostgreSQL, clustered")})");
await app.WaitForShutdownAsync();
return 0;
