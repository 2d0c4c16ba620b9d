namespace Farshot.Sdk.Gm;

/// <summary>A boolean remote setting; the server's value is read as the text "true" or "false" in any letter case.</summary>
public sealed class RemoteBool : RemoteVariable<bool>
{
    /// <summary>Creates the setting.</summary>
    public RemoteBool(string remoteKey, bool defaultValue)
        : base(remoteKey, defaultValue)
    {
    }

    /// <summary>The current value.</summary>
    public static implicit operator bool(RemoteBool variable) => variable.Value;

    /// <inheritdoc />
    public override string ConvertToString() => Value ? "True" : "False";

    /// <inheritdoc />
    protected override void UpdateValue(TalRemoteSettingsProvider provider) => Value = provider.GetBool(RemoteKey, false);
}
