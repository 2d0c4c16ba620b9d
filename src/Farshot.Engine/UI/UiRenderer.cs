namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Rendering;

/// <summary>
/// Draws every canvas as the screen pass "UI": the <see cref="UiDrawList"/> from the bottom up, each graphic's
/// triangles mapped from its local units to window pixels (world-space canvases projected through their camera),
/// coloured by its vertex colours times the alpha of the canvas groups above it, textured with its sprite or
/// font atlas, and clipped by the masks above it with the scissor rectangle.
/// </summary>
internal static class UiRenderer
{
    /// <summary>The name of the screen pass.</summary>
    public const string PassName = "UI";

    /// <summary>Vertices handed to the batch at a time (a multiple of 3; as quads well inside the card's batch).</summary>
    private const int ChunkVertices = 3 * 1024;

    private static readonly UiDrawList DrawList = new();
    private static IDisposable? _pass;

    static UiRenderer() => StaticReset.Register(() => _pass = null, 1000);

    /// <summary>Graphics that sent anything to the graphics card in the last frame (those wholly outside the
    /// window or their mask send nothing).</summary>
    public static int DrawnGraphics { get; private set; }

    /// <summary>Adds the UI pass to the screen passes once (again after a reset of the engine's state).</summary>
    public static void EnsureInstalled() => _pass ??= ScreenPasses.Add(PassName, Draw);

    private static void Draw()
    {
        if (!ScreenQuadBatch.TryBegin())
        {
            return;
        }
        Canvas.ForceUpdateCanvases();
        DrawList.Build();
        DrawnGraphics = 0;
        var scissor = (UiRect?)null;
        var scissorClip = -1;
        try
        {
            foreach (var item in DrawList.Items)
            {
                // A clear graphic (the full-screen input surface) still catches the pointer but would only cost fill.
                if (!item.Visible || item.Alpha <= 0f || item.Graphic.DrawColor.A <= 0f)
                {
                    continue;
                }
                var clip = item.Graphic.Maskable ? item.Clip : -1;
                if (clip != scissorClip)
                {
                    scissorClip = clip;
                    var next = clip < 0 ? (UiRect?)null : ClipRectangle(clip, item.Layer);
                    if (next != scissor)
                    {
                        SetScissor(next);
                        scissor = next;
                    }
                }
                if (scissor is { } s && (s.Width <= 0f || s.Height <= 0f))
                {
                    continue;
                }
                DrawGraphic(item, scissor);
            }
        }
        finally
        {
            ScreenQuadBatch.End();
        }
    }

    private static void DrawGraphic(UiDrawItem item, UiRect? scissor)
    {
        var graphic = item.Graphic;
        var mesh = graphic.Mesh;
        var vertices = mesh.Vertices;
        if (vertices.Count < 3)
        {
            return;
        }
        var texture = mesh.Sprite?.Texture ?? mesh.Font?.Atlas;
        var matrix = graphic.Transform.LocalToWorldMatrix;
        var camera = item.Layer.EffectiveRenderMode == CanvasRenderMode.WorldSpace ? item.Layer.EventCamera : null;
        if (item.Layer.EffectiveRenderMode == CanvasRenderMode.WorldSpace && camera is null)
        {
            return;
        }
        var height = Screen.Height;
        var open = OpenArea(scissor, height);
        Span<Vector2> points = stackalloc Vector2[4];
        Span<int> corners = stackalloc int[4];
        var sent = false;
        for (var start = 0; start + 2 < vertices.Count; start += ChunkVertices)
        {
            var end = start + Math.Min(ChunkVertices, vertices.Count - start) / 3 * 3;
            // The batch keeps a texture only for quads: two triangles that form a quad go in as that quad, a lone
            // triangle as a quad whose last corner repeats its third.
            ScreenQuadBatch.BeginQuads(texture, (end - start) / 3);
            for (var i = start; i < end;)
            {
                var quad = i + 5 < end && vertices[i + 3] == vertices[i] && vertices[i + 4] == vertices[i + 2];
                corners[0] = i;
                corners[1] = i + 1;
                corners[2] = i + 2;
                corners[3] = quad ? i + 5 : i + 2;
                i += quad ? 6 : 3;
                if (!ToScreen(vertices, corners, matrix, camera, height, points) || Outside(points, open))
                {
                    continue;
                }
                sent = true;
                for (var k = 0; k < 4; k++)
                {
                    var v = vertices[corners[k]];
                    ScreenQuadBatch.Corner(points[k], v.Uv, v.Color.WithAlpha(v.Color.A * item.Alpha).ToBytes());
                }
            }
            ScreenQuadBatch.EndQuads();
        }
        if (sent)
        {
            DrawnGraphics++;
        }
    }

