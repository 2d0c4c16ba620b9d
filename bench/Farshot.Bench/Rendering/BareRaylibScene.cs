namespace Farshot.Bench.Rendering;

using System.Numerics;
using Farshot.Engine.Rendering;

/// <summary>
/// The like-for-like baseline: the heavy scene drawn with Raylib alone as the engine draws it, one draw call per body
/// part (one shader, one material recoloured per draw, matrices built on the spot, in scene order), the same
/// triangles, shaders, sky and culling (see <see cref="RaylibBaseline"/>), confetti in immediate mode.
/// </summary>
internal sealed class BareRaylibScene : RaylibBaseline
{
    private readonly Dictionary<PrimitiveType, (Raylib_cs.Mesh Mesh, Vector3 Centre, float Radius)> _shapes = new();

    public BareRaylibScene()
    {
        foreach (var part in HeavyScene.Parts)
        {
            if (!_shapes.ContainsKey(part.Shape))
            {
                var source = PrimitiveMeshes.Get(part.Shape);
                _shapes[part.Shape] = (Upload(source), source.BoundsCenter, source.BoundsRadius);
            }
        }
    }

    public override void Dispose()
    {
        foreach (var shape in _shapes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(shape.Mesh);
        }
        base.Dispose();
    }

    protected override int DrawFigures(long frame)
    {
        var draws = 0;
        for (var i = 0; i < HeavyScene.FigureCount; i++)
        {
            var figure = FigureMatrix(i, frame);
            foreach (var part in HeavyScene.Parts)
            {
                var p = Mirror(part.Position);
                var model = Raylib_cs.Raymath.MatrixMultiply(
                    Raylib_cs.Raymath.MatrixMultiply(Raylib_cs.Raymath.MatrixScale(part.Scale.X, part.Scale.Y, part.Scale.Z), Raylib_cs.Raymath.MatrixTranslate(p.X, p.Y, p.Z)),
                    figure);
                var shape = _shapes[part.Shape];
                if (!Visible(shape.Centre, shape.Radius * MathF.Max(part.Scale.X, MathF.Max(part.Scale.Y, part.Scale.Z)), model))
                {
                    continue;
                }
                DrawLit(shape.Mesh, model, part.Color);
                draws++;
            }
        }
        return draws;
    }
}
