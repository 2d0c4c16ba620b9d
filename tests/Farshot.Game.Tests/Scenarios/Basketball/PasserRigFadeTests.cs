namespace Farshot.Game.Tests.Scenarios.Basketball;

using Farshot.Engine.Rigging;
using Farshot.Engine.Scene;
using Farshot.Game.Scenarios.Basketball;

/// <summary>
/// The passer's arms come up and go down again with fades of their rigs' weights that stop on the last value computed
/// before the fade's length has passed: a slow frame rate leaves them short of the end value.
/// </summary>
public sealed class PasserRigFadeTests : BasketballLevelFixture
{
    public static TheoryData<double, float[]> SlowFrames => new()
    {
        // frame length in seconds, the weights the arms take one after the other: up short of 1, held until the
        // fade down starts from 1, down short of 0, held
        { 0.06, [0f, 0.3f, 0.6f, 0.9f, 1f, 0.7f, 0.4f, 0.1f] },
        { 0.07, [0f, 0.35f, 0.7f, 1f, 0.65f, 0.3f] },
    };

    [Theory]
    [MemberData(nameof(SlowFrames))]
    public void A_fade_in_a_frame_rate_drop_ends_on_the_last_value_computed_before_its_length(double frame, float[] expected)
    {
        Play("Basketball_1");
        var arms = Passer.GetComponentsInChildren<Rig>().Where(r => r.GameObject.Name is "Rig Right Arm" or "Rig Left Arm").ToList();
        Assert.Equal(2, arms.Count);
        var passed = false;
        BasketballPasserBehaviour.StartMovement += () => passed = true;
        var weights = arms.ToDictionary(a => a, _ => new List<float>());

        while (!passed)
        {
            Runtime.Step(frame);
            foreach (var arm in arms)
            {
                weights[arm].Add(arm.Weight);
            }
        }

        foreach (var arm in arms)
        {
            var steps = Steps(weights[arm]);
            Assert.True(steps.Count == expected.Length && steps.Zip(expected).All(p => MathF.Abs(p.First - p.Second) < 1e-4f),
                $"{arm.GameObject.Name}: {string.Join(", ", steps)}");
        }
    }

    // The weights with every run of one value kept once.
    private static List<float> Steps(List<float> weights)
    {
        var steps = new List<float>();
        foreach (var weight in weights)
        {
            if (steps.Count == 0 || MathF.Abs(steps[^1] - weight) > 1e-6f)
            {
                steps.Add(weight);
            }
        }
        return steps;
    }
}
