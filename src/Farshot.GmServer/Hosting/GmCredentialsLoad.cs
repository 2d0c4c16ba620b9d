namespace Farshot.GmServer.Hosting;

/// <summary>The outcome of <see cref="GmCredentialsFile.LoadOrCreate"/>.</summary>
/// <param name="Credentials">The credentials now in the file.</param>
/// <param name="Created">The file was written now, with fresh random credentials.</param>
/// <param name="SetAsidePath">Where an unreadable earlier file was moved (kept, not deleted), or null.</param>
public sealed record GmCredentialsLoad(GmCredentials Credentials, bool Created, string? SetAsidePath)
{
    /// <summary>The file's stamp of the last provisioning of these credentials, or null.</summary>
    internal string? ProvisionedStamp { get; init; }
}
