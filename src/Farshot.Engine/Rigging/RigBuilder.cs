namespace Farshot.Engine.Rigging;

using Farshot.Engine.Animation;
using Farshot.Engine.Scene;

/// <summary>
/// Runs the rigs below its object once per frame in <see cref="FramePhase.Rigging"/>, after the animators: every
/// enabled <see cref="Rig"/> in hierarchy order, each of its constraints in order. Switching the builder off leaves the
/// animated pose as it is. While an <see cref="Animator"/> on the same object is disabled (physics has the bones), the
/// rigs rest too. The rigs and their constraints are gathered when the builder is enabled; call <see cref="Build"/>
/// after adding some.
/// </summary>
public sealed class RigBuilder : Behaviour
{
    [NonSerialized] private Rig[] _rigs = [];
    [NonSerialized] private Animator? _animator;

    /// <summary>The rigs found by the last build, in evaluation order.</summary>
    public IReadOnlyList<Rig> Layers => _rigs;

    /// <summary>Gathers the rigs below this object and their constraints again.</summary>
    public void Build()
    {
        _rigs = GetComponentsInChildren<Rig>(includeInactive: true).ToArray();
        foreach (var rig in _rigs)
        {
            rig.Build();
        }
        _animator = GetComponent<Animator>();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Build();
        RigSystem.Register(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => RigSystem.Unregister(this);

    internal void Evaluate()
    {
        if (_animator is { IsAlive: true, Enabled: false })
        {
            return;
        }
        foreach (var rig in _rigs)
        {
            if (rig.IsActiveAndEnabled)
            {
                rig.Evaluate();
            }
        }
    }
}
