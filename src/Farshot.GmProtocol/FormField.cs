namespace Farshot.GmProtocol;

/// <summary>One field of a tracker form.</summary>
/// <param name="Name">The field's name on the wire.</param>
/// <param name="IsOptional">The client leaves the field out when it has no value for it; every other field is always sent.</param>
public sealed record FormField(string Name, bool IsOptional)
{
    /// <summary>A field every form of its endpoint carries.</summary>
    public static FormField Required(string name) => new(name, false);

    /// <summary>A field the client sends only when it has a value for it.</summary>
    public static FormField Optional(string name) => new(name, true);

    /// <inheritdoc />
    public override string ToString() => IsOptional ? Name + " (optional)" : Name;
}
