using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Orleans.Configuration;
using Orleans.Serialization;
using VelmoraPop.Server.Api;
using VelmoraPop.Server.Store;
using VelmoraPop.Server.Verification;
using VelmoraPop.Server.Versus;

namespace VelmoraPop.Server;

/// <summary>
/// One server: Kestrel serving the API and an Orleans silo in the same process. On SQLite it is a
/// cluster of one; on PostgreSQL every server started on the same database joins one cluster
/// through Orleans' ADO.NET membership, so grains (a player, a board, a day) live once across them.
/// </summary>
public static class ServerHost
{
    public const string ClusterId = "velmora-pop";
    public const string CertificatePasswordVariable = "VELMORA_CERT_PASSWORD";

    /// <summary>Prepares the database, then starts the server; the caller stops and disposes it.</summary>
    public static async Task<WebApplication> StartAsync(ServerOptions options, Action<ILoggingBuilder>? logging = null, ServiceClock? clock = null, CancellationToken ct = default)
    {
        string dataDir = options.DataDir ?? ServerOptions.DefaultDataDir();
        Directory.CreateDirectory(dataDir);
        IStore store = options.Postgres is { } pg ? new PostgresStore(pg) : new SqliteStore(Path.Combine(dataDir, "velmora.db"));
        try
        {
            await store.MigrateAsync(ct);
            if (options.Postgres is { } connection) await ClusterSchema.EnsureAsync(connection, ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        var app = Build(options, store, dataDir, logging, clock ?? new ServiceClock());
        try { await app.StartAsync(ct); }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        return app;
    }

    /// <summary>The addresses the server listens on (the real port where 0 was asked for).</summary>
    public static IReadOnlyCollection<string> Addresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];

    private static WebApplication Build(ServerOptions options, IStore store, string dataDir, Action<ILoggingBuilder>? logging, ServiceClock clock)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory, Args = [] });
        if (logging is not null) logging(builder.Logging);
        builder.WebHost.UseUrls(options.Urls);
        // The slim host leaves HTTPS out unless asked: it is asked when a certificate is configured.
        if (options.Certificate is not null) builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Every request is small but an upload, which raises its own limit to a replay's.
            kestrel.Limits.MaxRequestBodySize = Endpoints.MaxJsonBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4096;
            kestrel.AddServerHeader = false;
            if (options.Certificate is { } cert)
            {
                string? password = Environment.GetEnvironmentVariable(CertificatePasswordVariable);
                var certificate = X509CertificateLoader.LoadPkcs12FromFile(cert, password);
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
            }
        });

        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(clock);
        var queueOptions = new QueueOptions { Workers = options.Workers ?? new QueueOptions().Workers };
        builder.Services.AddSingleton(queueOptions);
        builder.Services.AddSingleton(new VerifierOptions
        {
            GamePath = options.GamePath ?? DefaultGame(),
            WorkFolder = Path.Combine(dataDir, "verifying"),
        });
        builder.Services.AddSingleton<ReplayVerifier>();
        builder.Services.AddSingleton<VerificationPool>();
        builder.Services.AddHostedService(s => s.GetRequiredService<VerificationPool>());
        builder.Services.AddSingleton<PlayIntake>();
        builder.Services.AddSingleton<TapeVerifier>();
        builder.Services.AddSingleton<VersusConnections>();
        builder.Services.AddSignalR(hub =>
        {
            // A piece of tape is a few hundred bytes; a window stalled for a while sends a few kilobytes.
            hub.MaximumReceiveMessageSize = 64 * 1024;
            hub.EnableDetailedErrors = false;
        }).AddJsonProtocol(json => json.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, VelmoraPop.Game.Online.Versus.VersusJson.Default));
        AddRateLimits(builder.Services, options);

        int siloPort = options.SiloPort ?? FreePort();
        builder.UseOrleans(silo =>
        {
            // The game's own records (the versus messages) cross grain calls as JSON.
            silo.Services.AddSerializer(s => s.AddJsonSerializer(isSupported: type => type.Assembly == typeof(VelmoraPop.Game.Online.Versus.VersusChunk).Assembly));
            silo.Configure<ClusterOptions>(c =>
            {
                c.ClusterId = ClusterId;
                c.ServiceId = ClusterId;
            });
            // A silo that stops answering is declared dead in seconds, so its grains wake elsewhere soon.
            silo.Configure<ClusterMembershipOptions>(m =>
            {
                m.ProbeTimeout = TimeSpan.FromSeconds(2);
                m.NumMissedProbesLimit = 2;
                m.NumVotesForDeathDeclaration = 1;
            });
            if (options.Postgres is { } connection)
            {
                silo.UseAdoNetClustering(a =>
                {
                    a.Invariant = ClusterSchema.Invariant;
                    a.ConnectionString = connection;
                });
                // The API is this process's own: no outside Orleans clients, so no gateway.
                silo.ConfigureEndpoints(IPAddress.Loopback, siloPort, gatewayPort: 0);
            }
            else
            {
                silo.UseLocalhostClustering(siloPort, FreePort(), serviceId: ClusterId, clusterId: ClusterId);
            }
        });

        var app = builder.Build();
        // What no handler answered (a database or a cluster that fails for a moment) is one sentence and a 503: try again.
        // A request Kestrel finds malformed or too large keeps its own status.
        app.UseExceptionHandler(errors => errors.Run(async http =>
        {
            var error = http.Features.Get<Microsoft.AspNetCore.Diagnostics.IExceptionHandlerFeature>()?.Error;
            (int status, string why) = error is BadHttpRequestException bad
                ? (bad.StatusCode, bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? "The request is larger than this call takes." : "The request is malformed.")
                : (StatusCodes.Status503ServiceUnavailable, "The service is not ready for that just now; try again in a moment.");
            http.Response.StatusCode = status;
            await http.Response.WriteAsJsonAsync(new ErrorReply(why));
        }));
        app.UseRateLimiter();
        Endpoints.Map(app);
        app.UseWebSockets();
        app.MapHub<VersusHub>(VelmoraPop.Game.Online.Versus.VersusHubNames.Path, hub => hub.Transports = Microsoft.AspNetCore.Http.Connections.HttpTransportType.WebSockets);
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        return app;
    }

    /// <summary>Per player (by the id a request names) and per address, in fixed one-minute windows; new players per address on their own.</summary>
    private static void AddRateLimits(IServiceCollection services, ServerOptions o)
    {
        services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.OnRejected = async (context, ct) =>
                await context.HttpContext.Response.WriteAsJsonAsync(new ErrorReply("Too many requests: wait a minute and try again."), ct);
            r.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(http =>
                    o.PlayerLimit > 0 && PlayerAuth.ClaimedId(http) is { } id ? Window("p:" + id, o.PlayerLimit) : RateLimitPartition.GetNoLimiter("")),
                PartitionedRateLimiter.Create<HttpContext, string>(http =>
                    o.AddressLimit > 0 ? Window("a:" + Address(http), o.AddressLimit) : RateLimitPartition.GetNoLimiter("")));
            r.AddPolicy(Endpoints.SignupPolicy, http =>
                o.SignupLimit > 0 ? Window("s:" + Address(http), o.SignupLimit) : RateLimitPartition.GetNoLimiter(""));
        });
    }

    private static RateLimitPartition<string> Window(string key, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 });

    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "-";

    /// <summary>The game built beside the server (the project reference copies it there).</summary>
    private static string DefaultGame() => Path.Combine(AppContext.BaseDirectory, "VelmoraPop.dll");

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
