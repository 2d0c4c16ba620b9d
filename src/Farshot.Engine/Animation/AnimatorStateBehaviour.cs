namespace Farshot.Engine.Animation;

/// <summary>
/// A script attached to an animator state. Each animator makes its own instance for every state the behaviour is
/// attached to (filled from the controller's data) and keeps it as long as it lives. The animator calls
/// <see cref="OnStateEnter"/> when the state is entered, <see cref="OnStateUpdate"/> on every later animator update
/// while the state plays (also while it fades in or out), and <see cref="OnStateExit"/> when it is left. A call that
/// throws is logged and the animator goes on.
/// </summary>
public abstract class AnimatorStateBehaviour
{
    /// <summary>The state was entered; its normalized time is 0.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>An animator update while the state plays.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>The state was left (at the end of the fade out of it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorController controller)
    {
    }
}
