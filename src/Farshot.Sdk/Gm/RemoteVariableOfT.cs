namespace Farshot.Sdk.Gm;

/// <summary>A remote variable of one value type: its default and current value.</summary>
public abstract class RemoteVariable<T> : RemoteVariable
{
    /// <summary>Creates the variable at its default and starts following the settings.</summary>
    protected RemoteVariable(string remoteKey, T defaultValue)
        : base(remoteKey)
    {
        DefaultValue = defaultValue;
        Value = defaultValue;
        Follow();
    }

    /// <summary>The built-in default.</summary>
    public T DefaultValue { get; }

    /// <summary>The built-in default.</summary>
    public T Default => DefaultValue;

    /// <summary>The current value: the default until the server's arrives.</summary>
    public T Value { get; protected set; }
}
