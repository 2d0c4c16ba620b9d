/*
 * Runs small scenes step by step and compares the event lists of ContactLog to see which contacts
 * are reported, to whom and how often. Overlaps with a trigger give "enter" and "exit", solid
 * contacts give "hit", each followed by the other object's name. A log hears the events of its own
 * object, so tests of both sides attach one to each. Ignored layer pairs are set on the static
 * Physics class and silence triggers as well as solid contacts.
 */
namespace Farshot.Engine.Tests.Physics;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using static Farshot.Engine.Tests.Physics.PhysicsFixture;

public sealed class ContactTests : EngineTestBase
{
    [Fact]
    public void TriggersReportEntryAndExitOnceToBothSidesAndPushNothing()
    {
        var zone = Box("Zone", new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(0f, 6f, 0f), radius: 0.25f);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();

        var enteredAt = -1;
        var exitedAt = -1;
        for (var i = 0; i < 80; i++)
        {
            Steps(1);
            // The first event marks the entry and the second the exit, and each index is kept from
            // the first step that shows it. An event that never comes leaves -1.
            if (enteredAt < 0 && zoneLog.Events.Count > 0)
            {
                enteredAt = i;
            }
            if (exitedAt < 0 && zoneLog.Events.Count > 1)
            {
                exitedAt = i;
            }
        }

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, ballLog.Events);
        // The zone spans y 2.5 to 3.5 and the ball's radius is 0.25, so its centre falls from 3.75
        // to 2.25 between the two events, which takes more than three steps.
        Assert.True(exitedAt > enteredAt + 3);
        // It fell through as if nothing were there.
        Assert.True(ball.Transform.Position.Y < 1f);
    }

    [Fact]
    public void AKinematicTriggerDrivenThroughAStaticTriggerReportsToBoth()
    {
        // A train's trigger sweeping over a figure's trigger capsule.
        var figure = Box("Figure", Vector3.Zero, new Vector3(0.5f, 2f, 0.5f), trigger: true);
        var figureLog = figure.GameObject.AddComponent<ContactLog>();
        var train = Box("Train", new Vector3(-5f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        // One of the two needs a body: a pair of colliders without any reports nothing, as the
        // next test shows.
        train.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var trainLog = train.GameObject.AddComponent<ContactLog>();

        // 100 moves of 0.1 carry the train from x = -5 to 5. The half widths 1 and 0.25 make the
        // two overlap while x is within 1.25 of zero, so it enters once and leaves once.
        for (var i = 0; i < 100; i++)
        {
            train.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Steps(1);
        }

        Assert.Equal(new[] { "enter Train", "exit Train" }, figureLog.Events);
        Assert.Equal(new[] { "enter Figure", "exit Figure" }, trainLog.Events);
    }

    [Fact]
    public void TwoStaticCollidersOrIgnoredLayersNeverTrigger()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.GameObject.AddComponent<ContactLog>();
        Box("Wall", Vector3.Zero, Vector3.One);
        var ball = Ball(Vector3.Zero, layer: 9);
        // Without gravity the ball stays inside the zone, so the missing event is due to the
        // ignored layers and not to a ball that fell away.
        ball.UseGravity = false;
        Farshot.Engine.Physics.Physics.IgnoreLayerCollision(Layers.Default, 9);
        Steps(5);
        Assert.Empty(log.Events);

        // Lifting the rule makes an overlap that already existed count as an entry on the next
        // step. The wall, overlapping all along without a body, still goes unreported.
        Farshot.Engine.Physics.Physics.IgnoreLayerCollision(Layers.Default, 9, false);
        Steps(1);
        Assert.Equal(new[] { "enter Ball" }, log.Events);
    }

    [Fact]
    public void ATriggerThatGoesAwayReportsTheExitToTheOtherSide()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var ball = Ball(Vector3.Zero);
        ball.UseGravity = false;
        var log = ball.GameObject.AddComponent<ContactLog>();
        Steps(2);
        // Nothing moves apart here: switching the zone off has to end the overlap by itself.
        zone.GameObject.SetActive(false);
        Steps(2);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, log.Events);
    }

    [Fact]
    public void AContactThatBeginsIsReportedOnceToBothCollidersWithTheNormalTowardTheReceiver()
    {
        var ground = Ground();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(0f, 1f, 0f));
        var ballLog = ball.GameObject.AddComponent<ContactLog>();

        // Long enough for the ball to land and lie still, so the single "hit" also shows that a
        // resting contact is not reported again.
        Steps(120);

        Assert.Equal(new[] { "hit Ground" }, ballLog.Events);
        Assert.Equal(new[] { "hit Ball" }, groundLog.Events);
        RigidbodyTests.AssertClose(Vector3.UnitY, ballLog.Collisions[0].Normal, 1e-3f);
        RigidbodyTests.AssertClose(-Vector3.UnitY, groundLog.Collisions[0].Normal, 1e-3f);
        Assert.InRange(ballLog.Collisions[0].Point.Y, -0.05f, 0.05f);
        Assert.Same(ball, groundLog.Collisions[0].Rigidbody);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        Ground(layer: 9);
        var ball = Ball(new Vector3(0f, 1f, 0f));
        // The layers are set in one order and read back in the other, since the rule holds for the
        // pair both ways.
        Farshot.Engine.Physics.Physics.IgnoreLayerCollision(9, Layers.Default);
        Assert.True(Farshot.Engine.Physics.Physics.GetIgnoreLayerCollision(Layers.Default, 9));
        Steps(60);
        // The ground reaches from y = 0 down to -1, so the ball's centre has passed right through
        // it.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillHear()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        zone.GameObject.AddComponent<ThrowingHandler>();
        var log = zone.GameObject.AddComponent<ContactLog>();
        var ball = Ball(Vector3.Zero);
        ball.UseGravity = false;
        Steps(1);
        Assert.Equal(new[] { "enter Ball" }, log.Events);
        // The exception says only "boom", so this text comes from the engine's own message about
        // the callback that failed.
        Assert.True(Log.Contains(LogChannel.Error, "trigger enter"));
    }

    private sealed class ThrowingHandler : Behaviour, ITriggerEnterHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
