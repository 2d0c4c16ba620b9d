/*
 * Checks how Shadow and Outline add copies of a graphic's vertices to its mesh. The image alone
 * gives six vertices; modifiers put their copies in front of these in the list, so the copies are
 * drawn first and end up behind. The tests change a modifier and read Mesh again to see the
 * result.
 */
namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.UI;

public sealed class MeshModifierTests : EngineTestBase
{
    private readonly Image _image;

    public MeshModifierTests()
    {
        Screen.SetResolution(400, 800);
        _image = Ui.Image("Label", Ui.Canvas().Transform, new(0, 0), new(100, 50), new Color(1, 1, 1, 0.5f));
    }

    [Fact]
    public void AShadowDrawsAShiftedTintedCopyBehindTheGraphic()
    {
        var shadow = _image.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 1, 0.8f);
        shadow.EffectDistance = new Vector2(3, -2);

        var vertices = _image.Mesh.Vertices;

        Assert.Equal(12, vertices.Count);
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(vertices[i + 6].Position + new Vector2(3, -2), vertices[i].Position);
            // The effect's alpha is multiplied by the graphic's own: 0.8 x 0.5 = 0.4.
            Assert.Equal(new Color(0, 0, 1, 0.4f), vertices[i].Color);
            Assert.Equal(_image.Color, vertices[i + 6].Color);
        }
    }

    /// <summary>
    /// Four copies of six vertices and the graphic itself make 30. The first 24 are the copies, and
    /// since the image starts at (0, 0), their lowest corner is the negated distance.
    /// </summary>
    [Fact]
    public void AnOutlineDrawsFourDiagonalCopiesAndModifierChangesRebuildTheMesh()
    {
        var outline = _image.GameObject.AddComponent<Outline>();
        outline.EffectDistance = new Vector2(2, 2);
        Assert.Equal(30, _image.Mesh.Vertices.Count);
        var lowerLeft = _image.Mesh.Vertices.Take(24).Select(v => v.Position).Aggregate(Vector2.Min);
        Assert.Equal(new Vector2(-2, -2), lowerLeft);

        outline.EffectDistance = new Vector2(5, 5);
        Assert.Equal(new Vector2(-5, -5), _image.Mesh.Vertices.Take(24).Select(v => v.Position).Aggregate(Vector2.Min));

        outline.Enabled = false;
        Assert.Equal(6, _image.Mesh.Vertices.Count);
        outline.Enabled = true;
        Assert.Equal(30, _image.Mesh.Vertices.Count);
    }
}
