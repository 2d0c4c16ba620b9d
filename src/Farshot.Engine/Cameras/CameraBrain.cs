namespace Farshot.Engine.Cameras;

using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;

/// <summary>
/// Sits on the main camera's object and shows the rig's live virtual camera: it sets the object's world
/// position and rotation and the <see cref="Camera"/>'s field of view. A change of live camera blends with the
/// new camera's <see cref="VirtualCameraBase.BlendIn"/>, or else with <see cref="DefaultBlend"/>. The first
/// camera a brain shows, it shows at once; after a time with no live camera it blends from where the camera stood.
/// Blends run in game time unless <see cref="IgnoreTimeScale"/> is set.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    [SerializeField] private CameraBlend _defaultBlend = CameraBlend.Default;
    [SerializeField] private bool _ignoreTimeScale;

    private readonly CameraBlender _blender = new();
    private bool _hasShownCamera;

    /// <summary>The blend used when the new live camera does not set its own.</summary>
    public CameraBlend DefaultBlend
    {
        get => _defaultBlend;
        set => _defaultBlend = value;
    }

    /// <summary>Whether blends run in real time, unaffected by the time scale (slow motion).</summary>
    public bool IgnoreTimeScale
    {
        get => _ignoreTimeScale;
        set => _ignoreTimeScale = value;
    }

    /// <summary>The virtual camera shown (or blended to) as of the last frame, or null.</summary>
    public VirtualCameraBase? LiveCamera => _blender.Target as VirtualCameraBase;

    /// <summary>Whether a blend between two views is running.</summary>
    public bool IsBlending => _blender.IsBlending;

    /// <inheritdoc />
    protected override void OnEnable() => CameraRig.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => CameraRig.Unregister(this);

    /// <summary>Advances the running blend, follows a change of live camera and applies the view.</summary>
    internal void Show(VirtualCameraBase? live)
    {
        _blender.Advance(_ignoreTimeScale ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);
        if (live is null)
        {
            // The main camera stays where it is; the next live camera blends in from wherever it then stands.
            _blender.Clear();
            return;
        }
        var blend = live.BlendIn ?? _defaultBlend;
        if (_blender.Target is null)
        {
            if (_hasShownCamera)
            {
                _blender.CutTo(new StillPose(CurrentPose()));
                _blender.BlendTo(live, blend);
            }
            else
            {
                _blender.CutTo(live);
                _hasShownCamera = true;
            }
        }
        else if (!ReferenceEquals(live, _blender.Target))
        {
            _blender.BlendTo(live, blend);
        }
        Apply(_blender.Pose);
    }

    private CameraPose CurrentPose() =>
        CameraPose.Of(Transform, GetComponent<Camera>()?.FieldOfView ?? VirtualCamera.DefaultFieldOfView);

    private void Apply(CameraPose pose)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var camera = GetComponent<Camera>();
        if (camera is not null)
        {
            camera.FieldOfView = pose.FieldOfView;
        }
    }
}
