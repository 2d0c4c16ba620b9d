namespace Farshot.Game.Data.Stats;

/// <summary>
/// One typed value of the stat store. A stat knows its value type; asking for or giving any other type is an
/// <see cref="InvalidCastException"/>. A change made through <see cref="Set{T}"/> marks the stat dirty until the
/// store writes it.
/// </summary>
public abstract class BaseStat
{
    private bool _isDirty;

    /// <summary>Raised every time <see cref="IsDirty"/> is set to true (also when it already was).</summary>
    public event Action? Changed;

    /// <summary>Whether the value changed since it was last written to the preference store.</summary>
    public bool IsDirty
    {
        get => _isDirty;
        set
        {
            _isDirty = value;
            if (value)
            {
                Changed?.Invoke();
            }
        }
    }

    /// <summary>The value as <typeparamref name="T"/>, which must be the stat's value type.</summary>
    /// <exception cref="InvalidCastException"><typeparamref name="T"/> is not the stat's value type.</exception>
    public abstract T Get<T>();

    /// <summary>
    /// Stores <paramref name="value"/> when it changes the stat (after the kind's rule, such as clamping) and marks the
    /// stat dirty. This base version only marks it dirty; the kinds call it once they stored a changed value.
    /// </summary>
    /// <returns>Whether the value changed.</returns>
    /// <exception cref="InvalidCastException"><typeparamref name="T"/> is not the stat's value type.</exception>
    public virtual bool Set<T>(T value)
    {
        IsDirty = true;
        return true;
    }

    /// <summary>The stat's value type.</summary>
    public abstract Type GetStatType();

    /// <summary>Fails with an <see cref="InvalidCastException"/> when <paramref name="type"/> is not the stat's value type.</summary>
    public virtual void ValidateType(Type type)
    {
        if (type != GetStatType())
        {
            throw new InvalidCastException();
        }
    }
}
