namespace Farshot.Hosting;

using Farshot.Engine.Scene;

/// <summary>No window and no drawing: the frame loop runs on a clock alone, at the real pace of
/// <see cref="FramesPerSecond"/> frames a second, or on the virtual 1/60 s clock with no sleeping (--fast).</summary>
internal sealed class HeadlessDisplay : IProgramDisplay
{
    public const int FramesPerSecond = 60;

    public HeadlessDisplay(bool fast) =>
        Clock = fast ? new VirtualFrameClock(1.0 / FramesPerSecond) : new WallFrameClock(FramesPerSecond);

    public IFrameClock Clock { get; }

    public void Dispose()
    {
    }
}
