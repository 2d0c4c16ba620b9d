/*
 * Drives single cars, pairs of cars and the spawner along a test road, stepping the simulation
 * until a car reaches a place or state and then checking how it moves or rests. TrafficStage
 * supplies the road points, the light and the spawner; Send puts a car on the road, and
 * PastTheLine gives its signed distance from the stop line, negative before it. IsDriving turns
 * false as soon as a car gives up driving, not when it stands still, so the tests run some seconds
 * more before they check speed and position.
 */
namespace Farshot.Game.Tests.Scenarios.Crossroads;

using System.Numerics;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Crossroads;
using static Farshot.Game.Tests.Scenarios.Crossroads.TrafficStage;

/// <summary>
/// The crossroads traffic on a straight test road with the shipped car templates: cars that obey the light at the
/// stop line, the pool that sends them, and what a car does when it touches another car or a person.
/// </summary>
public sealed class CarTrafficTests : GameTestBase
{
    [Theory]
    [InlineData("Sedan", "red before the car sets out")]
    [InlineData("Sedan", "red as the car nears the line")]
    [InlineData("Van", "red as the car nears the line")]
    [InlineData("Hatchback", "red as the car nears the line")]
    public void A_car_within_reach_of_the_stop_line_on_red_stops_there_and_stays(string template, string when)
    {
        var stage = new TrafficStage();
        if (when == "red before the car sets out")
        {
            stage.Light.OnHit();
        }
        var car = stage.Send(template);
        // Three units short of the reach the car must still be driving, even when the light was
        // red from the start: red matters only within TargetReach of the line.
        RunUntil(() => stage.PastTheLine(car) > -(CarController.TargetReach + 3f), "the car nears the line");
        Assert.True(car.IsDriving);
        Assert.False(car.MiddlePointPassed);
        // In the "red before the car sets out" case this is a second hit on the light, and the car
        // must stop all the same.
        stage.Light.OnHit();

        RunUntil(() => !car.IsDriving, "the car stops");
        Assert.True(car.Car!.Handbrake);
        Assert.False(car.MiddlePointPassed);
        // Driving has ended but the car is still braking; four seconds let it come to rest before
        // its place is measured.
        Run(4);

        // It came to rest at the line (braking from its speed takes it a little way into the reach) and holds there.
        Assert.InRange(stage.PastTheLine(car), -CarController.TargetReach, 0.5f);
        Assert.InRange(car.Car.Speed, -0.05f, 0.05f);
        var held = car.Transform.Position;
        Run(2);
        Assert.True(Vector3.Distance(held, car.Transform.Position) < 0.02f, $"it crept from {held} to {car.Transform.Position}");
    }

    [Fact]
    public void A_car_past_the_line_when_it_turns_red_drives_on_at_half_its_limit_and_returns_to_the_pool_at_the_end()
    {
        var stage = new TrafficStage();
        var car = stage.Send("Sedan");
        // From here on MiddlePointPassed is set, so the red light slows the car instead of
        // stopping it.
        RunUntil(() => car.MiddlePointPassed, "the car passes the line");
        stage.Light.OnHit();
        Assert.False(TrafficLightController.IsGreenLight);

        // Half the limit: the motor eases down to a quarter of the car's top speed and the car follows it.
        RunUntil(() => stage.PastTheLine(car) > 55f, "the car drives on");
        Assert.True(car.IsDriving);
        // The car's TopSpeed is a share of the motor's full input, while Car.TopSpeed is a speed.
        // With a limit of 0.5, for example, the input settles at 0.25 and the speed near a quarter
        // of Car.TopSpeed.
        Assert.InRange(car.Car!.MotorInput, car.TopSpeed * 0.5f - 0.01f, car.TopSpeed * 0.5f + 0.01f);
        Assert.InRange(car.Car.Speed, car.TopSpeed * 0.5f * car.Car.TopSpeed - 0.5f, car.TopSpeed * 0.5f * car.Car.TopSpeed + 0.3f);

        RunUntil(() => !car.IsDriving, "the car reaches the end");
        Assert.InRange(Vector3.Distance(car.Transform.Position, stage.End.Position), CarController.EndReach - 0.5f, CarController.EndReach);
        Assert.Equal(0f, car.Car.MotorInput);
        // Unlike a stop at the line or after a collision, the end of the road only cuts the motor
        // and leaves the handbrake off.
        Assert.False(car.Car.Handbrake);
        var before = stage.Spawner.CarQueueLenght;
        // The two runs bracket the return delay: a tenth of a second before it the car is still
        // active, a tenth after it the car is back in the queue.
        Run(CarController.ReturnDelaySeconds - 0.1);
        Assert.True(car.GameObject.ActiveSelf);
        Run(0.2);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(before + 1, stage.Spawner.CarQueueLenght);
    }

