namespace Farshot.Engine.Cameras;

/// <summary>A blend between two camera views: its curve and its duration in seconds.</summary>
[Serializable]
public struct CameraBlend
{
    /// <summary>The duration of <see cref="Default"/>: short enough that the scope view is in place when its crosshair
    /// appears (0.15 s after the switch), long enough that a change of camera reads as a move and not a jump.</summary>
    public const float DefaultDuration = 0.15f;

    /// <summary>The curve.</summary>
    public CameraBlendStyle Style;

    /// <summary>Seconds from the old view to the new one.</summary>
    public float Duration;

    /// <summary>Creates a blend.</summary>
    public CameraBlend(CameraBlendStyle style, float duration)
    {
        Style = style;
        Duration = duration;
    }

    /// <summary>The brain's default: ease in and out over <see cref="DefaultDuration"/>.</summary>
    public static CameraBlend Default => new(CameraBlendStyle.EaseInOut, DefaultDuration);

    /// <summary>No blend: the new view shows at once.</summary>
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    /// <summary>Whether the blend shows the new view at once.</summary>
    public readonly bool IsCut => Style == CameraBlendStyle.Cut || !(Duration > 0f);

    /// <summary>The weight of the new view after <paramref name="elapsed"/> seconds, 0 at the start and 1 at the end.</summary>
    public readonly float Weight(float elapsed)
    {
        if (IsCut)
        {
            return 1f;
        }
        var t = Math.Clamp(elapsed / Duration, 0f, 1f);
        return Style switch
        {
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => t * (2f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}
