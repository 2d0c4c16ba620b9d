namespace Farshot.GmServer.Provisioning;

/// <summary>Provisioning input (credentials, settings files, tests) is unusable; the message says what to fix.</summary>
public sealed class ProvisioningException : Exception
{
    public ProvisioningException(string message)
        : base(message)
    {
    }
}
