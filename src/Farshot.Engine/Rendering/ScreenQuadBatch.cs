namespace Farshot.Engine.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// Textured, coloured quads in window pixels (rows from the top), sent straight to the graphics card's batch: the
/// drawing a screen pass that builds its own geometry (the UI) needs, so that only this layer speaks to Raylib. A pass
/// opens with <see cref="TryBegin"/> and closes with <see cref="End"/>; between them, each run of quads of one texture
/// goes between <see cref="BeginQuads"/> and <see cref="EndQuads"/>.
/// </summary>
internal static class ScreenQuadBatch
{
    private static GpuResources? _resources;
    private static bool _scissored;

    /// <summary>Opens a pass; false (and nothing to draw) when no graphics card is in use.</summary>
    public static bool TryBegin()
    {
        _resources = GpuResources.Active;
        if (_resources is null)
        {
            return false;
        }
        // Screen rows run downward while the geometry may have either winding: draw both faces.
        Rlgl.DisableBackfaceCulling();
        _scissored = false;
        return true;
    }

    /// <summary>Draws only inside the pixel rectangle from now on, or everywhere again when it is null.</summary>
    public static void SetScissor((int Left, int Top, int Width, int Height)? rectangle)
    {
        if (rectangle is not { } r)
        {
            Raylib.EndScissorMode();
            _scissored = false;
            return;
        }
        Raylib.BeginScissorMode(r.Left, r.Top, r.Width, r.Height);
        _scissored = true;
    }

    /// <summary>Starts <paramref name="quads"/> quads of <paramref name="texture"/> (none: plain colour).</summary>
    public static void BeginQuads(Texture? texture, int quads)
    {
        var id = texture is null || _resources is null ? Rlgl.GetTextureIdDefault() : _resources.GetTexture(texture).Id;
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    /// <summary>One corner of the current quad: its pixel, texture coordinate and colour.</summary>
    public static void Corner(Vector2 pixel, Vector2 uv, (byte R, byte G, byte B, byte A) color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(pixel.X, pixel.Y);
    }

    /// <summary>Ends the quads begun by <see cref="BeginQuads"/>.</summary>
    public static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Sends what the pass drew and restores the state it changed.</summary>
    public static void End()
    {
        if (_scissored)
        {
            Raylib.EndScissorMode();
            _scissored = false;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _resources = null;
    }
}
