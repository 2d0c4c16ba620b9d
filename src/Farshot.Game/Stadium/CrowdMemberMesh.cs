namespace Farshot.Game.Stadium;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;

/// <summary>The low-poly spectator every seat of a stand shows: legs, a shirt in the copy's colour, a head of the
/// copy's skin and arms marked to turn up about the shoulders (see <see cref="CrowdRenderer"/>).</summary>
internal static class CrowdMemberMesh
{
    public const float ShoulderHeight = 1.02f;
    public const float ShoulderWidth = 0.25f;

    private static readonly Color Shirt = new(1f, 1f, 1f, 0f);
    private static readonly Color Skin = new(1f, 1f, 1f, 0.5f);
    private static readonly Color Legs = new(0.2f, 0.22f, 0.28f);
    private static readonly Color Hair = new(0.18f, 0.13f, 0.09f);

    private static readonly Lazy<Mesh> Shared = new(Build);

    /// <summary>The one mesh all crowds share.</summary>
    public static Mesh Mesh => Shared.Value;

    private static Mesh Build()
    {
        var b = new BoxMeshBuilder();
        // Faces that always lie hidden (under the feet, between stacked boxes) are left out: thousands of copies are drawn.
        var down = -Vector3.UnitY;
        var up = Vector3.UnitY;
        b.AddBox(new Vector3(-0.17f, 0f, -0.1f), new Vector3(0.17f, 0.5f, 0.1f), Legs, default, down, up);
        b.AddBox(new Vector3(-0.2f, 0.5f, -0.12f), new Vector3(0.2f, 1.05f, 0.12f), Shirt, default, down);
        b.AddBox(new Vector3(-0.11f, 1.05f, -0.11f), new Vector3(0.11f, 1.34f, 0.11f), Skin, default, down, up);
        b.AddBox(new Vector3(-0.12f, 1.3f, -0.12f), new Vector3(0.12f, 1.38f, 0.1f), Hair, default, down);
        foreach (var side in new[] { -1f, 1f })
        {
            var mark = new Vector2(1f, side > 0f ? 1f : 0f);
            var x = side * ShoulderWidth;
            b.AddBox(new Vector3(x - 0.055f, 0.62f, -0.06f), new Vector3(x + 0.055f, 1.04f, 0.06f), Shirt, mark, -Vector3.UnitY);
            b.AddBox(new Vector3(x - 0.05f, 0.52f, -0.05f), new Vector3(x + 0.05f, 0.62f, 0.05f), Skin, mark, Vector3.UnitY);
        }
        return b.Build("Spectator");
    }
}
