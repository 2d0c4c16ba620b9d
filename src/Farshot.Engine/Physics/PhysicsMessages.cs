/*
 * Each entry point wraps its news in a delegate for Send, which gathers the listening behaviours
 * of the collider's object, then those of its rigidbody's object, and calls them in that order
 * through Guard.Run. The receiver list is static and unlocked, so sends must stay on one thread.
 */
namespace Farshot.Engine.Physics;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>Hands contact and trigger news to the behaviours that listen for them on a collider's object and on its rigidbody's object.</summary>
internal static class PhysicsMessages
{
    /// <summary>
    /// Used as a stack: if a handler causes another send while three receivers are listed, that one
    /// takes indexes from 3 up and removes them before the outer loop goes on.
    /// </summary>
    private static readonly List<Component> Receivers = new();

    public static void CollisionEnter(Collider receiver, Collision collision) =>
        Send<ICollisionEnterHandler>(receiver, h => h.OnCollisionEnter(collision), "collision enter");

    public static void TriggerEnter(Collider receiver, Collider other) =>
        Send<ITriggerEnterHandler>(receiver, h => h.OnTriggerEnter(other), "trigger enter");

    public static void TriggerExit(Collider receiver, Collider other) =>
        Send<ITriggerExitHandler>(receiver, h => h.OnTriggerExit(other), "trigger exit");

    private static void Send<THandler>(Collider receiver, Action<THandler> call, string context) where THandler : class
    {
        if (receiver.GameObject.Destroyed)
        {
            return;
        }
        // A handler may add or remove components, so the receivers are listed first.
        var start = Receivers.Count;
        Collect<THandler>(receiver.GameObject);
        // A rigidbody on the collider's own object is skipped, or its behaviours would hear the
        // news twice.
        if (receiver.AttachedRigidbody is { } body && body.GameObject != receiver.GameObject)
        {
            Collect<THandler>(body.GameObject);
        }
        var end = Receivers.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                var component = Receivers[i];
                // Checked just before each call, so a behaviour disabled by an earlier handler is
                // passed over.
                if (component is Behaviour { IsActiveAndEnabled: true })
                {
                    Guard.Run(call, (THandler)(object)component, $"{context} of {component.GetType().Name} '{component.Name}'");
                }
            }
        }
        finally
        {
            // Runs even when a call throws, so no stale receivers stay listed.
            Receivers.RemoveRange(start, end - start);
        }
    }

    private static void Collect<THandler>(GameObject target) where THandler : class
    {
        foreach (var component in target.Components)
        {
            if (component is THandler && component is Behaviour)
            {
                Receivers.Add(component);
            }
        }
    }
}
