namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Mathematics;

/// <summary>A vertex of UI geometry: a position in the element's local units, a texture coordinate (0..1, v from
/// the texture's top row down) and a colour.</summary>
/// <param name="Position">The local position (x right, y up).</param>
/// <param name="Uv">The texture coordinate.</param>
/// <param name="Color">The vertex colour, multiplied with the texture.</param>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
