namespace Farshot.Engine.Net;

using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Farshot.Engine.Core;

/// <summary>
/// The process-wide check of HTTPS server certificates, consulted for every TLS connection that web requests open.
/// With no <see cref="Callback"/> the platform's normal validation applies: the certificate must chain to a trusted
/// root, match the host name and be within its dates. A callback replaces that decision: it receives the certificate,
/// its chain and the platform's findings and answers whether to trust the server. Pooled connections that are
/// already open keep the decision they got.
/// </summary>
public static class ServerCertificateValidation
{
    private static volatile RemoteCertificateValidationCallback? _callback;

    static ServerCertificateValidation() => StaticReset.Register(() => _callback = null, 1000);

    /// <summary>The check in force, or null for the platform's normal validation. Called on a worker thread.</summary>
    public static RemoteCertificateValidationCallback? Callback
    {
        get => _callback;
        set => _callback = value;
    }

    /// <summary>The transport's hook: runs the callback; one that throws refuses the server and is logged.</summary>
    internal static bool Check(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        var callback = _callback;
        if (callback is null)
        {
            return errors == SslPolicyErrors.None;
        }
        try
        {
            return callback(sender, certificate, chain, errors);
        }
        catch (Exception e)
        {
            LogConsole.Exception(e, "server certificate validation (the server was refused)");
            return false;
        }
    }
}
