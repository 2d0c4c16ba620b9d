/*
 * Drives one car round an imagined ring road for 600 simulated seconds and checks that it neither
 * leaves the ring nor tips over. The ground is a plain 200 x 200 surface; the ring exists only as
 * a distance from the centre. A callback at each step plays the driver: it renews random inputs
 * when their deadlines pass, steers toward a point ahead, and records the worst values. The limits
 * are checked once, at the end.
 */
namespace Farshot.Engine.Tests.Vehicles;

using System.Numerics;
using static Farshot.Engine.Tests.Vehicles.CarFixture;

public sealed class CarEnduranceTests : EngineTestBase
{
    private const float RingRadius = 40f;
    /// <summary>
    /// The largest distance the car's position may stray from the ring's middle line, to either
    /// side.
    /// </summary>
    private const float HalfWidth = 4f;

    [Fact]
    public void Ten_minutes_of_changing_throttle_and_steering_keep_a_car_on_its_road_and_on_its_wheels()
    {
        // A ring road 8 wide. The driver aims 10 ahead along the ring, at a lane offset that changes every few seconds,
        // jerks the wheel now and then, and changes throttle, top speed and brakes all the time.
        Road(width: 200f, length: 200f);
        var car = Car("Car", new Vector3(RingRadius, 0f, 0f));
        // A fixed seed, so a failure comes back with the same inputs.
        var random = new Random(25);
        float laneOffset = 0f, swerve = 0f;
        // Deadlines in simulated seconds. Those at 0 fire on the first step; the first swerve
        // waits until 3.
        double nextLane = 0, nextThrottle = 0, nextTopSpeed = 0, nextSwerve = 3, swerveEnds = 0, brakeEnds = 0, time = 0;
        var travelled = 0.0;
        var last = Flat(car.Transform.Position);
        var worstOffset = 0f;
        var lowestUp = 1f;

        Drive(600, () =>
        {
            time += Step;
            if (time >= nextLane)
            {
                // From -2 to 2, which leaves 2 units to the edge for swerves and steering error.
                laneOffset = (float)(random.NextDouble() * 4 - 2);
                nextLane = time + 2 + random.NextDouble() * 3;
            }
            if (time >= nextThrottle)
            {
                // From 0.3 to 1, so the car is never left without throttle.
                car.MotorInput = 0.3f + (float)random.NextDouble() * 0.7f;
                if (random.NextDouble() < 0.2)
                {
                    car.BrakeInput = 0.4f + (float)random.NextDouble() * 0.6f;
                    brakeEnds = time + 0.5;
                }
                nextThrottle = time + 1 + random.NextDouble() * 2;
            }
            // A brake set just above survives this check, because its end was moved half a second
            // ahead.
            if (time >= brakeEnds)
            {
                car.BrakeInput = 0f;
            }
            if (time >= nextTopSpeed)
            {
                car.TopSpeed = new[] { 6f, 9f, 12f }[random.Next(3)];
                nextTopSpeed = time + 10 + random.NextDouble() * 10;
            }
            if (time >= nextSwerve)
            {
                swerve = random.NextDouble() < 0.5 ? -0.5f : 0.5f;
                swerveEnds = time + 0.3;
                nextSwerve = time + 3 + random.NextDouble() * 3;
            }
            if (time >= swerveEnds)
            {
                swerve = 0f;
            }

            var position = Flat(car.Transform.Position);
            // An arc of 10 on a radius of 40 is 0.25 radians, about 14 degrees further round the
            // ring.
            var angle = MathF.Atan2(position.Y, position.X) + 10f / RingRadius;
            var aim = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (RingRadius + laneOffset);
            // A swerve of 0.5 on top of hard steering could pass 1, so the sum is clamped.
            car.SteeringInput = Math.Clamp(SteerToward(car, aim) + swerve, -1f, 1f);

            worstOffset = MathF.Max(worstOffset, MathF.Abs(position.Length() - RingRadius));
            lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
            // Adds up the distance step by step, so laps count although the car keeps returning to
            // the same place. Ten laps are about 2513 units, a little over 4 a second on average.
            travelled += Vector2.Distance(last, position);
            last = position;
        });

        Assert.True(worstOffset < HalfWidth, $"left the road by {worstOffset - HalfWidth}");
        Assert.True(lowestUp > 0.95f, $"tipped to an up of {lowestUp}");
        // It really drove: more than ten laps.
        Assert.True(travelled > 10 * 2 * Math.PI * RingRadius, $"drove {travelled}");
    }
}
