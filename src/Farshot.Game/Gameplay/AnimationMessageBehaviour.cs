namespace Farshot.Game.Gameplay;

using Farshot.Engine.Animation;
using Farshot.Engine.Core;

/// <summary>
/// Raises named messages at moments of an animator state, so that characters act on the frame the motion shows it
/// (let go of the ball at the top of the throw): one message when the state is entered, one when it is left, and each
/// of <c>_messages</c> on the first update whose position within the current loop lies within 0.05 of its time. A
/// message is raised once per entry; one marked <see cref="AnimationMessage.Repeat"/> is armed again on every update
/// past the first loop, so it fires whenever an update lands in its window.
/// </summary>
public sealed class AnimationMessageBehaviour : AnimatorStateBehaviour
{
    // How close (in normalized time) an update must land to a message's time to raise it.
    private const float Window = 0.05f;

    [SerializeField] private AnimationMessage[] _messages = [];
    [SerializeField] private string _enterMessage = string.Empty;
    [SerializeField] private string _exitMessage = string.Empty;

    /// <summary>A message was raised; every subscriber is called on its own, so one that throws does not stop the others.</summary>
    public event Action<string>? OnMessage;

    private float _normalizedTime;

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        foreach (var message in _messages)
        {
            message.Invoked = false;
        }
        Raise(_enterMessage);
    }

    /// <inheritdoc />
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _normalizedTime = stateInfo.NormalizedTime;
        if (_normalizedTime > 1f)
        {
            _normalizedTime -= MathF.Floor(_normalizedTime);
            foreach (var message in _messages)
            {
                if (message.Repeat)
                {
                    message.Invoked = false;
                }
            }
        }
        foreach (var message in _messages)
        {
            if (!message.Invoked && MathF.Abs(_normalizedTime - message.Time) < Window)
            {
                Raise(message.Message);
                message.Invoked = true;
            }
        }
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorController controller) =>
        Raise(_exitMessage);

    private void Raise(string message) => Guard.RunEach(OnMessage, message, "animation message handler");
}
