/*
 * Checks how a simulated car answers its throttle, steering and brakes, and how it behaves when
 * placed, lifted or run in slow motion. A driving test lays a road, puts a car on it, sets the
 * inputs and lets Drive run simulated seconds; where inputs must change on the way, a callback
 * sets them at each step. Inputs stay in force until they are set again, so a test that changes
 * phase has to clear the earlier ones. Results are read from the car's speed, wheels, body and
 * transform.
 */
namespace Farshot.Engine.Tests.Vehicles;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using static Farshot.Engine.Tests.Vehicles.CarFixture;

public sealed class CarDrivingTests : EngineTestBase
{
    /// <summary>
    /// A negative input means reverse: -0.5 of a top speed of 8 should settle at -4.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 20f)]
    [InlineData(-0.5f, 8f)]
    public void A_car_given_motor_input_accelerates_and_settles_at_that_share_of_its_top_speed(float input, float topSpeed)
    {
        // At 20 units a second the run covers little more than 300 units, so the long road and the
        // start at -400 keep the car from reaching the end.
        Road(length: 1000f);
        var car = Car("Car", new Vector3(0f, 0f, -400f));
        car.TopSpeed = topSpeed;
        // Lets the car settle on its wheels first, so the first measured second shows acceleration
        // alone.
        Drive(1);
        car.MotorInput = input;
        var expected = input * topSpeed;

        var speeds = new List<float>();
        for (var second = 0; second < 15; second++)
        {
            Drive(1);
            // Entry i is the speed after i + 1 seconds of throttle.
            speeds.Add(car.Speed);
        }

        // It gathers speed the way the input points, second by second, until it is close.
        for (var i = 1; i < speeds.Count && MathF.Abs(speeds[i - 1]) < 0.9f * MathF.Abs(expected); i++)
        {
            // Multiplying by the sign lets one comparison serve both directions: going from -1 to
            // -2 in reverse becomes 2 > 1. The loop ends at 90% of the target, where the gains
            // become too small to demand.
            Assert.True(speeds[i] * MathF.Sign(expected) > speeds[i - 1] * MathF.Sign(expected), $"second {i + 1}: {string.Join(", ", speeds)}");
        }
        Assert.True(speeds[0] * MathF.Sign(expected) > 0.2f * MathF.Abs(expected), $"after a second: {speeds[0]}");
        // Then it holds the speed asked for, without hunting around it and never well past it.
        Assert.All(speeds[^5..], s => Assert.InRange(s / expected, 0.98f, 1.005f));
        // Dividing by the expected speed cancels the sign in reverse. With a target of 10, any
        // reading of 10.1 or more fails.
        Assert.All(speeds, s => Assert.True(s / expected < 1.01f, $"overshoot to {s}"));
        Assert.True(MathF.Abs(speeds[^1] - speeds[^5]) < 0.01f * MathF.Abs(expected), string.Join(", ", speeds));
        // Straight ahead all the way.
        Assert.InRange(car.Transform.Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void A_lower_motor_input_brings_a_fast_car_down_to_its_new_speed()
    {
        // The crossroads halve a car's motor input once it has passed the stop line.
        Road(length: 1000f);
        var car = Car("Car", new Vector3(0f, 0f, -400f));
        car.TopSpeed = 12f;
        car.MotorInput = 1f;
        Drive(8);
        // Makes sure the car is near 12 first; otherwise the later reading could be a car still
        // speeding up.
        Assert.InRange(car.Speed, 11.7f, 12.1f);

        // Half of 12 is 6, and no brake is applied: the lower input alone must slow the car.
        car.MotorInput = 0.5f;
        Drive(3);

        Assert.InRange(car.Speed, 5.8f, 6.1f);
    }

    /// <summary>
    /// Targets ahead to the right, ahead to the left, almost straight to the right, and behind to
    /// the left.
    /// </summary>
    [Theory]
    [InlineData(20f, 30f)]
    [InlineData(-20f, 30f)]
    [InlineData(35f, 0f)]
    [InlineData(-3f, -25f)]
    public void Steering_turns_the_car_toward_a_target_point(float x, float z)
    {
        Road();
        var car = Car("Car", Vector3.Zero);
        var target = new Vector3(x, 0f, z);
        car.TopSpeed = 10f;
        car.MotorInput = 0.4f;
        var earlyHeading = 0f;
        var closest = float.MaxValue;
        var elapsed = 0.0;

        Drive(20, () =>
        {
            // Worked out anew at every step, since the direction to the target changes as the car
            // moves.
            car.SteeringInput = SteerToward(car, target);
            // The car does not stop at the target, so its closest approach is kept instead of its
            // final position.
            closest = MathF.Min(closest, Vector2.Distance(Flat(car.Transform.Position), Flat(target)));
            elapsed += Step;
            // Summed steps may never equal 1.5 exactly; a window of half a step either side picks
            // out a single step for the heading.
            if (Math.Abs(elapsed - 1.5) < Step / 2)
            {
                earlyHeading = car.Transform.Forward.X;
            }
        });

        // It turned to the target's side first, then reached it.
        Assert.Equal(MathF.Sign(x), MathF.Sign(earlyHeading));
        Assert.True(closest < 2.5f, $"came no closer than {closest}");
    }

    /// <summary>
    /// A speed of 0 means the car starts at rest on a slope and must stay there; a speed of 10
    /// means it must first stop on the flat. The "nothing" case is the counter-check.
    /// </summary>
    [Theory]
    [InlineData("handbrake", 0f, 10f, true)]
    [InlineData("brake", 0f, 10f, true)]
    [InlineData("handbrake", 10f, 0f, true)]
    [InlineData("brake", 10f, 0f, true)]
    [InlineData("nothing", 10f, 0f, false)]
    public void The_brakes_bring_a_car_to_rest_and_hold_it_there(string held, float slopeDegrees, float speed, bool holds)
    {
        // Road and car get the same tilt, so the wheels start evenly on the surface.
        var slope = QuaternionMath.Euler(-slopeDegrees, 0f, 0f);
        Road(tilt: slope);
        var car = Car("Car", Vector3.Zero, slope);
        car.TopSpeed = speed;
        car.MotorInput = speed > 0f ? 1f : 0f;
        if (speed == 0f)
        {
            // A car at rest must be held from the start, or it would roll away during the settling
            // second.
            Hold(car, held);
        }
        Drive(speed > 0f ? 6 : 1);
        // Braking starts here. The distance check at the end uses v² / (2 x 3): from a speed of 10
        // the car may take 100 / 6, about 16.7 units.
        var start = car.Transform.Position;

        car.MotorInput = 0f;
        Hold(car, held);
        // Four seconds to come to a stop, then five more in which any movement counts as creep.
        Drive(4);
        var stoppedAt = car.Transform.Position;
        Drive(5);

        var drift = Vector3.Distance(stoppedAt, car.Transform.Position);
        // Unheld, the car must roll, which shows that the slope is steep enough for the held cases
        // to mean something.
        if (!holds)
        {
            Assert.True(drift > 1f, $"rolled only {drift} down the slope");
            return;
        }
        Assert.True(MathF.Abs(car.Speed) < 0.01f, $"still at {car.Speed}");
        Assert.True(drift < 0.01f, $"crept {drift} while held");
        // No further than a deceleration of 3 would take.
        Assert.True(Vector3.Distance(start, stoppedAt) <= speed * speed / 6f + 0.05f, $"stopped after {Vector3.Distance(start, stoppedAt)}");
    }

    /// <summary>
    /// Sets both brakes on each call, so "nothing" releases them both.
    /// </summary>
    private static void Hold(Farshot.Engine.Vehicles.Car car, string held)
    {
        car.Handbrake = held == "handbrake";
        car.BrakeInput = held == "brake" ? 1f : 0f;
    }

    /// <summary>
    /// Position or rotation, each set with the object active and inactive.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Setting_the_position_or_rotation_stops_the_car_there(bool moveIt, bool whileActive)
    {
        Road();
        var car = Car("Car", Vector3.Zero);
        car.TopSpeed = 10f;
        car.MotorInput = 1f;
        car.SteeringInput = 0.5f;
        Drive(4);
        // The car must really be moving and turning, or the zeros checked below would prove
        // nothing.
        Assert.True(car.Body!.Velocity.Length() > 5f && car.Body.AngularVelocity.Length() > 0.5f);

        // Placed at ride height, so the car stands on the road at once instead of dropping onto
        // it.
        var place = moveIt ? new Vector3(30f, RideHeight, -30f) : car.Transform.Position;
        var facing = moveIt ? car.Transform.Rotation : QuaternionMath.Euler(0f, 135f, 0f);
        var heading = Vector2.Normalize(Flat(Vector3.Transform(Vector3.UnitZ, facing)));
        car.MotorInput = 0f;
        car.SteeringInput = 0f;
        car.GameObject.SetActive(whileActive);
        if (moveIt)
        {
            car.SetPosition(place);
        }
        else
        {
            car.SetRotation(facing);
        }
        // Active again in every case before the checks, so they also cover what activation does to
        // a car that was moved while inactive.
        car.GameObject.SetActive(true);

        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        Assert.Equal(Vector3.Zero, car.Body.AngularVelocity);
        Assert.Equal(0f, car.Speed);
        // Contacts from the old place are gone as well; the wheels find the ground again only once
        // steps run, hence 4 after the drive.
        Assert.Equal(0, car.GroundedWheelCount);
        Drive(2);
        Assert.True(Vector3.Distance(place, car.Transform.Position) < 0.05f, $"at {car.Transform.Position}, placed at {place}");
        // The dot product of two unit directions is the cosine of the angle between them, so this
        // allows less than one degree.
        Assert.True(Vector2.Dot(heading, Vector2.Normalize(Flat(car.Transform.Forward))) > MathF.Cos(QuaternionMath.Deg2Rad), $"facing {car.Transform.Forward}");
        Assert.True(car.Transform.Up.Y > 0.9999f);
        Assert.Equal(4, car.GroundedWheelCount);
    }

    [Theory]
    [InlineData(0f, 0f, "1111")]
    [InlineData(0f, 3f, "0000")]
    [InlineData(200f, 0f, "1010")]
    public void Each_wheel_tells_whether_it_stands_on_the_ground(float x, float lift, string grounded)
    {
        // The road ends at x = 200: a car there has its left wheels on it and its right ones over the edge.
        Road();
        var car = Car("Car", new Vector3(x, lift, 0f));

        // One step is enough for the wheels to find the ground, and too short for the car over the
        // edge to tip.
        Drive(Step);

        // One digit per wheel in the order of the Wheels list; "1010" makes the first and third
        // the left ones.
        Assert.Equal(grounded, string.Concat(car.Wheels.Select(w => w.IsGrounded ? '1' : '0')));
        Assert.All(car.Wheels, w => Assert.Equal(w.IsGrounded, w.Ground is not null));
        Assert.All(car.Wheels.Where(w => w.IsGrounded), w => Assert.InRange(w.ContactPoint.Y, -0.01f, 0.01f));
    }

    [Fact]
    public void A_car_in_the_air_neither_drives_nor_steers_until_it_lands()
    {
        Road();
        var car = Car("Car", new Vector3(0f, 4f, 0f));
        car.TopSpeed = 10f;
        car.MotorInput = 1f;
        car.SteeringInput = 1f;

        Drive(0.5);
        Assert.Equal(0, car.GroundedWheelCount);
        // Only the flat part of the velocity is checked, because the car is falling.
        Assert.True(Flat(car.Body!.Velocity).Length() < 1e-3f && car.Body.AngularVelocity.Length() < 1e-3f);

        // The throttle stays at full, so after landing the car must pull away, now in a straight
        // line.
        car.SteeringInput = 0f;
        Drive(3);
        Assert.Equal(4, car.GroundedWheelCount);
        Assert.True(car.Speed > 5f, $"at {car.Speed} after landing");
        Assert.True(car.Transform.Up.Y > 0.999f);
    }

    [Fact]
    public void A_wheel_ray_passes_through_the_cars_own_body_to_the_road()
    {
        // A skid plate below the wheel mounts lies in the way of every wheel's ray.
        Road();
        // The comparison car: same road and same time, but no plate.
        var plain = Car("Plain", new Vector3(-5f, 0f, 0f));
        var plated = Car("Plated", new Vector3(5f, 0f, 0f));
        var plate = new GameObject("Skid plate");
        plate.Transform.SetParent(plated.Transform, worldPositionStays: false);
        var box = plate.AddComponent<Farshot.Engine.Physics.BoxCollider>();
        box.Size = new Vector3(1.8f, 0.05f, 4.2f);
        box.Center = new Vector3(0f, -0.1f, 0f);

        Drive(3);

        Assert.All(plated.Wheels, w => Assert.Equal("Road", w.Ground?.Name));
        // A ray that stopped at the plate would hold the plated car higher than the plain one.
        Assert.InRange(plated.Transform.Position.Y - plain.Transform.Position.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void A_car_drives_the_same_way_in_slow_motion()
    {
        // The shooting phase runs at a twentieth of normal speed, with a physics step shortened to match.
        var paths = new List<Vector3>();
        foreach (var scale in new[] { 1f, 0.05f })
        {
            // Clears static engine state so that the second run starts like the first; the road
            // and car therefore have to be built again.
            Farshot.Engine.Core.StaticReset.ResetAll();
            Road();
            var car = Car("Car", Vector3.Zero);
            car.TopSpeed = 10f;
            Drive(0.5);
            Time.TimeScale = scale;
            // Scaled along with time, so one runtime step covers the same number of physics steps
            // at either speed.
            Time.FixedDeltaTime = Time.DefaultFixedDeltaTime * scale;
            var gameTime = 0.0;
            // The small margin prevents an extra step when the rounded sum ends just short of 4.
            while (gameTime < 4.0 - 1e-9)
            {
                car.MotorInput = 1f;
                car.SteeringInput = gameTime > 2.0 ? 0.6f : 0f;
                Runtime.Step(Step);
                // At a scale of 0.05 a step adds a twentieth as much game time, so the loop runs
                // twenty times as often.
                gameTime += Step * scale;
            }
            // Each run adds position then heading, so 0 and 1 are normal speed and 2 and 3 slow
            // motion.
            paths.Add(car.Transform.Position);
            paths.Add(car.Transform.Forward);
        }

        Assert.True(Vector3.Distance(paths[0], paths[2]) < 0.2f, $"at {paths[0]} and {paths[2]}");
        Assert.True(Vector3.Dot(paths[1], paths[3]) > MathF.Cos(2f * QuaternionMath.Deg2Rad), $"facing {paths[1]} and {paths[3]}");
    }

    [Fact]
    public void The_same_drive_twice_ends_in_the_same_place_to_the_bit()
    {
        var ends = new List<(Vector3, Quaternion)>();
        for (var run = 0; run < 2; run++)
        {
            Farshot.Engine.Core.StaticReset.ResetAll();
            Road();
            // ToList matters: a lazy sequence would build three new cars each time the callback
            // went through it.
            var cars = Enumerable.Range(0, 3).Select(i => Car("Car" + i, new Vector3(i * 8f, 0f, 0f))).ToList();
            // The same seed in both runs gives the same draws, as long as the cars are visited in
            // the same order.
            var random = new Random(7);
            Drive(20, () =>
            {
                foreach (var car in cars.Where(_ => random.NextDouble() < 0.05))
                {
                    car.MotorInput = (float)random.NextDouble();
                    car.SteeringInput = (float)(random.NextDouble() * 2 - 1);
                }
            });
            ends.AddRange(cars.Select(c => (c.Transform.Position, c.Transform.Rotation)));
        }

        // Compared without tolerance: three cars from the first run against the same three from
        // the second.
        Assert.Equal(ends[..3], ends[3..]);
    }

    [Fact]
    public void Inputs_are_clamped_to_their_range_and_a_non_number_is_refused()
    {
        var car = Car("Car", Vector3.Zero);
        car.MotorInput = 3f;
        car.SteeringInput = -2f;
        car.BrakeInput = -1f;

        Assert.Equal((1f, -1f, 0f), (car.MotorInput, car.SteeringInput, car.BrakeInput));
        Assert.Throws<ArgumentOutOfRangeException>(() => car.SteeringInput = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => car.TopSpeed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => car.SetPosition(new Vector3(float.NaN, 0f, 0f)));
        // The refused NaN must leave the earlier clamped value in place.
        Assert.Equal(-1f, car.SteeringInput);
    }
}
