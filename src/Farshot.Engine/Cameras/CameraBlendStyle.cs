namespace Farshot.Engine.Cameras;
/// <summary>How a change of camera moves from the old view to the new one.</summary>
public enum CameraBlendStyle
{
    /// <summary>Ease in and out (smoothstep): slow at both ends.</summary>
    EaseInOut,
    /// <summary>A jump to the new view at once; the duration is ignored.</summary>
    Cut,
    /// <summary>Even speed over the duration.</summary>
    Linear,
    /// <summary>Slow at the start (quadratic).</summary>
    EaseIn,
    /// <summary>Slow at the end (quadratic).</summary>
    EaseOut,
}
