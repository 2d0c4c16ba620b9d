namespace Farshot.Engine.Scene;
/// <summary>
/// The points of the frame at which engine systems (window, physics, tweens, animation, camera rig,
/// renderer) run. Component callbacks and routines have fixed places between them.
/// </summary>
public enum FramePhase
{
    /// <summary>Window events and pointer dispatch, at the start of the frame.</summary>
    Input,
    /// <summary>Once per physics step, after the components' physics-step callbacks: step the world, deliver contacts.</summary>
    PhysicsStep,
    /// <summary>After frame callbacks and frame routines.</summary>
    Tweens,
    /// <summary>Animators.</summary>
    Animation,
    /// <summary>Rigging constraints, after animators.</summary>
    Rigging,
    /// <summary>After the late frame callbacks.</summary>
    CameraRig,
    /// <summary>Drawing (no system registers here when headless).</summary>
    Render,
}
