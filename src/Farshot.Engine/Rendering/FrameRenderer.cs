namespace Farshot.Engine.Rendering;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Raylib_cs;
using Color = Farshot.Engine.Mathematics.Color;

/// <summary>
/// Draws every frame of a window, as the engine system "renderer" of <see cref="FramePhase.Render"/>: clear,
/// the 3-D world through <see cref="Camera.Main"/> (sky, opaque meshes, particles and transparent meshes), then
/// the <see cref="ScreenPasses"/> in order, then (when asked) a capture of the finished frame, then present.
/// </summary>
public sealed unsafe class FrameRenderer : IDisposable
{
    /// <summary>The name of the engine system that draws.</summary>
    public const string SystemName = "renderer";

    private readonly ShaderLibrary _shaders;
    private readonly GpuResources _resources;
    private readonly WorldPass _world;
    private readonly WorldTarget _target = new();
    private bool? _multisampling;
    private bool _disposed;

    internal FrameRenderer()
    {
        _shaders = new ShaderLibrary();
        _resources = new GpuResources();
        _world = new WorldPass(_shaders, _resources);
    }

    /// <summary>Keeps a copy of every finished frame in <see cref="LastFrame"/> (costs a read-back per frame).</summary>
    public bool KeepLastFrame { get; set; }

    /// <summary>The last finished frame, while <see cref="KeepLastFrame"/> is on.</summary>
    public FrameImage? LastFrame { get; private set; }

    /// <summary>Draw calls of the 3-D world in the last frame.</summary>
    public int WorldDrawCalls => _world.DrawCalls;

    /// <summary>Draw calls of the sun's shadow map in the last frame.</summary>
    public int ShadowDrawCalls => _world.ShadowDrawCalls;

    /// <summary>Renderers skipped in the last frame because they were outside the view.</summary>
    public int CulledRenderers => _world.Culled;

    /// <summary>The number of meshes held on the graphics card.</summary>
    public int UploadedMeshes => _resources.MeshCount;

    /// <summary>The graphics-card copies of meshes and textures (the UI draws its textures through these).</summary>
    internal GpuResources Resources => _resources;

    /// <summary>Joins the frame (again after a reset of the engine's state).</summary>
    internal void Install()
    {
        if (!Runtime.HasSystem(FramePhase.Render, SystemName))
        {
            Runtime.AddSystem(FramePhase.Render, SystemName, DrawFrame);
        }
    }

    /// <summary>Draws and presents one frame now.</summary>
    internal void DrawFrame()
    {
        Raylib.BeginDrawing();
        try
        {
            var camera = Camera.Main;
            Raylib.ClearBackground(RenderSpace.ToRaylib(camera?.BackgroundColor ?? Color.Black));
            if (camera is not null)
            {
                ApplyMultisample();
                _world.Draw(camera, _target);
                _target.Present();
            }
            ScreenPasses.RunAll();
            Rlgl.DrawRenderBatchActive();
            if (KeepLastFrame)
            {
                LastFrame = FrameImage.ReadScreen() ?? LastFrame;
            }
        }
        finally
        {
            Raylib.EndDrawing();
            _resources.EndFrame();
        }
    }

    /// <summary>The size in pixels the world was drawn at in the last frame (the window's at a render scale of 1).</summary>
    public (int Width, int Height) WorldSize => _target.Size;

    /// <summary>Whether the last frame was drawn with multisampling switched on (false also where it cannot be
    /// switched and the window has none).</summary>
    public bool Multisampling => _multisampling ?? Screen.Multisample;

    private void ApplyMultisample()
    {
        // A window opened without multisample buffers has nothing to switch.
        if (!Screen.Multisample)
        {
            _multisampling = false;
            return;
        }
        var wanted = RenderSettings.Multisample;
        if (_multisampling != wanted && GlMultisample.Set(wanted))
        {
            _multisampling = wanted;
        }
    }

    /// <summary>Draws the current state once more (the loop does not advance), presents it and returns the picture;
    /// null when the frame cannot be read back.</summary>
    public FrameImage? CaptureFrame()
    {
        var keep = KeepLastFrame;
        KeepLastFrame = true;
        LastFrame = null;
        try
        {
            DrawFrame();
            return LastFrame;
        }
        finally
        {
            KeepLastFrame = keep;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _target.Dispose();
        _world.Dispose();
        _resources.Dispose();
        _shaders.Dispose();
    }
}
