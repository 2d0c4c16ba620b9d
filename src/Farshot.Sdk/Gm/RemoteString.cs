namespace Farshot.Sdk.Gm;

/// <summary>A text remote setting.</summary>
public sealed class RemoteString : RemoteVariable<string>
{
    /// <summary>Creates the setting.</summary>
    public RemoteString(string remoteKey, string defaultValue)
        : base(remoteKey, defaultValue ?? string.Empty)
    {
    }

    /// <inheritdoc />
    public override string ConvertToString() => Value;

    /// <inheritdoc />
    protected override void UpdateValue(TalRemoteSettingsProvider provider) => Value = provider.GetString(RemoteKey, string.Empty);
}
