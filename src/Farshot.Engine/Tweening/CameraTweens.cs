namespace Farshot.Engine.Tweening;

using Farshot.Engine.Cameras;
using Farshot.Engine.Rendering;

/// <summary>Tween shortcuts for cameras: the field of view of a camera or of a virtual camera of the rig.</summary>
public static class CameraTweens
{
    /// <summary>Tweens the vertical field of view (degrees) to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenFieldOfView(this Camera camera, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, end, duration).SetTarget(camera);
    }

    /// <summary>Tweens the virtual camera's vertical field of view (degrees) to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenFieldOfView(this VirtualCamera camera, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, end, duration).SetTarget(camera);
    }
}
