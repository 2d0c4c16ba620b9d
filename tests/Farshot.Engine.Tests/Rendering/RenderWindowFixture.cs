namespace Farshot.Engine.Tests.Rendering;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Tests.Shared;

/// <summary>One real window (under Xvfb when there is no display) shared by every test of the rendering collection.
/// Where there is no display at all it opens nothing: the collection's tests are window facts, skipped there.</summary>
public sealed class RenderWindowFixture : IDisposable
{
    private readonly VirtualDisplay? _display;
    private readonly GameWindow? _window;

    public RenderWindowFixture()
    {
        _display = VirtualDisplay.Start();
        if (_display is null)
        {
            return;
        }
        try
        {
            StaticReset.ResetAll();
            _window = GameWindow.Open();
        }
        catch
        {
            _display.Dispose();
            throw;
        }
    }

    public GameWindow Window => _window ?? throw new InvalidOperationException(TestDisplayProbe.Missing);

    public void Dispose()
    {
        _window?.Dispose();
        _display?.Dispose();
    }
}
