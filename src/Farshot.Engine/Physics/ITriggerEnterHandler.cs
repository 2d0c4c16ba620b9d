namespace Farshot.Engine.Physics;

/// <summary>A behaviour that hears when another collider enters a trigger of its object, or when its collider enters a trigger.</summary>
public interface ITriggerEnterHandler
{
    /// <summary>Called once, after the physics step in which the overlap began.</summary>
    void OnTriggerEnter(Collider other);
}
