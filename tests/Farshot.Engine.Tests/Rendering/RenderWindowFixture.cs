namespace Farshot.Engine.Tests.Rendering;

/// <summary>One real window (under Xvfb when there is no display) shared by every test of the rendering collection.</summary>
public sealed class RenderWindowFixture : IDisposable
{
    public RenderWindowFixture()
    {
        Display = VirtualDisplay.Start();
        try
        {
            StaticReset.ResetAll();
            Window = GameWindow.Open();
        }
        catch
        {
            Display.Dispose();
            throw;
        }
    }

    public VirtualDisplay Display { get; }

    public GameWindow Window { get; }

    public void Dispose()
    {
        Window.Dispose();
        Display.Dispose();
    }
}
