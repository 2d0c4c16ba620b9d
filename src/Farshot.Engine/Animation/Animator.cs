namespace Farshot.Engine.Animation;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: one layer of states, each playing a clip,
/// moved between by trigger and bool parameters (hashed from their names by <see cref="StringToHash"/>) with exit
/// times and cross-fades. It runs once per frame in <see cref="FramePhase.Animation"/> on game time, after tweens and
/// before rigging, while it is enabled; a disabled animator leaves the bones as they are (for physics to move).
/// The first update enters the controller's default state; a state entered by a transition starts at normalized
/// time 0 and advances from the next update on. At most one transition starts per update, and none while another
/// plays out.
/// </summary>
public sealed partial class Animator : Behaviour
{
    /// <summary>The controller played; changing it starts over from its default state at the next update.</summary>
    public AnimatorController? Controller;

    /// <summary>The playback speed factor of every state.</summary>
    public float Speed = 1f;

    [NonSerialized]
    private AnimatorController? _bound;
    [NonSerialized]
    private AnimatorPose? _pose;
    [NonSerialized]
    private bool[] _values = [];
    [NonSerialized]
    private AnimatorStateBehaviour[][] _behaviours = [];
    [NonSerialized]
    private readonly HashSet<int> _warnedHashes = new();

    /// <summary>The hash by which a parameter or state is named: the same for the same text, in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over the UTF-16 code units.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ (c & 0xFFu)) * 16777619u;
            hash = (hash ^ ((uint)c >> 8)) * 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <inheritdoc cref="SetTrigger(string)"/>
    public void SetTrigger(int nameHash) => Write(nameHash, AnimatorParameterType.Trigger, true);

    /// <summary>Clears a trigger that was set and not yet used.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <inheritdoc cref="ResetTrigger(string)"/>
    public void ResetTrigger(int nameHash) => Write(nameHash, AnimatorParameterType.Trigger, false);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <inheritdoc cref="SetBool(string,bool)"/>
    public void SetBool(int nameHash, bool value) => Write(nameHash, AnimatorParameterType.Bool, value);

    /// <summary>A bool parameter's value (false, with a warning, for a name the controller lacks).</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <inheritdoc cref="GetBool(string)"/>
    public bool GetBool(int nameHash) => Read(nameHash, AnimatorParameterType.Bool);

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Read(StringToHash(name), AnimatorParameterType.Trigger);

    /// <summary>
    /// Every behaviour of type T this animator made for its states, in state order: one instance per state and
    /// attachment, living as long as the animator. Empty without a controller.
    /// </summary>
    public T[] GetBehaviours<T>() where T : AnimatorStateBehaviour
    {
        if (!Bind())
        {
            return [];
        }
        var found = new List<T>();
        foreach (var list in _behaviours)
        {
            foreach (var behaviour in list)
            {
                if (behaviour is T match)
                {
                    found.Add(match);
                }
            }
        }
        return found.ToArray();
    }

    /// <summary>The bones the controller's clips move, found below this object.</summary>
    public IReadOnlyList<Transform> AnimatedBones => Bind() ? _pose!.Bones : [];

    /// <inheritdoc />
    protected override void Awake() => Bind();

    /// <inheritdoc />
    protected override void OnEnable() => AnimatorSystem.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => AnimatorSystem.Unregister(this);

    /// <summary>Makes the runtime data of the controller when it is new or changed; false without a controller.</summary>
    private bool Bind()
    {
        if (ReferenceEquals(_bound, Controller) && _bound is not null)
        {
            return true;
        }
        _bound = Controller;
        ResetPlayback();
        if (_bound is null)
        {
            _pose = null;
            _values = [];
            _behaviours = [];
            return false;
        }
        _pose = new AnimatorPose(Transform, _bound);
        _values = _bound.Parameters.Select(p => p.Type == AnimatorParameterType.Bool && p.DefaultBool).ToArray();
        _behaviours = _bound.States.Select(s => s.Behaviours.Select(spec => spec.Instantiate()).ToArray()).ToArray();
        return true;
    }

    private void Write(int nameHash, AnimatorParameterType type, bool value)
    {
        if (Parameter(nameHash, type) is { } parameter)
        {
            _values[parameter.Index] = value;
        }
    }

    private bool Read(int nameHash, AnimatorParameterType type) =>
        Parameter(nameHash, type) is { } parameter && _values[parameter.Index];

    private AnimatorControllerParameter? Parameter(int nameHash, AnimatorParameterType type)
    {
        if (!Bind())
        {
            Warn(nameHash, $"Animator on '{Name}' has no controller: parameter {nameHash} is ignored");
            return null;
        }
        var parameter = _bound!.FindParameter(nameHash);
        if (parameter is null || parameter.Type != type)
        {
            Warn(nameHash, parameter is null
                ? $"Animator on '{Name}': the controller '{_bound.Name}' has no parameter of hash {nameHash}"
                : $"Animator on '{Name}': '{parameter.Name}' of the controller '{_bound.Name}' is a {parameter.Type}, not a {type}");
            return null;
        }
        return parameter;
    }

    // A scenario may set a missing parameter on every frame; one warning per name says enough.
    private void Warn(int nameHash, string message)
    {
        if (_warnedHashes.Add(nameHash))
        {
            LogConsole.Warning(message);
        }
    }
}
