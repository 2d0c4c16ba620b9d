namespace Farshot.Engine.Cameras;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// A virtual camera that plays a list of shots in order: shot i starts once the holds of the shots before it
/// have passed, blends in from the previous shot and is held for its <see cref="SequenceShot.Hold"/>; the last
/// shot stays once its hold is over. The sequence starts over whenever the camera is enabled. The shot
/// cameras are driven by the sequence and never compete for the live view themselves; they may be disabled.
/// Holds and blends run in game time unless <see cref="IgnoreTimeScale"/> is set.
/// </summary>
public sealed class SequenceCamera : VirtualCameraBase
{
    [SerializeField] private List<SequenceShot> _shots = new();
    [SerializeField] private bool _ignoreTimeScale;

    private readonly CameraBlender _blender = new();
    private float _elapsed;
    private int _shotIndex = -1;

    /// <summary>The shots in playing order.</summary>
    public List<SequenceShot> Shots => _shots;

    /// <summary>Whether holds and blends run in real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale
    {
        get => _ignoreTimeScale;
        set => _ignoreTimeScale = value;
    }

    /// <summary>Seconds since the sequence started.</summary>
    public float Elapsed => _elapsed;

    /// <summary>The index of the shot now shown (or blended to), -1 without shots.</summary>
    public int CurrentShotIndex => _shotIndex;

    /// <summary>The sum of all holds: when the last shot's hold ends.</summary>
    public float TotalHold => _shots.Sum(s => Math.Max(0f, s?.Hold ?? 0f));

    /// <summary>Whether every shot's hold has passed.</summary>
    public bool IsFinished => _elapsed >= TotalHold;

    /// <summary>Starts the sequence again from its first shot, without a blend.</summary>
    public void Restart()
    {
        Rewind();
        RefreshPose();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Rewind();
        base.OnEnable();
    }

    internal override void UpdatePose()
    {
        var delta = _ignoreTimeScale ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        _elapsed += delta;
        _blender.Advance(delta);
        RefreshPose();
    }

    internal override void RefreshPose()
    {
        // Every shot camera is brought up to date, so that a blend reads both of its ends where they are now.
        foreach (var shot in _shots)
        {
            if (Exists(shot?.Camera))
            {
                shot.Camera.RefreshPose();
            }
        }
        var index = ShotIndexAt(_elapsed);
        if (index != _shotIndex)
        {
            _shotIndex = index;
            var shot = index >= 0 ? _shots[index] : null;
            if (Exists(shot?.Camera))
            {
                _blender.BlendTo(shot.Camera, shot.Blend);
            }
        }
        Pose = _blender.Target is null ? CameraPose.Of(Transform, VirtualCamera.DefaultFieldOfView) : _blender.Pose;
    }

    private void Rewind()
    {
        _elapsed = 0f;
        _shotIndex = -1;
        _blender.Clear();
    }

    /// <summary>The last shot whose start time has been reached; shots start at the running sum of the earlier holds.</summary>
    private int ShotIndexAt(float elapsed)
    {
        if (_shots.Count == 0)
        {
            return -1;
        }
        var start = 0f;
        for (var i = 0; i < _shots.Count - 1; i++)
        {
            start += Math.Max(0f, _shots[i]?.Hold ?? 0f);
            if (elapsed < start)
            {
                return i;
            }
        }
        return _shots.Count - 1;
    }
}
