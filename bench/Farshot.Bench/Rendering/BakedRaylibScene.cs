namespace Farshot.Bench.Rendering;

using System.Numerics;
using Farshot.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

/// <summary>
/// The baseline a competent Raylib user would write: the figure's fifteen parts baked once into one mesh, each
/// part's colour in its vertices, so a figure is one draw call (22 for the crowd) and one sphere test. Sky, field,
/// confetti, shaders and culling rule as in <see cref="RaylibBaseline"/>; the picture is the same.
/// </summary>
internal sealed class BakedRaylibScene : RaylibBaseline
{
    private readonly Raylib_cs.Mesh _figure;
    private readonly Vector3 _centre;
    private readonly float _radius;

    public BakedRaylibScene()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<RlColor>();
        var triangles = new List<int>();
        foreach (var part in HeavyScene.Parts)
        {
            var source = PrimitiveMeshes.Get(part.Shape);
            var first = positions.Count;
            var (r, g, b, a) = part.Color.ToBytes();
            for (var i = 0; i < source.Vertices.Length; i++)
            {
                positions.Add(source.Vertices[i] * part.Scale + part.Position);
                // Normals of a scaled shape follow the inverse scale.
                normals.Add(Vector3.Normalize(source.Normals![i] / part.Scale));
                colors.Add(new RlColor(r, g, b, a));
            }
            foreach (var index in source.Triangles)
            {
                triangles.Add(first + index);
            }
        }
        var min = positions.Aggregate(Vector3.Min);
        var max = positions.Aggregate(Vector3.Max);
        _centre = Mirror((min + max) * 0.5f);
        _radius = positions.Max(p => Vector3.Distance(Mirror(p), _centre));
        _figure = Upload(positions, normals, colors, triangles, mirror: true);
    }

    public override void Dispose()
    {
        Raylib.UnloadMesh(_figure);
        base.Dispose();
    }

    protected override int DrawFigures(long frame)
    {
        var draws = 0;
        for (var i = 0; i < HeavyScene.FigureCount; i++)
        {
            var model = FigureMatrix(i, frame);
            if (Visible(_centre, _radius, model))
            {
                DrawLit(_figure, model, Engine.Mathematics.Color.White);
                draws++;
            }
        }
        return draws;
    }
}
