namespace Farshot.Game.Tests.Autoplay;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Game.Autoplay;
using Farshot.Game.Tests.Scenarios.Football;

/// <summary>
/// One shot of a human hand on the defender of the first football level, through the real input path: the finger goes
/// down after the reaction, and lifts once the crosshair rests on the body's centre moved by the aim error; a
/// hesitation holds it that much longer, and an early release lifts it as the fast sweep ends, off the point.
/// </summary>
public sealed class HumanAimTests : FootballLevelFixture
{
    private const double Reaction = 0.3;
    private static readonly Vector2 Error = new(0.012f, -0.006f);

    [Fact]
    public void The_finger_goes_down_after_the_reaction_and_lifts_on_the_aim_error_later_for_a_hesitation_sooner_for_an_early_release()
    {
        var settled = Aim(Shot());
        RestartGame();
        var hesitant = Aim(Shot(hesitation: 1.0));
        RestartGame();
        var early = Aim(Shot(early: true));

        Assert.True(settled.Pressed >= Reaction - 1e-6 && settled.Pressed <= Reaction + 2 * Step, $"pressed {settled.Pressed:0.000} s after the rifle came up");
        Assert.True(settled.FromPoint <= HumanAim.RestWidths * Screen.Width + 0.01f, $"{settled.FromPoint} px from the point at the release");
        Assert.True(settled.Released >= settled.Pressed + 0.15, $"released {settled.Released - settled.Pressed:0.00} s after the press");
        Assert.InRange(hesitant.Released - settled.Released, 1.0 - 2 * Step, 1.0 + 2 * Step);
        Assert.True(early.Released < settled.Released, $"early at {early.Released:0.00} s, settled at {settled.Released:0.00} s");
        Assert.True(early.FromPoint > 2 * settled.FromPoint + 1, $"early {early.FromPoint} px, settled {settled.FromPoint} px from the point");
    }

    private static HandShot Shot(double hesitation = 0, bool early = false) =>
        new(Reaction, TimeConstantSeconds: 0.2, MaxDragWidthsPerSecond: 4, Overshoot: 0.2, AimError: Error, SettleSeconds: 0.15,
            HesitationSeconds: hesitation, EarlyRelease: early);

    // Real seconds from the rifle coming up to the press and to the release, and how far, in pixels, the crosshair
    // stood at the release from the point the hand meant: the body's centre moved by the aim error.
    private (double Pressed, double Released, float FromPoint) Aim(HandShot shot)
    {
        Start("Football_1");
        UntilShootingPhase();
        var begin = Time.RealTime;
        double? pressed = null;
        var aim = new HumanAim(shot);
        var target = () => BodyOf(Defender(1));
        // Each frame the hand sees the frame just run, as the bot's update does.
        for (var frame = 0; ; frame++)
        {
            Assert.True(frame < 600, "the hand never fired");
            Runtime.Step(Step);
            var fired = aim.Step(Finger, target(), Step);
            if (Finger.IsDown)
            {
                pressed ??= Time.RealTime - begin;
            }
            if (fired)
            {
                break;
            }
        }
        var miss = ScopeFinger.Miss(target())!.Value.Offset;
        var released = Time.RealTime - begin;
        Frames(2);
        return (pressed ?? double.NaN, released, (miss + Error * Screen.Width).Length());
    }
}
