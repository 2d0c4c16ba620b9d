namespace Farshot.Game.Gameplay;

using System.Numerics;
using Farshot.Engine.Scene;

/// <summary>
/// A target that takes the rifle's round itself, as a body part does (a traffic light): the rifle hands it the shot on
/// the object its aim ray hit, counts the shot as on target and waits for the rules' verdict, which the target brings
/// about once the round has landed.
/// </summary>
public interface IShotTarget
{
    /// <summary>Lands <paramref name="projectile"/> on this target at <paramref name="hitPos"/>, fired along
    /// <paramref name="hitDirection"/> with <paramref name="hitForce"/>; <paramref name="isLastShot"/> when the bullet
    /// camera follows it, <paramref name="isPlunger"/> for the crossbow's plunger, which stays in sight.</summary>
    void Hit(Vector3 hitDirection, Transform projectile, Vector3 hitPos, float hitForce, bool isLastShot, bool isPlunger);
}
