/*
 * Plays a small confetti level through its launch sequence and checks when each batch starts and
 * when the end is reported. The constructor writes the template to the test folder, instantiates
 * it and counts LaunchEnd. The tests then call the static Launch, advance the engine in 0.05 s
 * frames and read the emitters through Playing.
 */
namespace Farshot.Game.Tests.Flow;

using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Flow;

/// <summary>Confetti batches as a level template sets them: played in order after their delays, restarted by a new launch.</summary>
public sealed class ConfettiTests : GameTestBase
{
    /// <summary>
    /// Left and Right start at 0 s, Top at 0.5 s, and the closing pause of 1 s puts the end at 1.5
    /// s.
    /// </summary>
    private const string Template = """
        {"objects": [{"name": "Level", "components": [{"type": "ConfettiBehaviour", "fields": {
            "_batches": [
                {"Confettis": ["Level/Left", "Level/Right"], "Delay": 0},
                {"Confettis": ["Level/Top"], "Delay": 0.5}],
            "_delayAfterSequence": 1}}],
          "children": [
            {"name": "Left", "components": [{"type": "ParticleEmitter", "fields": {"EmissionRate": 0}}]},
            {"name": "Right", "components": [{"type": "ParticleEmitter"}]},
            {"name": "Top", "components": [{"type": "ParticleEmitter"}]}]}]}
        """;

    private readonly GameObject _level;
    private int _ended;

    public ConfettiTests()
    {
        // The root must be set before Load, which resolves "Levels/Confetti" to the JSON file
        // written below it.
        Resources.Root = Folder;
        Directory.CreateDirectory(InFolder("Levels"));
        File.WriteAllText(InFolder("Levels", "Confetti.json"), Template);
        _level = Resources.Load("Levels/Confetti").Instantiate();
        ConfettiBehaviour.LaunchEnd += () => _ended++;
        Frames(1);
    }

    private bool Playing(string name) => _level.Transform.Find(name)!.GetComponent<ParticleEmitter>()!.IsPlaying;

    [Fact]
    public void ALaunchPlaysEachBatchAfterItsDelayThenEndsAfterThePauseThatFollows()
    {
        Assert.True(ConfettiBehaviour.SceneHasConfetti);

        ConfettiBehaviour.Launch();
        // No frame has run yet: a batch with no delay starts within the Launch call.
        Assert.True(Playing("Left") && Playing("Right"));
        Assert.False(Playing("Top"));
        Runtime.Advance(0.55, 0.05);
        Assert.True(Playing("Top"));
        // This reaches 1.45 s, just short of the end at 1.5 s; the next advance passes it at 1.6
        // s.
        Runtime.Advance(0.9, 0.05);
        Assert.Equal(0, _ended);
        Runtime.Advance(0.15, 0.05);

        Assert.Equal(1, _ended);
    }

    [Fact]
    public void ASecondLaunchRestartsTheSequenceSoItEndsOnce()
    {
        ConfettiBehaviour.Launch();
        Runtime.Advance(0.3, 0.05);
        ConfettiBehaviour.Launch();
        // Now 1.6 s after the first launch, whose end at 1.5 s must have been dropped. The second
        // is due at 0.3 + 1.5 = 1.8 s, which the last advance passes.
        Runtime.Advance(1.3, 0.05);
        Assert.Equal(0, _ended);
        Runtime.Advance(0.3, 0.05);

        Assert.Equal(1, _ended);
    }

    [Fact]
    public void ADisabledConfettiNoLongerListens()
    {
        _level.GetComponent<ConfettiBehaviour>()!.Enabled = false;

        ConfettiBehaviour.Launch();

        Assert.False(ConfettiBehaviour.SceneHasConfetti);
        Assert.False(Playing("Left"));
    }
}
