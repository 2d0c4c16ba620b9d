namespace Farshot.Engine.Tests.Input;

using Farshot.Engine.Input;

/// <summary>The mouse button's states between two frames, from its state now and the press and release the window
/// library kept since the last poll.</summary>
public sealed class ButtonEdgesTests
{
    [Theory]
    // was down, is down, pressed, released: the down states the frame dispatches, in order
    [InlineData(false, false, false, false, new[] { false })]
    [InlineData(false, true, true, false, new[] { true })]
    [InlineData(true, true, false, false, new[] { true })]
    [InlineData(true, false, false, true, new[] { false })]
    // a touchpad's tap: pressed and released between two frames
    [InlineData(false, false, true, true, new[] { true, false })]
    [InlineData(false, false, false, true, new[] { true, false })]
    // a quick second tap: released and pressed again between two frames
    [InlineData(true, true, true, true, new[] { false, true })]
    [InlineData(true, true, true, false, new[] { false, true })]
    public void Every_press_and_release_since_the_last_frame_is_dispatched_in_order(bool wasDown, bool isDown, bool pressed, bool released, bool[] expected)
    {
        var states = new List<bool>();

        ButtonEdges.StatesSince(wasDown, isDown, pressed, released, states);

        Assert.Equal(expected, states);
    }
}
