namespace Farshot.Sdk.Navigation;

using Farshot.Sdk.Routines;

/// <summary>Stops a remembered keyed routine only while it is still the one live under its key.</summary>
internal static class RoutineHandles
{
    public static void Stop(ref TalCoroutine? coroutine)
    {
        if (coroutine is { Running: true } running
            && CoroutineController.Coroutines.TryGetValue(running.Key, out var live)
            && ReferenceEquals(live, running))
        {
            CoroutineController.StopCoroutine(running.Key);
        }
        coroutine = null;
    }
}
