namespace Farshot.Sdk.Gm;

using System.Globalization;

/// <summary>A 32-bit float remote setting.</summary>
public sealed class RemoteFloat : RemoteVariable<float>
{
    /// <summary>Creates the setting.</summary>
    public RemoteFloat(string remoteKey, float defaultValue)
        : base(remoteKey, defaultValue)
    {
    }

    /// <summary>The current value.</summary>
    public static implicit operator float(RemoteFloat variable) => variable.Value;

    /// <inheritdoc />
    public override string ConvertToString() => Value.ToString(CultureInfo.CurrentCulture);

    /// <inheritdoc />
    protected override void UpdateValue(TalRemoteSettingsProvider provider) => Value = provider.GetFloat(RemoteKey, 0f);
}
