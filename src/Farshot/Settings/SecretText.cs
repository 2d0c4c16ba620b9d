namespace Farshot.Settings;

/// <summary>
/// A credential read from the settings. It never prints itself, so that a setting record written to a log line or
/// an exception message cannot leak it; the one way to the text is <see cref="Reveal"/>.
/// </summary>
internal sealed class SecretText : IEquatable<SecretText>
{
    private readonly string _value;

    public SecretText(string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(value);
        _value = value;
    }

    /// <summary>The credential itself, for the one place that hands it to the GM client.</summary>
    public string Reveal() => _value;

    public bool Equals(SecretText? other) => other is not null && string.Equals(_value, other._value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as SecretText);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(_value);

    public override string ToString() => "(hidden)";
}
