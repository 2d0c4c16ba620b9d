namespace Farshot.Sdk.Utils;

using Farshot.Engine.Mathematics;
/// <summary>
/// List operations of the game's content code. Every random draw comes from <see cref="EngineRandom"/> (so a seeded
/// run repeats), uniform, with the lower bound included and the upper bound excluded.
/// </summary>
public static class ListExtensions
{
    /// <summary>How many random elements <see cref="GetRandomElement{T}(IList{T}, Func{T, bool}?)"/> tries against its predicate.</summary>
    public const int RandomElementTries = 100;

    /// <summary>Shuffles in place: for i from 0 to count - 2, swaps element i with a random element of [i, count).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count - 1; i++)
        {
            var j = EngineRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// A random element. With a predicate, up to <see cref="RandomElementTries"/> random elements are tried and the first
    /// that satisfies it is returned; when none did, one more random element is returned unchecked.
    /// </summary>
    /// <exception cref="ArgumentException">The list is empty.</exception>
    public static T GetRandomElement<T>(this IList<T> list, Func<T, bool>? predicate = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.GetRandomElement(0, list.Count, predicate);
    }

    /// <summary>As <see cref="GetRandomElement{T}(IList{T}, Func{T, bool}?)"/>, drawing from the indices
    /// [<paramref name="startIndex"/>, <paramref name="endIndex"/>).</summary>
    /// <exception cref="ArgumentException">The range holds no element of the list.</exception>
    public static T GetRandomElement<T>(this IList<T> list, int startIndex, int endIndex, Func<T, bool>? predicate = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (startIndex < 0 || endIndex > list.Count || startIndex >= endIndex)
        {
            throw new ArgumentException($"The range [{startIndex}, {endIndex}) holds no element of a list of {list.Count}.", nameof(startIndex));
        }
        if (predicate is not null)
        {
            for (var attempt = 0; attempt < RandomElementTries; attempt++)
            {
                var candidate = list[EngineRandom.Range(startIndex, endIndex)];
                if (predicate(candidate))
                {
                    return candidate;
                }
            }
        }
        return list[EngineRandom.Range(startIndex, endIndex)];
    }

    /// <summary>A new list of the elements from <paramref name="startIndex"/> up to, not including, the index
    /// <paramref name="count"/> (the second number is an end index, not a length).</summary>
    public static List<T> Subset<T>(this IList<T> list, int startIndex, int count)
    {
        ArgumentNullException.ThrowIfNull(list);
        var subset = new List<T>(Math.Max(0, count - startIndex));
        for (var i = startIndex; i < count; i++)
        {
            subset.Add(list[i]);
        }
        return subset;
    }

    /// <summary>
    /// The index of the first element that is the very object <paramref name="item"/> (reference identity, not
    /// equality), or -1. A <see cref="List{T}"/>'s own IndexOf, which compares by equality, wins over this
    /// extension in method-call form: call it as <c>ListExtensions.IndexOf(list, item)</c>.
    /// </summary>
    public static int IndexOf<T>(this IList<T> list, T item)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }
        return -1;
    }
}
