namespace Farshot.Engine.Scene;

/// <summary>
/// Counts the changes of what a search of the scenes can find: objects and components added, removed or destroyed,
/// objects re-parented, reordered, moved to another scene, activated or deactivated, scenes loaded. A search result
/// taken at one count stays right until the count moves.
/// </summary>
internal static class SceneStructure
{
    /// <summary>Grows on every change; never goes back, not even across a reset.</summary>
    public static long Version { get; private set; }

    public static void Changed() => Version++;
}
