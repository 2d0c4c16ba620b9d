namespace Farshot.GmServer.Provisioning;

/// <summary>What provisioning did to the stored game.</summary>
public enum ProvisionOutcome
{
    Created,
    Updated,
    Unchanged,
}
