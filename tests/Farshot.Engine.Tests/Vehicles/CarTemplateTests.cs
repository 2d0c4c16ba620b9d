/*
 * Builds a four-wheeled car from template text and checks two things: that it drives with its
 * wheel models following the wheels, and that a setting it can't use stops it from being built.
 * Both tests start from the same text, put nothing or one extra setting into it, store it with
 * WriteObject under a name and read it back by that name with Resources.Load. In the driving test
 * the shared fixture supplies the road and the clock, so the car moves only while Drive runs.
 */
namespace Farshot.Engine.Tests.Vehicles;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Engine.Tests.Templates;
using Farshot.Engine.Vehicles;
using static Farshot.Engine.Tests.Vehicles.CarFixture;

public sealed class CarTemplateTests : TemplateTestBase
{
    /// <summary>
    /// FIELDS is a bare marker, so the text is not valid JSON until it is replaced; a replacement
    /// must bring its own trailing comma because "_wheels" follows. The tests index wheels in this
    /// order: 0 front left, 1 front right, 2 rear left, 3 rear right. Just the two left wheels name
    /// a model.
    /// </summary>
    private const string CarObject = """
        {"name": "Taxi", "transform": {"position": {"x": 0, "y": 0.6, "z": 0}}, "components": [
          {"type": "Rigidbody", "fields": {"_mass": 900}},
          {"type": "BoxCollider", "fields": {"_size": {"x": 1.7, "y": 1, "z": 4}, "_center": {"x": 0, "y": 0.5, "z": 0}}},
          {"type": "Car", "fields": {"_topSpeed": 8, "_maxSteerAngle": 30, FIELDS "_wheels": [
            {"Position": {"x": -0.7, "y": 0.1, "z": 1.3}, "Steers": true, "Visual": "Taxi/Front Left"},
            {"Position": {"x": 0.7, "y": 0.1, "z": 1.3}, "Steers": true},
            {"Position": {"x": -0.7, "y": 0.1, "z": -1.3}, "Drives": true, "Handbrake": true, "Visual": "Taxi/Rear Left"},
            {"Position": {"x": 0.7, "y": 0.1, "z": -1.3}, "Drives": true, "Handbrake": true}]}}],
         "children": [{"name": "Front Left"}, {"name": "Rear Left"}]}
        """;

    [Fact]
    public void A_car_template_drives_on_its_wheels_and_turns_and_rolls_their_models()
    {
        WriteObject("Taxi", CarObject.Replace("FIELDS", ""));
        Road();
        var car = Resources.Load("Taxi").Instantiate(null).GetComponent<Car>()!;
        Assert.Equal((8f, 30f, 4), (car.TopSpeed, car.MaxSteerAngle, car.Wheels.Count));

        car.MotorInput = 1f;
        car.SteeringInput = -1f;
        Drive(3);

        Assert.Equal(4, car.GroundedWheelCount);
        Assert.True(car.Speed > 5f, $"at {car.Speed}");
        var front = car.Wheels[0];
        var rear = car.Wheels[2];
        Assert.Equal((-30f, 0f), (front.SteerAngle, rear.SteerAngle));
        // The front wheel's model points 30 degrees left of the car's nose, below its mount by the sprung length.
        var model = front.Visual!;
        // Sine part over cosine part gives a signed angle, positive to the right: 30 degrees left
        // is Atan2(-0.5, 0.87), so -30.
        var angle = MathF.Atan2(Vector3.Dot(model.Forward, car.Transform.Right), Vector3.Dot(model.Forward, car.Transform.Forward));
        Assert.InRange(angle * QuaternionMath.Rad2Deg, -30.5f, -29.5f);
        var mount = car.Transform.TransformPoint(front.Position);
        // The drop runs from the rest length less the travel, fully compressed, to the whole rest
        // length, fully extended.
        Assert.InRange(Vector3.Dot(mount - model.Position, car.Transform.Up), car.SuspensionRestLength - car.SuspensionTravel, car.SuspensionRestLength);
        // Driving straight on, the rear wheel's model rolls forward as far as the car goes.
        car.SteeringInput = 0f;
        // Gives the wheels time to come back to straight before the roll is measured.
        Drive(2);
        var rolledBefore = rear.SpinAngle;
        Drive(Step);
        // Adding 360 before the remainder handles a wrap within the step: from 358 to 4 gives 6,
        // not -354.
        var rolled = (rear.SpinAngle - rolledBefore + 360f) % 360f;
        Assert.InRange(rolled, 0.9f * car.Speed * (float)Step / car.WheelRadius * QuaternionMath.Rad2Deg, 1.1f * car.Speed * (float)Step / car.WheelRadius * QuaternionMath.Rad2Deg);
        // Rolling forward tips the model's nose down, hence the minus sign: after a quarter turn
        // Forward is -Up and the angle is +90.
        var spin = MathF.Atan2(-Vector3.Dot(rear.Visual!.Forward, car.Transform.Up), Vector3.Dot(rear.Visual.Forward, car.Transform.Forward));
        Assert.InRange(Wrap(spin * QuaternionMath.Rad2Deg - rear.SpinAngle), -0.5f, 0.5f);
    }

    /// <summary>
    /// Brings an angle into -180 up to but not including 180, so that angles a full turn apart
    /// compare as equal: 359 becomes -1. The 540 keeps the second remainder's input positive, as %
    /// keeps the sign of a negative angle.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Theory]
    [InlineData("\"_suspensionTravel\": 0.5,", "_suspensionTravel")]
    [InlineData("\"_tyreGrip\": -1,", "_tyreGrip")]
    [InlineData("\"_steerSpeed\": 0,", "_steerSpeed")]
    [InlineData("\"_rollStability\": 1.5,", "_rollStability")]
    public void A_car_with_a_setting_it_cannot_drive_with_is_refused_with_its_object_and_field(string field, string named)
    {
        WriteObject("Bad", CarObject.Replace("FIELDS", field));
        var error = Assert.Throws<TemplateException>(() => Resources.Load("Bad").Instantiate(null));
        Assert.Contains("Taxi", error.Message);
        Assert.Contains(named, error.Message);
        // No road is made here, so an empty scene shows that the refused car left no half-built
        // object behind.
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }
}
