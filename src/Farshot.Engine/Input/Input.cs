namespace Farshot.Engine;

/// <summary>Process-wide input switches.</summary>
public static class Input
{
    static Input() => StaticReset.Register(() => MultiTouchEnabled = true, 1000);

    /// <summary>Whether several pointers may be pressed at once. When off, a press while another pointer is
    /// down is ignored (that finger does nothing until it is lifted).</summary>
    public static bool MultiTouchEnabled { get; set; } = true;
}
