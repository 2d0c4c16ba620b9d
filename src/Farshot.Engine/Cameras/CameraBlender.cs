namespace Farshot.Engine.Cameras;

/// <summary>Follows one target view and blends whenever the target changes. Used by the brain and by sequence cameras.</summary>
internal sealed class CameraBlender
{
    private CameraBlendInProgress? _blend;

    /// <summary>The view being shown or blended to.</summary>
    public ICameraPoseSource? Target { get; private set; }

    /// <summary>Whether a blend is running.</summary>
    public bool IsBlending => _blend is not null;

    /// <summary>The view now: the target's, or a mix while blending. Only valid once a target was set.</summary>
    public CameraPose Pose => _blend?.Pose ?? Target!.Pose;

    /// <summary>Shows <paramref name="target"/> at once.</summary>
    public void CutTo(ICameraPoseSource target)
    {
        Target = target;
        _blend = null;
    }

    /// <summary>Blends from the current view (a running blend included) to <paramref name="target"/>.</summary>
    public void BlendTo(ICameraPoseSource target, CameraBlend blend)
    {
        if (Target is null || blend.IsCut)
        {
            CutTo(target);
            return;
        }
        if (ReferenceEquals(target, Target))
        {
            return;
        }
        _blend = new CameraBlendInProgress((ICameraPoseSource?)_blend ?? Target, target, blend);
        Target = target;
    }

    /// <summary>Advances the running blend; it ends when its duration has passed.</summary>
    public void Advance(float deltaTime)
    {
        if (_blend is null)
        {
            return;
        }
        _blend.Advance(deltaTime);
        if (_blend.IsFinished)
        {
            _blend = null;
        }
    }

    /// <summary>Forgets the target and any blend.</summary>
    public void Clear()
    {
        Target = null;
        _blend = null;
    }
}