    /// <summary>The corners in window pixels (rows from the top); false when one lies behind the camera.</summary>
    private static bool ToScreen(IReadOnlyList<UiVertex> vertices, ReadOnlySpan<int> corners, Matrix4x4 matrix, Camera? camera, int height, Span<Vector2> points)
    {
        for (var k = 0; k < corners.Length; k++)
        {
            var world = Vector3.Transform(new Vector3(vertices[corners[k]].Position, 0f), matrix);
            if (camera is not null)
            {
                world = camera.WorldToScreenPoint(world);
                if (world.Z <= camera.NearClipPlane)
                {
                    return false;
                }
            }
            points[k] = new Vector2(world.X, height - world.Y);
        }
        return true;
    }

    /// <summary>The area that can show anything, in window pixels (rows from the top): the scissor rectangle or the window.</summary>
    private static (Vector2 Min, Vector2 Max) OpenArea(UiRect? scissor, int height)
    {
        var r = scissor ?? new UiRect(0f, 0f, Screen.Width, height);
        return (new Vector2(r.XMin, height - r.YMax), new Vector2(r.XMax, height - r.YMin));
    }

    /// <summary>Whether every corner lies beyond the same edge of the open area (nothing of the shape can show).</summary>
    private static bool Outside(ReadOnlySpan<Vector2> points, (Vector2 Min, Vector2 Max) open)
    {
        var min = Vector2.Min(Vector2.Min(points[0], points[1]), Vector2.Min(points[2], points[3]));
        var max = Vector2.Max(Vector2.Max(points[0], points[1]), Vector2.Max(points[2], points[3]));
        return max.X < open.Min.X || max.Y < open.Min.Y || min.X > open.Max.X || min.Y > open.Max.Y;
    }

    /// <summary>The screen rectangle (pixels from the bottom-left) that a mask and the masks around it leave open.</summary>
    private static UiRect ClipRectangle(int clip, Canvas layer)
    {
        var camera = layer.EffectiveRenderMode == CanvasRenderMode.WorldSpace ? layer.EventCamera : null;
        var open = new UiRect(0f, 0f, Screen.Width, Screen.Height);
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var c = clip; c >= 0; c = DrawList.Clips[c].Parent)
        {
            DrawList.Clips[c].Mask.GetWorldCorners(corners);
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            foreach (var corner in corners)
            {
                var point = camera is null ? corner : camera.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(point.X, point.Y));
                max = Vector2.Max(max, new Vector2(point.X, point.Y));
            }
            open = open.Intersect(UiRect.FromMinMax(min, max));
        }
        return open;
    }

    private static void SetScissor(UiRect? rect)
    {
        if (rect is not { } r)
        {
            ScreenQuadBatch.SetScissor(null);
            return;
        }
        var left = (int)MathF.Round(r.XMin);
        var right = (int)MathF.Round(r.XMax);
        var top = (int)MathF.Round(Screen.Height - r.YMax);
        var bottom = (int)MathF.Round(Screen.Height - r.YMin);
        ScreenQuadBatch.SetScissor((left, top, Math.Max(0, right - left), Math.Max(0, bottom - top)));
    }
}
