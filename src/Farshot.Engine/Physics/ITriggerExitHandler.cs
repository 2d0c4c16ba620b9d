namespace Farshot.Engine.Physics;

/// <summary>A behaviour that hears when an overlap with a trigger ends (also when one of the two colliders goes away).</summary>
public interface ITriggerExitHandler
{
    /// <summary>Called once, after the physics step in which the overlap ended.</summary>
    void OnTriggerExit(Collider other);
}
