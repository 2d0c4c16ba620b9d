/*
 * Gives the animator tests a behaviour whose calls can be compared as plain text. The animator
 * calls the overrides, each of which formats its label, the kind of call and the normalized time
 * into one static list, so the order across states and animators is kept.
 */
namespace Farshot.Engine.Tests.Animation;

using Farshot.Engine.Animation;
using Farshot.Engine.Core;

/// <summary>Writes every call it gets into a shared journal as "Label:enter@0.00"; throws on update when told to.</summary>
internal sealed class RecordingStateBehaviour : AnimatorStateBehaviour
{
    /// <summary>
    /// Filled by name from the "fields" object in the controller data, so renaming it breaks the
    /// labels.
    /// </summary>
    [SerializeField] private string _label = string.Empty;

    /// <summary>
    /// Shared by all instances and not cleared here; a test that compares it must start with an
    /// empty list.
    /// </summary>
    public static List<string> Journal { get; } = new();

    public string Label => _label;

    public bool ThrowOnUpdate { get; set; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Write("enter", stateInfo);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Written before the throw, so a failing update is journaled as well.
        Write("update", stateInfo);
        if (ThrowOnUpdate)
        {
            throw new InvalidOperationException("behaviour fault");
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorController controller) =>
        Write("exit", stateInfo);

    private void Write(string call, AnimatorStateInfo info) =>
        Journal.Add(FormattableString.Invariant($"{_label}:{call}@{info.NormalizedTime:0.00}"));
}
