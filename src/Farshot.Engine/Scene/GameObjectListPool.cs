namespace Farshot.Engine.Scene;

/// <summary>Reused lists of objects for hierarchy walks that may nest (an activation whose callbacks activate other
/// objects), so switching objects on and off allocates nothing once the pool holds enough lists. Main thread only.</summary>
internal static class GameObjectListPool
{
    private static readonly Stack<List<GameObject>> Free = new();

    public static List<GameObject> Rent() => Free.Count > 0 ? Free.Pop() : new List<GameObject>();

    public static void Return(List<GameObject> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
