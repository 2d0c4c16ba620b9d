namespace Farshot.Engine.Cameras;

/// <summary>
/// One running blend from a source view to a target view. The source may itself be a running blend
/// (the camera changed again before the last blend ended); both advance together, so the view never jumps.
/// </summary>
internal sealed class CameraBlendInProgress : ICameraPoseSource
{
    private ICameraPoseSource _from;
    private float _elapsed;

    public CameraBlendInProgress(ICameraPoseSource from, ICameraPoseSource to, CameraBlend blend)
    {
        _from = from;
        To = to;
        Blend = blend;
    }

    public ICameraPoseSource To { get; }

    public CameraBlend Blend { get; }

    public bool IsFinished => _elapsed >= Blend.Duration;

    public float Weight => Blend.Weight(_elapsed);

    public CameraPose Pose => CameraPose.Interpolate(_from.Pose, To.Pose, Weight);

    public void Advance(float deltaTime)
    {
        _elapsed += deltaTime;
        if (_from is CameraBlendInProgress inner)
        {
            inner.Advance(deltaTime);
            if (inner.IsFinished)
            {
                _from = inner.To;
            }
        }
    }
}
