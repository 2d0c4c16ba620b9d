namespace Farshot.Engine.Core;

/// <summary>
/// Lets a data type prepare its stored form: the JSON record serializer and the template loader call
/// <see cref="OnBeforeSerialize"/> before writing it and <see cref="OnAfterDeserialize"/> after filling it.
/// </summary>
public interface ISerializationCallbackReceiver
{
    /// <summary>Called before the object's fields are written.</summary>
    void OnBeforeSerialize();

    /// <summary>Called after the object's fields were read.</summary>
    void OnAfterDeserialize();
}
