namespace Farshot.Engine.Scene;

using System.Collections.ObjectModel;

/// <summary>The components of one type that a search of the scenes last found, and the scene structure's count then.</summary>
internal readonly record struct FoundObjects<T>(long Version, ReadOnlyCollection<T>? Objects) where T : class
{
    // One answer with inactive objects and one without, per component type.
    private static FoundObjects<T> _active = new(-1, null);
    private static FoundObjects<T> _withInactive = new(-1, null);

    public static ref FoundObjects<T> For(bool includeInactive) => ref includeInactive ? ref _withInactive : ref _active;
}
