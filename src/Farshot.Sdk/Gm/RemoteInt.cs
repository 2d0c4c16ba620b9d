namespace Farshot.Sdk.Gm;

using System.Globalization;

/// <summary>A 32-bit integer remote setting.</summary>
public sealed class RemoteInt : RemoteVariable<int>
{
    /// <summary>Creates the setting.</summary>
    public RemoteInt(string remoteKey, int defaultValue)
        : base(remoteKey, defaultValue)
    {
    }

    /// <summary>The current value.</summary>
    public static implicit operator int(RemoteInt variable) => variable.Value;

    /// <inheritdoc />
    public override string ConvertToString() => Value.ToString(CultureInfo.CurrentCulture);

    /// <inheritdoc />
    protected override void UpdateValue(TalRemoteSettingsProvider provider) => Value = provider.GetInt(RemoteKey, 0);
}
