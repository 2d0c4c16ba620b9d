namespace Farshot.Sdk.Routines;

using System.Collections;

/// <summary>Shorthands of <see cref="CoroutineController"/> on a routine or an action.</summary>
public static class CoroutineExtensions
{
    /// <summary>Starts the routine under its default key.</summary>
    public static TalCoroutine? StartCoroutine(this IEnumerator routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, overrideIfExists, onFinished);

    /// <summary>Starts the routine under <paramref name="key"/>.</summary>
    public static TalCoroutine? StartCoroutine(this IEnumerator routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, key, overrideIfExists, onFinished);

    /// <summary>Stops the routine live under the routine's default key.</summary>
    public static void StopCoroutine(this IEnumerator routine) => CoroutineController.StopCoroutine(routine);

    /// <summary>Stops the routine live under <paramref name="key"/> (only that key).</summary>
    public static void StopCoroutine(this IEnumerator routine, string key) => CoroutineController.StopCoroutine(key);

    /// <summary>Runs the action once after <paramref name="time"/> seconds of real time; a live key is refused, never overridden.</summary>
    public static void DoAfterGivenTime(this Action action, float time, string? key = null) =>
        CoroutineController.DoAfterGivenTime(time, action, key, overrideIfExists: false, ignoreTimeScale: true);
}
