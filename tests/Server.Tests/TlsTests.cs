/*
 * Starts the server with a freshly made self-signed certificate and fetches its status over HTTPS,
 * then checks that parsing an https address without a certificate throws. The certificate and the
 * server's data share one temporary folder, deleted after the test.
 */
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging;
using VelmoraPop.Server.Api;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>With a certificate configured, the server speaks HTTPS with it (and an https address without one is refused at start).</summary>
public sealed class TlsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-tls.").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_configured_certificate_serves_https()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // The validity runs from a day ago to a day ahead, so the present moment lies well inside
        // it.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        string pfx = Path.Combine(_folder, "server.pfx");
        await File.WriteAllBytesAsync(pfx, certificate.Export(X509ContentType.Pfx));

        await using var app = await ServerHost.StartAsync(
            new ServerOptions { Urls = "https://127.0.0.1:0", Certificate = pfx, DataDir = Path.Combine(_folder, "data"), GamePath = ServerFixture.GameDll },
            logging => logging.SetMinimumLevel(LogLevel.Warning));
        // Port 0 lets the system pick a free port, so the real address has to be read back from
        // the running host.
        string address = ServerHost.Addresses(app).Single();
        Assert.StartsWith("https://", address, StringComparison.Ordinal);

        string thumbprint = certificate.Thumbprint;
        // A self-signed certificate fails the default chain check. Comparing thumbprints accepts
        // this one alone, which also proves that the server presents the configured certificate
        // and not another.
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, cert, _, _) => cert?.Thumbprint == thumbprint };
        using var http = new HttpClient(handler) { BaseAddress = new Uri(address) };
        var status = await http.GetFromJsonAsync<StatusReply>("/v1/status");
        Assert.Equal("Velmora Pop online", status!.Service);
        await app.StopAsync();

        // Only the options are parsed here, with no server started; the message must name the
        // missing option.
        var refused = Assert.Throws<ServerOptionsException>(() => ServerOptions.Parse(["--urls", "https://127.0.0.1:5443"]));
        Assert.Contains("--cert", refused.Message, StringComparison.Ordinal);
    }
}
