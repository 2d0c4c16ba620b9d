/*
 * Drives the crossfade cover through fade-in and fade-out and checks its alpha, callbacks and
 * active state. AddCrossfade builds a cover with chosen colour and durations, and RealSeconds
 * advances frames while the time scale is low. BeginTransition shows the cover and EndTransition
 * removes it; the tests call them in sequence, overlapping, and one from within the other's
 * callback.
 */
namespace Farshot.Game.Tests.Flow;

using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Flow;

/// <summary>The cover over level changes: real-time fades, callbacks in order, and the uncover time that follows the cover.</summary>
public sealed class CrossfadeTests : GameTestBase
{
    private const double Frame = 0.05;

    private static CrossfadeBehaviour AddCrossfade(Color designed, float fadeIn = 0.5f, float fadeOut = 1f)
    {
        var go = new GameObject("Crossfade", new RectTransform());
        // The object stays inactive until colour and durations are set, so its activation below
        // finds the final values.
        go.SetActive(false);
        go.AddComponent<Image>().Color = designed;
        var fade = go.AddComponent<CrossfadeBehaviour>();
        fade.CrossfadeIn = fadeIn;
        fade.CrossfadeOut = fadeOut;
        go.SetActive(true);
        return fade;
    }

    private static float Alpha(CrossfadeBehaviour fade) => fade.GetComponent<Image>()!.Color.A;

    // Frames of real time while the game runs in slow motion: the fades must not slow down with it.
    private static void RealSeconds(double seconds)
    {
        // At this scale 0.6 s of frames is only 0.03 s of game time, so a fade running on scaled
        // time would miss the checks that follow.
        Time.TimeScale = 0.05f;
        Runtime.Advance(seconds, Frame);
    }

    [Fact]
    public void TheCoverWaitsInactiveThenFadesInAndOutInRealTimeAndTellsWhenItIsDone()
    {
        var fade = AddCrossfade(new Color(0.1f, 0.12f, 0.16f));
        Assert.Same(fade, CrossfadeBehaviour.Instance);
        Assert.False(fade.GameObject.ActiveSelf);
        var covered = 0;
        var uncovered = 0;

        fade.BeginTransition(() => covered++);
        Assert.True(fade.GameObject.ActiveSelf);
        Assert.Equal(0f, Alpha(fade));
        // 0.3 s of a 0.5 s fade gives an alpha near 0.6, or 0.5 if the first frame does not count;
        // the range admits both.
        RealSeconds(0.25 + Frame);
        Assert.InRange(Alpha(fade), 0.4f, 0.7f);
        Assert.Equal(0, covered);
        RealSeconds(0.3);
        Assert.Equal(1, covered);
        Assert.Equal(1f, Alpha(fade));

        fade.EndTransition(() => uncovered++);
        // The fade-out takes 1 s, so 0.9 s is too early and 1.1 s is past it.
        RealSeconds(0.9);
        Assert.Equal(0, uncovered);
        Assert.True(fade.GameObject.ActiveSelf);
        RealSeconds(0.2);
        Assert.Equal(1, uncovered);
        Assert.False(fade.GameObject.ActiveSelf);
        Assert.Equal(["Begin TRANSITION", "End TRANSITION"], Log.Messages(LogChannel.Information));
    }

    [Fact]
    public void EndingWhileTheCoverStillFadesInCompletesTheFadeInFirst()
    {
        var fade = AddCrossfade(Color.Black);
        var order = new List<string>();
        fade.BeginTransition(() => order.Add("covered"));
        RealSeconds(0.1);

        fade.EndTransition(() => order.Add("uncovered"));

        // No frame has run since EndTransition: it finishes the fade-in and calls the pending
        // callback before it returns.
        Assert.Equal(["covered"], order);
        Assert.Equal(1f, Alpha(fade));
        RealSeconds(1.1);
        Assert.Equal(["covered", "uncovered"], order);
    }

    [Fact]
    public void AHalfCoveringFadeUncoversInHalfTheTime()
    {
        var fade = AddCrossfade(new Color(0f, 0f, 0f, 0.5f), fadeOut: 1f);
        var uncovered = false;
        fade.BeginTransition(null);
        RealSeconds(0.6);

        fade.EndTransition(() => uncovered = true);
        // The time scales with the alpha to remove: 0.5 of a 1 s fade takes 0.5 s, which lies
        // between 0.45 and 0.6.
        RealSeconds(0.45);
        Assert.False(uncovered);
        RealSeconds(0.15);

        Assert.True(uncovered);
    }

    [Fact]
    public void TheBeginCallbackMayEndTheTransitionAtOnceAsTheLevelLoopDoes()
    {
        var fade = AddCrossfade(Color.Black);
        var uncovered = false;

        fade.BeginTransition(() => fade.EndTransition(() => uncovered = true));
        // Each fade gets one frame more than its length, 0.5 s in and 1 s out.
        RealSeconds(0.55 + 1.05);

        Assert.True(uncovered);
        Assert.False(fade.GameObject.ActiveSelf);
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void ASecondCrossfadeRemovesItself()
    {
        var first = AddCrossfade(Color.Black);
        var second = AddCrossfade(Color.Black);
        // The frame gives a removal deferred to the frame's end time to take effect.
        Frames(1);

        Assert.Same(first, CrossfadeBehaviour.Instance);
        Assert.False(second.IsAlive);
    }
}
