namespace Farshot.Engine.Cameras;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// A view the camera rig can show. Of the enabled virtual cameras, the one of highest <see cref="Priority"/>
/// is live (on a tie, the one enabled last); the main camera's <see cref="CameraBrain"/> shows it.
/// </summary>
public abstract class VirtualCameraBase : Behaviour, ICameraPoseSource
{
    [SerializeField] private int _priority = 10;
    [SerializeField] private bool _overrideBlendIn;
    [SerializeField] private CameraBlend _blendIn = CameraBlend.Default;

    /// <summary>Higher wins the contest for the live view.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    /// <summary>The blend used when this camera becomes live, in place of the brain's default; null uses the default.</summary>
    public CameraBlend? BlendIn
    {
        get => _overrideBlendIn ? _blendIn : null;
        set
        {
            _overrideBlendIn = value.HasValue;
            if (value.HasValue)
            {
                _blendIn = value.Value;
            }
        }
    }

    /// <summary>The view as of the camera rig's last update (or of when the camera was enabled).</summary>
    public CameraPose Pose { get; private protected set; }

    /// <summary>Whether this camera is the one the rig shows now.</summary>
    public bool IsLive => CameraRig.LiveCamera == this;

    /// <summary>Orders the enabled cameras: later enabling wins ties.</summary>
    internal long EnableStamp { get; private set; }

    /// <summary>Recomputes <see cref="Pose"/> from the camera's targets as they are now, without letting time pass.</summary>
    internal abstract void RefreshPose();

    /// <summary>One frame of the camera; the rig calls this once per frame for every enabled camera.</summary>
    internal virtual void UpdatePose() => RefreshPose();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        EnableStamp = CameraRig.Register(this);
        RefreshPose();
    }

    /// <inheritdoc />
    protected override void OnDisable() => CameraRig.Unregister(this);
}
