/*
 * Starts real servers on ports the system picks and checks over the network which transports they
 * accept. One test builds a throwaway certificate, hands it to the server as settings and makes an
 * HTTPS call that accepts only that certificate. The other sends plain HTTP through GetAsync,
 * where the address dialled decides which caller the server sees, and compares status codes.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Gyre.Server.Tests;

/// <summary>HTTPS served by the server itself, plain HTTP only from this machine or a named TLS proxy, and forwarded headers only from it.</summary>
public sealed class TransportTests
{
    [Fact]
    public async Task It_serves_https_with_the_certificate_its_settings_name()
    {
        var folder = Directory.CreateTempSubdirectory("gyre-tls-");
        try
        {
            using var rsa = RSA.Create(2048);
            var request = new CertificateRequest("CN=gyre-test", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            var names = new SubjectAlternativeNameBuilder();
            names.AddIpAddress(IPAddress.Loopback);
            request.CertificateExtensions.Add(names.Build());
            // The certificate is valid from a day before to a day after now, so a small clock
            // difference cannot make it invalid.
            using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            var path = Path.Combine(folder.FullName, "server.pfx");
            await File.WriteAllBytesAsync(path, certificate.Export(X509ContentType.Pfx, "test-pass"));

            // Port 0 lets the system choose a free port, so the real one must be read from
            // server.address.
            await using var server = await TestServer.StartAsync(TestDatabases.SQLITE,
                "--Kestrel:Endpoints:Https:Url", "https://127.0.0.1:0",
                "--Kestrel:Endpoints:Https:Certificate:Path", path,
                "--Kestrel:Endpoints:Https:Certificate:Password", "test-pass");
            Assert.Equal("https", server.address.Scheme);
            var thumbprint = certificate.Thumbprint;
            // A self-signed certificate fails the normal chain check, so the callback compares
            // thumbprints instead. A missing certificate gives null, which matches nothing.
            using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, cert, _, _) => cert?.Thumbprint == thumbprint };
            using var http = new HttpClient(handler) { BaseAddress = server.address };
            var registered = await http.PostAsync("/v1/players", null);
            Assert.Equal(HttpStatusCode.Created, registered.StatusCode);
        }
        finally
        {
            // The server is declared inside the try block, so it is disposed before its
            // certificate folder is deleted.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Dialling one of the machine's own addresses makes the connection come from that same
    /// address, so the host argument also picks the caller the server sees.
    /// </summary>
    private static async Task<HttpStatusCode> GetAsync(IPAddress host, int port, string? forwardedFor = null)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://{host}:{port}/") };
        using var request = new HttpRequestMessage(HttpMethod.Get, "v1/achievements");
        if (forwardedFor is not null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    [OwnAddressFact]
    public async Task Plain_http_from_off_the_machine_is_refused_unless_it_comes_from_a_named_tls_proxy()
    {
        var own = OwnAddressFactAttribute.address!;
        await using (var server = await TestServer.StartAsync(TestDatabases.SQLITE, "--urls", "http://0.0.0.0:0"))
        {
            var port = server.address.Port;
            Assert.Equal(HttpStatusCode.Forbidden, await GetAsync(own, port));
            Assert.Equal(HttpStatusCode.OK, await GetAsync(IPAddress.Loopback, port));
        }
        // The machine's own address now plays the proxy. With a limit of 2, the third request in a
        // minute from one counted address gets 429.
        await using (var proxied = await TestServer.StartAsync(TestDatabases.SQLITE, "--urls", "http://0.0.0.0:0",
            "--TlsProxy:Addresses", own.ToString(), "--RateLimits:PerAddressPerMinute", "2"))
        {
            var port = proxied.address.Port;
            // From the proxy, each client's address counts apart.
            Assert.Equal(HttpStatusCode.OK, await GetAsync(own, port, "203.0.113.5"));
            Assert.Equal(HttpStatusCode.OK, await GetAsync(own, port, "203.0.113.5"));
            Assert.Equal(HttpStatusCode.TooManyRequests, await GetAsync(own, port, "203.0.113.5"));
            Assert.Equal(HttpStatusCode.OK, await GetAsync(own, port, "203.0.113.6"));
            // From anyone else the header is ignored: a local client cannot choose a fresh address each time.
            Assert.Equal(HttpStatusCode.OK, await GetAsync(IPAddress.Loopback, port, "198.51.100.1"));
            Assert.Equal(HttpStatusCode.OK, await GetAsync(IPAddress.Loopback, port, "198.51.100.2"));
            Assert.Equal(HttpStatusCode.TooManyRequests, await GetAsync(IPAddress.Loopback, port, "198.51.100.3"));
        }
    }
}
