namespace Farshot.Engine.Animation;

using System.Text.Json;

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> plays, read from a JSON file of the resources
/// ("Animations/Controllers/Football"):
/// <code>
/// { "parameters": [{"name": "Run", "type": "Trigger"}, {"name": "isDribbling", "type": "Bool", "default": false}],
///   "defaultState": "Idle",
///   "states": [{"name": "Idle", "clip": "Animations/Clips/Idle", "speed": 1,
///               "behaviours": [{"type": "AnimationMessageBehaviour", "fields": {"_enterMessage": "idle.start"}}]}],
///   "transitions": [{"from": "Any", "to": "Run", "conditions": [{"parameter": "Run"}], "duration": 0.2},
///                   {"from": "Catch", "to": "Idle", "exitTime": 1, "duration": 0.25}] }
/// </code>
/// A condition names a trigger, or a bool with the "value" it must have. Transitions from "Any" are tested before the
/// current state's own, each list in its order; an "Any" transition never restarts the state it leads to while that
/// state plays. Behaviour fields take the record serializer's form.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The source name of transitions that may leave any state.</summary>
    public const string AnyState = "Any";

    private readonly Dictionary<int, AnimatorControllerParameter> _parametersByHash;
    private readonly Dictionary<int, AnimatorState> _statesByHash;

    private AnimatorController(string name, AnimatorControllerParameter[] parameters, AnimatorState[] states,
        AnimatorState defaultState, AnimatorStateTransition[] anyStateTransitions)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyStateTransitions;
        _parametersByHash = parameters.ToDictionary(p => p.NameHash);
        _statesByHash = states.ToDictionary(s => s.NameHash);
    }

    /// <summary>The controller's name (its file name).</summary>
    public string Name { get; }

    /// <summary>The parameters in their declared order.</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters { get; }

    /// <summary>The states in their declared order.</summary>
    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>The state an animator starts in.</summary>
    public AnimatorState DefaultState { get; }

    /// <summary>The transitions that may leave any state, tested first.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions { get; }

    /// <summary>The parameter with the name's hash, or null.</summary>
    public AnimatorControllerParameter? FindParameter(int nameHash) => _parametersByHash.GetValueOrDefault(nameHash);

    /// <summary>The state with the name's hash, or null.</summary>
    public AnimatorState? FindState(int nameHash) => _statesByHash.GetValueOrDefault(nameHash);

    /// <summary>Reads a controller file; <paramref name="clips"/> gives the clip of a resource path it names.</summary>
    /// <exception cref="InvalidDataException">The file is not a valid controller, or a clip cannot be read.</exception>
    public static AnimatorController Load(string filePath, Func<string, AnimationClip> clips) =>
        Parse(Path.GetFileNameWithoutExtension(filePath), File.ReadAllText(filePath), clips, filePath);

    /// <summary>Reads a controller from its text; <paramref name="clips"/> gives the clip of a resource path.</summary>
    /// <exception cref="InvalidDataException">The text is not a valid controller, or a clip cannot be had.</exception>
    public static AnimatorController Parse(string name, string text, Func<string, AnimationClip> clips, string? source = null)
    {
        var reader = new AnimationDataReader(source ?? name);
        using var document = reader.Parse(text);
        var root = reader.Object(document.RootElement, "");
        reader.OnlyMembers(root, "", "parameters", "defaultState", "states", "transitions");

        var parameters = ReadParameters(reader, root);
        var states = ReadStates(reader, root, clips);
        var defaultName = reader.String(reader.Required(root, "defaultState", ""), "defaultState");
        var defaultState = states.FirstOrDefault(s => s.Name == defaultName) ?? throw reader.Error("defaultState", $"no state is named '{defaultName}'");
        var any = ReadTransitions(reader, root, states, parameters);
        return new AnimatorController(name, parameters, states, defaultState, any);
    }

    private static AnimatorControllerParameter[] ReadParameters(AnimationDataReader reader, JsonElement root)
    {
        var list = new List<AnimatorControllerParameter>();
        foreach (var (item, path) in reader.Objects(root, "parameters", "", "name", "type", "default"))
        {
            var name = reader.String(reader.Required(item, "name", path), path + ".name");
            var typeName = reader.String(reader.Required(item, "type", path), path + ".type");
            if (!Enum.TryParse<AnimatorParameterType>(typeName, ignoreCase: false, out var type) || !Enum.IsDefined(type))
            {
                throw reader.Error(path + ".type", $"'{typeName}' is not a parameter type (Trigger or Bool)");
            }
            if (type == AnimatorParameterType.Trigger && item.TryGetProperty("default", out _))
            {
                throw reader.Error(path + ".default", "a trigger has no default");
            }
            var parameter = new AnimatorControllerParameter(list.Count, name, type, reader.Bool(item, "default", path, false));
            if (list.FirstOrDefault(p => p.NameHash == parameter.NameHash) is { } clash)
            {
                throw reader.Error(path + ".name", clash.Name == name ? $"a second parameter is named '{name}'" : $"'{name}' has the same hash as '{clash.Name}'");
            }
            list.Add(parameter);
        }
        return list.ToArray();
    }

    private static AnimatorState[] ReadStates(AnimationDataReader reader, JsonElement root, Func<string, AnimationClip> clips)
    {
        reader.Required(root, "states", "");
        var list = new List<AnimatorState>();
        foreach (var (item, path) in reader.Objects(root, "states", "", "name", "clip", "speed", "behaviours"))
        {
            var name = reader.String(reader.Required(item, "name", path), path + ".name");
            if (name == AnyState)
            {
                throw reader.Error(path + ".name", $"'{AnyState}' names every state in transitions and cannot be a state's name");
            }
            if (list.FirstOrDefault(s => s.NameHash == Animator.StringToHash(name)) is { } clash)
            {
                throw reader.Error(path + ".name", clash.Name == name ? $"a second state is named '{name}'" : $"'{name}' has the same hash as '{clash.Name}'");
            }
            var clipPath = reader.String(reader.Required(item, "clip", path), path + ".clip");
            AnimationClip clip;
            try
            {
                clip = clips(clipPath);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                throw reader.Error(path + ".clip", $"the clip '{clipPath}' cannot be read: {e.Message}");
            }
            var speed = reader.Number(item, "speed", path, 1f);
            if (speed < 0f)
            {
                throw reader.Error(path + ".speed", "cannot be negative");
            }
            list.Add(new AnimatorState(list.Count, name, clip, speed, ReadBehaviours(reader, item, path)));
        }
        if (list.Count == 0)
        {
            throw reader.Error("states", "a controller needs at least one state");
        }
        return list.ToArray();
    }

    private static StateBehaviourDefinition[] ReadBehaviours(AnimationDataReader reader, JsonElement state, string statePath)
    {
        var list = new List<StateBehaviourDefinition>();
        foreach (var (item, path) in reader.Objects(state, "behaviours", statePath, "type", "fields"))
        {
            var typeName = reader.String(reader.Required(item, "type", path), path + ".type");
            var fields = item.TryGetProperty("fields", out var f) ? reader.Object(f, path + ".fields").GetRawText() : "{}";
            var at = reader;
            list.Add(StateBehaviourDefinition.Create(typeName, fields, problem => at.Error(path, problem)));
        }
        return list.ToArray();
    }

    private static AnimatorStateTransition[] ReadTransitions(AnimationDataReader reader, JsonElement root, AnimatorState[] states,
        AnimatorControllerParameter[] parameters)
    {
        var any = new List<AnimatorStateTransition>();
        foreach (var (item, path) in reader.Objects(root, "transitions", "", "from", "to", "conditions", "exitTime", "duration"))
        {
            var fromName = reader.String(reader.Required(item, "from", path), path + ".from");
            var source = fromName == AnyState ? null : StateNamed(reader, states, fromName, path + ".from");
            var destination = StateNamed(reader, states, reader.String(reader.Required(item, "to", path), path + ".to"), path + ".to");
            float? exitTime = item.TryGetProperty("exitTime", out var e) ? reader.Number(e, path + ".exitTime") : null;
            if (exitTime < 0f)
            {
                throw reader.Error(path + ".exitTime", "cannot be negative");
            }
            var duration = reader.Number(item, "duration", path, 0f);
            if (duration < 0f)
            {
                throw reader.Error(path + ".duration", "cannot be negative");
            }
            var conditions = ReadConditions(reader, item, path, parameters);
            if (conditions.Length == 0 && exitTime is null)
            {
                throw reader.Error(path, "a transition needs a condition or an exit time");
            }
            var transition = new AnimatorStateTransition(source, destination, conditions, exitTime, duration);
            if (source is null)
            {
                any.Add(transition);
            }
            else
            {
                source.AddTransition(transition);
            }
        }
        return any.ToArray();
    }

    private static AnimatorCondition[] ReadConditions(AnimationDataReader reader, JsonElement transition, string transitionPath,
        AnimatorControllerParameter[] parameters)
    {
        var list = new List<AnimatorCondition>();
        foreach (var (item, path) in reader.Objects(transition, "conditions", transitionPath, "parameter", "value"))
        {
            var name = reader.String(reader.Required(item, "parameter", path), path + ".parameter");
            var parameter = parameters.FirstOrDefault(p => p.Name == name) ?? throw reader.Error(path + ".parameter", $"no parameter is named '{name}'");
            var hasValue = item.TryGetProperty("value", out _);
            if (parameter.Type == AnimatorParameterType.Bool && !hasValue)
            {
                throw reader.Error(path, $"the bool '{name}' needs the \"value\" it must have");
            }
            if (parameter.Type == AnimatorParameterType.Trigger && hasValue)
            {
                throw reader.Error(path + ".value", $"the trigger '{name}' takes no value");
            }
            list.Add(new AnimatorCondition(parameter, reader.Bool(item, "value", path, true)));
        }
        return list.ToArray();
    }

    private static AnimatorState StateNamed(AnimationDataReader reader, AnimatorState[] states, string name, string path) =>
        states.FirstOrDefault(s => s.Name == name) ?? throw reader.Error(path, $"no state is named '{name}'");
}
