namespace Farshot.Engine.Animation;

using Farshot.Engine.Core;
using Farshot.Engine.Json;

/// <summary>
/// A behaviour of an animator state as the controller's data gives it: its type and the JSON of its data fields (the
/// record serializer's form). Each animator makes fresh instances from it; the data was tried once when it was read.
/// </summary>
internal sealed class StateBehaviourDefinition
{
    private StateBehaviourDefinition(Type type, string fields)
    {
        Type = type;
        Fields = fields;
    }

    public Type Type { get; }

    public string Fields { get; }

    /// <summary>Checks the type name and fields, trying them on one instance.</summary>
    /// <exception cref="InvalidDataException">The type is unknown or ambiguous, or the fields do not fit it.</exception>
    public static StateBehaviourDefinition Create(string typeName, string fields, Func<string, InvalidDataException> error)
    {
        var type = TypeRegistry.Find(typeName, typeof(AnimatorStateBehaviour), "animator state behaviour", out _) ?? throw error($"no loaded animator state behaviour type is named '{typeName}' (or the name is ambiguous: give the full name)");
        var spec = new StateBehaviourDefinition(type, fields);
        try
        {
            spec.Instantiate();
        }
        catch (FormatException e)
        {
            throw error(e.Message);
        }
        catch (MissingMethodException)
        {
            throw error($"{type.Name} has no parameterless constructor");
        }
        return spec;
    }

    public AnimatorStateBehaviour Instantiate()
    {
        var behaviour = (AnimatorStateBehaviour)Activator.CreateInstance(Type, nonPublic: true)!;
        JsonRecord.FromJsonOverwrite(Fields, behaviour);
        return behaviour;
    }
}
