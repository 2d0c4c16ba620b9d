/*
 * Checks the tween shortcuts of UI components: colour, fade, fill amount, size and anchored
 * position. The constructor builds a canvas with one image under it, and each test starts
 * shortcuts on those components, steps frames and reads the component properties back. The
 * component also serves as the key for killing its tweens, which is how the endless ones are
 * stopped.
 */
namespace Farshot.Engine.Tests.Tweening;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;

public sealed class UiTweenTests : EngineTestBase
{
    private readonly Canvas _canvas;
    private readonly Image _image;
    private readonly RectTransform _rect;

    public UiTweenTests()
    {
        _canvas = new GameObject("canvas", new RectTransform()).AddComponent<Canvas>();
        _rect = new RectTransform();
        _ = new GameObject("image", _rect);
        _rect.SetParent(_canvas.Transform, worldPositionStays: false);
        _image = _rect.GameObject.AddComponent<Image>();
        // The three channels differ, so a fade that touched or swapped any of them would show.
        _image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
    }

    [Fact]
    public void AnEndlessYoyoFadePulsesTheAlphaAndKeepsTheColour()
    {
        // Alpha falls from 1 to 0 in 0.5 s and then climbs back: 0.5 at 0.25 s, 0.5 again at 0.75
        // s on the way up, and 1 at 1 s.
        var glow = _image.TweenFade(0f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Runtime.Step(0.25);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), _image.Color);
        Frames(2, 0.25);
        Assert.Equal(0.5f, _image.Color.A, 5);
        Frames(1, 0.25);
        Assert.Equal(1f, _image.Color.A, 5);
        Assert.True(glow.IsPlaying);
        Assert.Equal(1, Tweens.Kill(_image));
    }

    [Fact]
    public void ColourFillGroupFadeAndSizeReachTheirEnds()
    {
        var group = _canvas.GameObject.AddComponent<CanvasGroup>();
        _image.TweenColor(Color.Black, 0.5f).SetEase(Ease.Linear);
        _image.TweenFillAmount(0f, 0.5f).SetEase(Ease.Linear);
        group.TweenFade(0.25f, 0.5f).SetEase(Ease.Linear);
        _rect.TweenSizeDelta(new Vector2(200f, 100f), 0.5f).SetEase(Ease.Linear);
        // Half the duration puts each property midway: red 0.2 to 0.1, group alpha from 1 towards
        // 0.25 at 0.625.
        Runtime.Step(0.25);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), _image.Color);
        Assert.Equal(0.5f, _image.FillAmount, 5);
        Assert.Equal(0.625f, group.Alpha, 5);
        Runtime.Step(0.25);
        Assert.Equal(Color.Black, _image.Color);
        Assert.Equal(0f, _image.FillAmount);
        Assert.Equal(new Vector2(200f, 100f), _rect.SizeDelta);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void ASnappingRealTimeNeedleSweepsTheAnchoredPositionWhileTheGameIsSlowed()
    {
        Time.TimeScale = 0.05f;
        _rect.AnchoredPosition = new Vector2(-100f, 7f);
        var seen = new List<float>();
        _rect.TweenAnchorPos(new Vector2(100f, 7f), 0.6f).SetEase(Ease.Linear).SetSnapping().SetLoops(-1, LoopType.Yoyo)
            .SetUnscaled().OnUpdate(() => seen.Add(_rect.AnchoredPosition.X));
        // Six frames cover the 200 units, about 33.3 each, so -66.7 snaps to -67; the last three
        // frames run back. At a time scale of 0.05 a scaled tween would barely have moved.
        Frames(9, 0.1);
        Assert.All(seen, x => Assert.Equal(MathF.Round(x), x));
        Assert.Equal(new[] { -67f, -33f, 0f, 33f, 67f, 100f, 67f, 33f, 0f }, seen);

        Assert.Equal(1, Tweens.Kill(_rect));
        // Y stayed at 7 throughout the sweep, so the relative end is 7 - 93 = -86, reached in one
        // frame of the full duration.
        _rect.TweenAnchorPosY(-93f, 0.25f).SetRelative().SetUnscaled();
        Runtime.Step(0.25);
        Assert.Equal(-86f, _rect.AnchoredPosition.Y, 4);
    }
}
