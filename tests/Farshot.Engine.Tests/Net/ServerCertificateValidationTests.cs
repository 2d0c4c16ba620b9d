/*
 * Posts over TLS to a loopback server whose certificate is self-signed, and checks who decides
 * whether the connection goes ahead. The constructor starts a server for each test; a test may
 * then set the static ServerCertificateValidation.Callback, which has to happen before
 * PostToServer sends. Without a callback the platform's refusal stands, a callback's answer
 * overrides it, and a callback that throws counts as a refusal.
 */
namespace Farshot.Engine.Tests.Net;

using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;
using WebRequest = Farshot.Engine.Net.WebRequest;

public sealed class ServerCertificateValidationTests : EngineTestBase
{
    /// <summary>
    /// The server presents this certificate and the callback test compares thumbprints with it, so
    /// both must read one instance: another call would make a new key and thus another thumbprint.
    /// </summary>
    private static readonly Lazy<X509Certificate2> SelfSigned = new(CreateSelfSigned);

    private readonly LoopbackHttpServer _server;

    public ServerCertificateValidationTests() =>
        _server = new LoopbackHttpServer(_ => new Reply(200, "OK", "secure"), SelfSigned.Value);

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>A certificate for 127.0.0.1 that no root vouches for, as a misconfigured or hostile server would present.</summary>
    private static X509Certificate2 CreateSelfSigned()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var created = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The round trip through PFX gives a certificate with its own copy of the private key,
        // since created and key are disposed on return and the server still needs the key for its
        // handshakes.
        return X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pfx), null);
    }

    private WebRequest PostToServer() =>
        WebRequestDriver.Finish(WebRequest.Post(_server.Url("tracker/initialize"), new WebForm().AddField("gameId", 1)).Send());

    [Fact]
    public void WithoutACallbackAnUntrustedCertificateIsRefused()
    {
        var request = PostToServer();

        // Zero means that no HTTP status was read, as the handshake failed first.
        Assert.Equal(0, request.StatusCode);
        Assert.StartsWith("TLS failure", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void TheCallbackSeesTheCertificateAndThePlatformsFindingsAndDecides()
    {
        var seen = new List<(string? Thumbprint, SslPolicyErrors Errors)>();
        ServerCertificateValidation.Callback = (_, certificate, _, errors) =>
        {
            // The handshake may call back on another thread than the test's, hence the lock.
            lock (seen)
            {
                seen.Add((certificate?.GetCertHashString(), errors));
            }
            // A missing certificate gives null here, which matches no thumbprint and so is
            // refused.
            return certificate?.GetCertHashString() == SelfSigned.Value.Thumbprint;
        };

        var request = PostToServer();

        Assert.Null(request.Error);
        Assert.Equal("secure", request.Text);
        var (thumbprint, errors) = Assert.Single(seen);
        Assert.Equal(SelfSigned.Value.Thumbprint, thumbprint);
        Assert.True(errors.HasFlag(SslPolicyErrors.RemoteCertificateChainErrors));
    }

    [Fact]
    public void ACallbackThatThrowsRefusesTheServerAndIsLogged()
    {
        ServerCertificateValidation.Callback = (_, _, _, _) => throw new CryptographicException("check fault");

        var request = PostToServer();

        Assert.StartsWith("TLS failure", request.Error);
        Assert.True(Log.Contains(LogChannel.Error, "check fault"));
    }
}
