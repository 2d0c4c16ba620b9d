/*
 * Completes a level in the loaded game scene and watches what follows at 30 frames a second of
 * game time. StartLevel must run first, because it loads the scene that Word, Table and Confetti
 * search and gives InGameController its current level. One test then compares the boxes of word
 * and table frame by frame through Overlap and Bounds, one counts live particles, and one checks
 * pixel colours in frames kept by ScreenshotWindow.
 */
namespace Farshot.Game.Tests.Screens;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Flow;
using Farshot.Game.Leaderboard;
using Farshot.Game.Screens;
using Farshot.Tests.Shared;

/// <summary>The end of a won level in the shipped game scene, as the level loop plays it: the confetti, the praise word
/// and then the game-over panel with its league table. Drawn in a real window (under Xvfb when there is no display)
/// for the pictures, which are saved in the test folder or in the folder named by FARSHOT_SCREENSHOTS.</summary>
public sealed class LevelEndTests : GameTestBase
{
    private const double FrameTime = 1.0 / 30;

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(3f)]
    public void The_praise_word_of_a_won_level_is_never_drawn_over_the_league_table(float delay)
    {
        StartLevel();
        var word = Word;
        var table = Table;

        InGameController.Instance!.CurrentLevel!.LevelCompleted(true, delay);
        // Counts the frames on which both were visible; without it the test would pass when the
        // two never met, having checked nothing.
        var together = 0;
        // Runs four seconds past the delay: with a delay of 1 that is 5 s, or about 150 frames.
        for (var frame = 0; frame < (delay + 4) / FrameTime; frame++)
        {
            Frames(1, FrameTime);
            // A word scaled to almost nothing is still active but can't be seen, so frames below
            // 0.01 don't count.
            if (!word.GameObject.ActiveInHierarchy || word.Transform.LocalScale.X < 0.01f || !table.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            together++;
            Assert.False(Overlap(word.RectTransform, (RectTransform)table.Transform), $"frame {frame}: the word covers the table");
        }
        Assert.True(together > 0, "the word and the table showed together");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_won_level_launches_the_confetti_of_the_game_scene_and_a_lost_one_does_not(bool won, bool confetti)
    {
        StartLevel();

        InGameController.Instance!.CurrentLevel!.LevelCompleted(won, 1f);
        // Ten frames are a third of a second, well inside the 1 s delay, so the confetti must
        // start without waiting for it.
        Frames(10, FrameTime);

        var emitters = Confetti.GetComponentsInChildren<ParticleEmitter>();
        Assert.Equal(3, emitters.Count);
        Assert.Equal(confetti, emitters.Any(e => e.ParticleCount > 0));
    }

    [WindowFact]
    public void Pictures_of_the_confetti_and_of_the_praise_word_beside_the_table()
    {
        using var window = ScreenshotWindow.Open(540, 960);
        StartLevel();
        PlayerData.Instance.CurrencyAmount = 2350;
        PlayerData.Instance.LeaderboardLeagueIndex = 1;
        PlayerData.Instance.LeaderboardPosition = 64;
        Frames(30, FrameTime);

        InGameController.Instance!.CurrentLevel!.LevelCompleted(true, 1f);
        // At 0.8 s, before the delay ends, the flakes are in flight. The 52 frames after that
        // reach 2.53 s, past the 2.35 s at which the panel's top area has dropped in.
        Frames(24, FrameTime);
        var confetti = window.LastFrame;
        ScreenshotFrames.Save(confetti, "level-won-confetti.png", Folder);
        // The game-over panel opens a second after the praise word; its top area drops in 0.35 s.
        Frames(52, FrameTime);
        var praise = window.LastFrame;
        ScreenshotFrames.Save(praise, "praise-word-beside-table.png", Folder);

        Assert.True(Word.GameObject.ActiveInHierarchy && Table.GameObject.ActiveInHierarchy, "the word and the table show together");
        // The praise word's gold and the confetti's colours.
        Assert.True(ScreenshotFrames.Count(praise, c => c.R > 0.9f && c.G > 0.75f && c.B < 0.4f) > 3000, "the gold praise word");
        Assert.True(ScreenshotFrames.Count(confetti, c => c.R > 0.65f && c.B > 0.7f && c.G < 0.5f) > 20, "violet confetti flakes");
    }

    /// <summary>
    /// The search includes inactive objects, since the word and the panel may be switched off when
    /// the lookup runs.
    /// </summary>
    private static Text Word => EngineObject.FindObjectOfType<SuccessWordsElement>(includeInactive: true)!.Transform.Find("Word")!.GetComponent<Text>()!;

    private static LeaderboardTableElement Table => EngineObject.FindObjectOfType<LeaderboardTableElement>(includeInactive: true)!;

    private static GameObject Confetti => EngineObject.FindObjectOfType<ConfettiBehaviour>(includeInactive: true)!.GameObject;

    private void StartLevel()
    {
        Screen.SetResolution(540, 960);
        UiFont.LoadDefault();
        PlayerStats.Initialize(PlayerData.Stats);
        GameScene.Load();
        InGameController.Instance!.UseLevels(["Football_1"]);
        InGameController.Instance.Initialize(null);
        Frames(2, FrameTime);
    }

    private static bool Overlap(RectTransform a, RectTransform b)
    {
        var (aMin, aMax) = Bounds(a);
        var (bMin, bMax) = Bounds(b);
        // Strict comparisons let boxes touch: spans 0 to 100 and 100 to 200 don't overlap, since
        // 100 < 100 is false.
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // The extremes start reversed so that the first corner replaces both. For a rotated
        // rectangle the result is the upright box around it, larger than the shape itself.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            min = Vector2.Min(min, new Vector2(corner.X, corner.Y));
            max = Vector2.Max(max, new Vector2(corner.X, corner.Y));
        }
        return (min, max);
    }
}
