namespace Farshot.Engine.Rendering;

using System.Numerics;

/// <summary>The part of a view a shadow map covers: the eye, its axes, the tangents of its half angles and the
/// near and far distances (engine space).</summary>
internal readonly record struct ShadowView(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, float TanX, float TanY, float Near, float Far);
