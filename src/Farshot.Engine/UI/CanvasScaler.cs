namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Scene;

/// <summary>
/// Scales a screen-space root canvas so that its layout, made in the units of a reference screen, fits the window.
/// With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor blends, in logarithmic space, between
/// window width over reference width (<see cref="MatchWidthOrHeight"/> 0) and window height over reference
/// height (1); the canvas then measures window size divided by the factor in each direction.
/// </summary>
/// <remarks>
/// The default matches the height of the 1125 x 2436 portrait reference: the full height of the design always
/// shows, and a window wider than the reference gets extra width at the sides (which stretched anchors fill and
/// which pieces of UI that must fill the width scale into).
/// </remarks>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>The portrait screen the game's UI is laid out for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1125f, 2436f);

    /// <summary>How the factor is chosen.</summary>
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was made for, in canvas units.</summary>
    public Vector2 ReferenceResolution = DefaultReferenceResolution;

    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float MatchWidthOrHeight = 1f;

    /// <summary>The factor used by <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor = 1f;

    /// <summary>Window pixels per canvas unit for a window of the given size.</summary>
    public float FactorFor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        }
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
