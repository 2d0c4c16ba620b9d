/*
 * Checks which virtual camera is chosen as live: the highest priority among the active ones, and
 * on a tie the one enabled last. The first test interprets small scripts and asks CameraRig
 * directly without stepping a frame, so the choice must be up to date after each change. The
 * second runs the brain with cuts and checks that the main camera follows the same choice in every
 * frame.
 */
namespace Farshot.Engine.Tests.Cameras;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Scene;

public sealed class LiveCameraRuleTests : EngineTestBase
{
    /// <summary>
    /// Each script runs its steps in order and names the camera that must be live. Steps: "+a10" creates camera a
    /// with priority 10 (enabled), "-a" disables a, "+a" enables it again, "a=5" sets its priority, "off a" deactivates
    /// its object, "on a" activates it, "x a" destroys it.
    /// </summary>
    [Theory]
    [InlineData("+a10 +b20", "b")]
    [InlineData("+b20 +a10", "b")]
    [InlineData("+a10 +b10", "b")]
    [InlineData("+a10 +b10 -a +a", "a")]
    [InlineData("+a10 +b10 -b", "a")]
    [InlineData("+a10 +b10 a=11", "a")]
    [InlineData("+a10 +b10 b=9", "a")]
    [InlineData("+a10 +b10 +c10 -c", "b")]
    [InlineData("+a10 +b10 off b", "a")]
    [InlineData("+a10 +b10 off a on a", "a")]
    [InlineData("+a10 +b30 x b", "a")]
    [InlineData("+a10 -a", "")]
    public void OneEnabledCameraOfHighestPriorityIsLiveAndTheLastEnabledWinsATie(string script, string expected)
    {
        // Cameras are kept by their one-letter name, so a later step can only address one that an
        // earlier step created. Destroyed cameras stay in the table but no script uses them again.
        var cameras = new Dictionary<string, VirtualCamera>();
        var tokens = script.Split(' ');
        for (var i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            if (token is "off" or "on" or "x")
            {
                // These steps are two words long, so the index is moved on to take the camera name
                // and the loop does not read it as a step.
                var target = cameras[tokens[++i]];
                switch (token)
                {
                    case "off": target.GameObject.SetActive(false); break;
                    case "on": target.GameObject.SetActive(true); break;
                    default: EngineObject.Destroy(target.GameObject); break;
                }
            }
            else if (token.Contains('='))
            {
                cameras[token[..1]].Priority = int.Parse(token[2..]);
            }
            else if (token[0] == '-')
            {
                // Must be tested before the length check below, because "-a" is also two
                // characters long and would otherwise enable the camera.
                cameras[token[1..]].Enabled = false;
            }
            else if (token.Length == 2)
            {
                // A plus sign and a name without a number: the camera exists already and is
                // enabled again, which makes it the latest in a tie.
                cameras[token[1..]].Enabled = true;
            }
            else
            {
                // A longer token creates a camera: "+b20" gives the name "b" and the priority 20.
                var name = token[1..2];
                cameras[name] = RigFixture.VirtualCamera(name, Vector3.Zero, priority: int.Parse(token[2..]));
            }
        }

        // No live camera is written as an empty string in the data, as in "+a10 -a".
        Assert.Equal(expected, CameraRig.LiveCamera?.Name ?? "");
    }

    [Fact]
    public void TheBrainShowsWhatTheRuleChoosesEveryFrame()
    {
        var (camera, brain) = RigFixture.MainCamera();
        // With a cut, one step is enough for the main camera to show a new choice; a blend would
        // still show the old view.
        brain.DefaultBlend = CameraBlend.Cut;
        var a = RigFixture.VirtualCamera("a", new Vector3(1, 0, 0));
        var b = RigFixture.VirtualCamera("b", new Vector3(2, 0, 0));
        Runtime.Step(0.02);
        Assert.Equal(2f, camera.Transform.Position.X);

        // Both have priority 10 and b was created last, so b was live. Turning a off and on makes
        // it the last enabled, and it wins the tie.
        a.Enabled = false;
        a.Enabled = true;
        Runtime.Step(0.02);
        Assert.Equal(1f, camera.Transform.Position.X);

        // A higher priority outweighs the order of enabling.
        b.Priority = 11;
        Runtime.Step(0.02);
        Assert.Equal(2f, camera.Transform.Position.X);
        Assert.Same(b, brain.LiveCamera);
    }
}
