namespace Farshot.Engine.Cameras;
/// <summary>One shot of a <see cref="SequenceCamera"/>: the camera to show, how long to hold it and how to blend into it.</summary>
[Serializable]
public sealed class SequenceShot
{
    /// <summary>The view of this shot. A shot without a camera keeps the previous view for its hold time.</summary>
    public VirtualCamera? Camera;

    /// <summary>Seconds from the start of this shot (its blend included) to the start of the next.</summary>
    public float Hold = 2f;

    /// <summary>The blend from the previous shot into this one (ignored for the first shot).</summary>
    public CameraBlend Blend = CameraBlend.Default;
}
