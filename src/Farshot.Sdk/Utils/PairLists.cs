namespace Farshot.Sdk.Utils;

using Farshot.Engine.Core;

/// <summary>
/// The stored form of a dictionary as two parallel lists (the record serializer keeps no dictionaries): pair i at
/// index i of both, in the dictionary's enumeration order.
/// </summary>
public static class PairLists
{
    /// <summary>The keys and values of <paramref name="dictionary"/> as two parallel lists.</summary>
    public static (List<TKey> Keys, List<TValue> Values) Split<TKey, TValue>(IReadOnlyDictionary<TKey, TValue> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        var keys = new List<TKey>(dictionary.Count);
        var values = new List<TValue>(dictionary.Count);
        foreach (var (key, value) in dictionary)
        {
            keys.Add(key);
            values.Add(value);
        }
        return (keys, values);
    }

    /// <summary>
    /// Refills <paramref name="dictionary"/> from the two lists, assigning values[i] to keys[i] from 0 upwards (so a
    /// repeated key keeps its last value). When a list is missing nothing happens; when their lengths differ or a key
    /// is null, the dictionary is left as it was and a warning names <paramref name="owner"/>.
    /// </summary>
    /// <returns>Whether the dictionary was refilled.</returns>
    public static bool Rebuild<TKey, TValue>(IDictionary<TKey, TValue> dictionary, List<TKey>? keys, List<TValue>? values, string owner)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        if (keys is null || values is null)
        {
            return false;
        }
        if (keys.Count != values.Count)
        {
            LogConsole.Warning($"A stored {owner} with {keys.Count} keys and {values.Count} values was not loaded; it keeps its {dictionary.Count} pairs.");
            return false;
        }
        if (keys.Any(k => k is null))
        {
            LogConsole.Warning($"A stored {owner} with an empty key was not loaded; it keeps its {dictionary.Count} pairs.");
            return false;
        }
        dictionary.Clear();
        for (var i = 0; i < keys.Count; i++)
        {
            dictionary[keys[i]] = values[i];
        }
        return true;
    }
}
