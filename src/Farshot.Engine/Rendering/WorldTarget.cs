namespace Farshot.Engine.Rendering;

using System.Numerics;
using Raylib_cs;
using Color = Farshot.Engine.Mathematics.Color;

/// <summary>
/// Where the 3-D world is drawn: straight into the window at a <see cref="RenderSettings.RenderScale"/> of 1, else
/// into a smaller picture of that share of the window's size, stretched over the window (bilinear) before the screen
/// passes draw the interface sharp on top.
/// </summary>
internal sealed class WorldTarget : IDisposable
{
    private RenderTexture2D _picture;
    private bool _active;

    /// <summary>The size of the picture the world was drawn into last, or the window's when drawn straight.</summary>
    public (int Width, int Height) Size { get; private set; }

    /// <summary>Directs the world's drawing to its target and clears it there to <paramref name="background"/>.</summary>
    public void Begin(Color background)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var scale = RenderSettings.RenderScale;
        Size = (width, height);
        if (scale >= 1f || width <= 0 || height <= 0)
        {
            return;
        }
        var size = (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
        if (_picture.Id == 0 || (_picture.Texture.Width, _picture.Texture.Height) != size)
        {
            Release();
            _picture = Raylib.LoadRenderTexture(size.Item1, size.Item2);
            if (_picture.Id == 0)
            {
                return;
            }
            Raylib.SetTextureFilter(_picture.Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_picture.Id);
        Rlgl.Viewport(0, 0, size.Item1, size.Item2);
        var clear = RenderSpace.ToRaylib(background);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
        Size = size;
        _active = true;
    }

    /// <summary>Stretches the world's picture over the window, when it was drawn into one.</summary>
    public void Present()
    {
        if (!_active)
        {
            return;
        }
        _active = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var texture = _picture.Texture;
        // Render textures are stored bottom row first: a negative source height turns the picture upright.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_picture.Id != 0)
        {
            Raylib.UnloadRenderTexture(_picture);
            _picture = default;
        }
    }
}
