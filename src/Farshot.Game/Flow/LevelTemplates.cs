namespace Farshot.Game.Flow;

using Farshot.Engine.Templates;

/// <summary>Where level templates live and which one a player's level number plays.</summary>
public static class LevelTemplates
{
    /// <summary>The resource path of a level is this prefix and the level's name.</summary>
    public const string PathPrefix = "Levels/Level_";

    /// <summary>The resource path of the level <paramref name="name"/>.</summary>
    public static string PathOf(string name) => PathPrefix + name;

    /// <summary>The list entry that player level <paramref name="playerLevel"/> plays: level 1 the first, and after
    /// the last entry the list starts again.</summary>
    public static int IndexOf(int playerLevel, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        var index = (playerLevel - 1) % count;
        return index < 0 ? index + count : index;
    }

    /// <summary>The names of every level that has a template, in ordinal order (what a level list may name).</summary>
    public static IReadOnlyList<string> Names()
    {
        var folder = PathPrefix[..PathPrefix.LastIndexOf('/')];
        var prefix = PathPrefix[(folder.Length + 1)..];
        return Resources.List(folder, prefix).Select(path => path[PathPrefix.Length..]).ToList();
    }

    /// <summary>The names among <paramref name="names"/> that have no template, in their order.</summary>
    public static IReadOnlyList<string> Missing(IEnumerable<string> names) =>
        names.Where(name => !Resources.Exists(PathOf(name))).ToList();
}
