namespace Farshot.Hosting;

using Farshot.Engine.Scene;

/// <summary>How the program shows its frames: headless, or in a window. The display paces the frame loop through its
/// clock and is disposed after the last frame and the quit notification.</summary>
internal interface IProgramDisplay : IDisposable
{
    /// <summary>The clock the frame loop runs on; it may end the loop (a closed window).</summary>
    IFrameClock Clock { get; }
}