    [Fact]
    public void When_every_pooled_car_is_on_the_road_the_next_car_comes_from_a_fresh_batch_of_all_templates()
    {
        var stage = new TrafficStage();
        stage.Spawner.Enabled = true;
        Runtime.Step(Step);
        var queue = new List<int>();
        // 6.5 seconds cover the sends at about 0, 2, 4 and 6 seconds and end before a fifth, so
        // the fourth car is the one that needs the new batch.
        Run(3 * 2.0 + 0.5, () => queue.Add(stage.Spawner.CarQueueLenght));

        // One car every 2 s from a batch of the three templates: 2, 1, 0 left; then a new batch of three, one sent.
        Assert.Equal([2, 1, 0, 2], queue.Where((length, i) => i == 0 || queue[i - 1] != length).ToArray());
        // Cars waiting in the queue have to be counted even when inactive: four on the road and
        // two waiting make the six.
        var instances = stage.Spawner.GetComponentsInChildren<CarController>(includeInactive: true);
        Assert.Equal(6, instances.Count);
        // Instances are matched by the start of their names; Single throws if a name fits none of
        // the templates.
        var perTemplate = instances.GroupBy(c => new[] { "Sedan", "Hatchback", "Van" }.Single(t => c.GameObject.Name.StartsWith(t, StringComparison.Ordinal)));
        Assert.All(perTemplate, g => Assert.Equal(2, g.Count()));
        Assert.Equal(4, instances.Count(c => c.IsDriving));
        // Each batch sets out whole before the next: the first three cars are one of each template.
        var firstThree = instances.Take(3).Select(c => c.GameObject.Name).ToList();
        // Three letters are enough to tell the templates apart: "Sed", "Hat" and "Van".
        Assert.Equal(3, firstThree.Select(n => n[..3]).Distinct().Count());
    }

    [Theory]
    [InlineData("head on")]
    [InlineData("into a car stopped at the line")]
    public void Two_cars_that_collide_both_stop_where_they_met(string how)
    {
        var stage = new TrafficStage();
        var first = stage.Send("Sedan");
        CarController second;
        if (how == "head on")
        {
            // The oncoming car gets its own start, line and end at 40, -10 and -80, turned by 180
            // degrees, so it drives against the first car on the same road.
            var oncomingStart = stage.Point("Oncoming Start", 40f, 180f);
            second = stage.Send("Hatchback", oncomingStart, stage.Point("Oncoming Line", -10f), stage.Point("Oncoming End", -80f));
        }
        else
        {
            stage.Light.OnHit();
            // The van is sent only once the first car has stopped, so that it finds it standing in
            // its way.
            RunUntil(() => !first.IsDriving, "the first car stops at the line");
            second = stage.Send("Van");
        }
        var contacts = new List<string>();
        first.Car!.Collided += c => contacts.Add("first " + c.GameObject.Name);
        second.Car!.Collided += c => contacts.Add("second " + c.GameObject.Name);

        RunUntil(() => contacts.Count > 0, "the cars meet");
        // The wait ends at the first report from either car; a moment more lets both react before
        // they are checked.
        Run(0.1);
        Assert.False(first.IsDriving);
        Assert.False(second.IsDriving);
        Run(4);

        foreach (var car in new[] { first, second })
        {
            Assert.True(car.Car!.Handbrake, $"{car.GameObject.Name} has no handbrake on");
            Assert.InRange(car.Car.Speed, -0.1f, 0.1f);
            Assert.True(car.Transform.Up.Y > 0.9f, $"{car.GameObject.Name} tipped over");
        }
        var gap = Math.Abs(first.Transform.Position.Z - second.Transform.Position.Z);
        // The gap is measured between the cars' origins: the lower bound rules out one car ending
        // up inside the other, the upper one that they drove on or were flung far apart.
        Assert.InRange(gap, 3f, 9f);
    }

    [Fact]
    public void A_car_that_touches_a_person_knocks_the_person_over_and_stops()
    {
        var stage = new TrafficStage();
        var person = Resources.Load("Characters/Figure").Instantiate(null);
        person.Transform.Position = new Vector3(0.3f, 0f, -20f);
        person.Transform.Rotation = Farshot.Engine.Mathematics.QuaternionMath.Euler(0f, 90f, 0f);
        var figure = person.GetComponent<RagDollController>()!;
        var knocked = new List<RagDollPartBehaviour>();
        var shots = new List<ShootableBehaviour>();
        CarController.PersonKnockedOver += knocked.Add;
        figure.TargetShot += (target, _) => shots.Add(target);
        // One step lets the figure start up; it must still be kinematic, or the later change would
        // not prove that the car knocked it over.
        Runtime.Step(Step);
        Assert.True(figure.FirstRB.IsKinematic);

        var car = stage.Send("Sedan");
        RunUntil(() => knocked.Count > 0, "the car reaches the person");

        Assert.Same(figure, knocked[0].GetComponentInParent<RagDollController>());
        // Several body parts may report the same blow, so repeats are dropped and only this figure
        // may remain.
        Assert.Equal([figure], shots.Distinct());
        Assert.False(figure.FirstRB.IsKinematic);
        Assert.False(car.IsDriving);
        Assert.True(car.Car!.Handbrake);
        Run(3);
        Assert.InRange(car.Car.Speed, -0.1f, 0.1f);
        // The car's origin must stay on the near side of the person's starting place at -20, and
        // within eight units of it.
        Assert.InRange(car.Transform.Position.Z, -28f, -20f);
        Assert.True(car.Transform.Up.Y > 0.9f);
    }
}
