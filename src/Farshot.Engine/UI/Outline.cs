namespace Farshot.Engine.UI;

using System.Numerics;

/// <summary>Draws four copies of the graphic behind it, shifted diagonally by <see cref="Shadow.EffectDistance"/>
/// in every direction: an outline around text.</summary>
public sealed class Outline : Shadow
{
    /// <inheritdoc />
    public override void ModifyMesh(UiMesh mesh)
    {
        var d = EffectDistance;
        mesh.AddCopiesBehind(EffectColor, new Vector2(d.X, d.Y), new Vector2(-d.X, d.Y), new Vector2(d.X, -d.Y), new Vector2(-d.X, -d.Y));
    }
}
