namespace Farshot.Engine.Input;

using System.Numerics;

/// <summary>The state of one pointer at one moment, as a pointer source reports it.</summary>
/// <param name="PointerId">Which pointer (unique across the sources in use).</param>
/// <param name="Position">Screen pixels from the bottom-left corner.</param>
/// <param name="IsDown">Whether it is pressed.</param>
/// <param name="Hovers">Whether it stays over the screen while up (a mouse); a touch leaves the screen when lifted.</param>
public readonly record struct PointerSample(int PointerId, Vector2 Position, bool IsDown, bool Hovers);
