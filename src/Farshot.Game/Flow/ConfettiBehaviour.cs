namespace Farshot.Game.Flow;

using System.Collections;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Confetti for a won level: on <see cref="Launch"/> every enabled confetti component plays its batches of particle
/// emitters in order, each after its delay, and raises <see cref="LaunchEnd"/> after the last one (and the pause
/// after the sequence). A new launch restarts a sequence that is still running.
/// </summary>
public sealed class ConfettiBehaviour : Behaviour
{
    private const float NegligibleDelay = 0.01f;

    [SerializeField] private List<ConfettiBatch> _batches = new();
    [SerializeField] private float _delayAfterSequence = 0f;
    private Routine? _confettiRoutine;

    static ConfettiBehaviour() => StaticReset.Register(() =>
    {
        LaunchBegin = null;
        LaunchEnd = null;
    });

    /// <summary>Raised by <see cref="Launch"/>; every enabled confetti component listens.</summary>
    public static event Action? LaunchBegin;

    /// <summary>Raised by each component when its sequence has played.</summary>
    public static event Action? LaunchEnd;

    /// <summary>Whether at least one confetti component listens to <see cref="LaunchBegin"/>.</summary>
    public static bool SceneHasConfetti => LaunchBegin is not null;

    /// <summary>Plays the confetti of every enabled confetti component.</summary>
    public static void Launch() => Guard.RunEach(LaunchBegin, "confetti launch");

    /// <inheritdoc />
    protected override void OnEnable() => LaunchBegin += OnLaunchBegin;

    /// <inheritdoc />
    protected override void OnDisable() => LaunchBegin -= OnLaunchBegin;

    private void OnLaunchBegin()
    {
        StopRoutine(_confettiRoutine);
        _confettiRoutine = StartRoutine(PlaySequence());
    }

    private IEnumerator PlaySequence()
    {
        foreach (var batch in _batches)
        {
            if (batch.Delay > NegligibleDelay)
            {
                yield return new WaitForSeconds(batch.Delay);
            }
            foreach (var confetti in batch.Confettis)
            {
                confetti.Stop();
                confetti.Clear();
                confetti.Play();
            }
        }
        if (_delayAfterSequence > NegligibleDelay)
        {
            yield return new WaitForSeconds(_delayAfterSequence);
        }
        _confettiRoutine = null;
        Guard.RunEach(LaunchEnd, "confetti end listener");
    }
}
