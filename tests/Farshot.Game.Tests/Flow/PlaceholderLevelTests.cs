/*
 * Plays the levels that are still placeholders and checks when and how they end. The cases come
 * from the level files on disk: ShippedLevels keeps those whose text names the placeholder
 * behaviour, so a level drops out of the test once its file no longer does.
 */
namespace Farshot.Game.Tests.Flow;

using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Flow;

/// <summary>The placeholder levels that stand in for the scenarios: each builds, brings its sky and ends itself.</summary>
public sealed class PlaceholderLevelTests : GameTestBase
{
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Resources.DefaultRoot, "Levels"), "Level_*.json").Order(StringComparer.Ordinal))
        {
            // The scenarios that are built replace their placeholders.
            if (!File.ReadAllText(file).Contains("\"PlaceholderLevelBehaviour\"", StringComparison.Ordinal))
            {
                continue;
            }
            // "Level_7.json" becomes "7"; the test puts the "Level_" prefix back when it loads the
            // template.
            data.Add(Path.GetFileNameWithoutExtension(file)["Level_".Length..]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void APlaceholderLevelEndsItselfWonAfterItsPlayTime(string name)
    {
        var outcomes = new List<bool>();
        LevelBehaviour.Completed += outcomes.Add;

        var level = Resources.Load("Levels/Level_" + name).Instantiate<LevelBehaviour>();
        level.Initialize(null);
        Assert.Same(level.Skybox, RenderSettings.Skybox);
        Assert.NotNull(level.Skybox);
        // The checks stand at 3.9, 4.1 and 5.2 seconds: still playing, completed, and by the last
        // one reported through the event exactly once, as won.
        Runtime.Advance(3.9, 0.1);
        Assert.False(level.IsLevelCompleted);
        Runtime.Advance(0.2, 0.1);
        Assert.True(level.IsLevelCompleted);
        Runtime.Advance(1.1, 0.1);

        Assert.Equal([true], outcomes);
        Assert.Empty(Log.Entries);
    }
}
