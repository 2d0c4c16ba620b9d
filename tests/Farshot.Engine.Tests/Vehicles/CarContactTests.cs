namespace Farshot.Engine.Tests.Vehicles;

using System.Numerics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tests.Physics;
using Farshot.Engine.Vehicles;
using static Farshot.Engine.Tests.Vehicles.CarFixture;

public sealed class CarContactTests : EngineTestBase
{
    [Theory]
    [InlineData("head-on")]
    [InlineData("into a parked car")]
    [InlineData("side by side")]
    public void Two_cars_driven_into_each_other_both_report_the_contact_and_nothing_else(string how)
    {
        Road();
        var first = Car("First", new Vector3(0f, 0f, -12f));
        var second = how switch
        {
            "head-on" => Car("Second", new Vector3(0f, 0f, 12f), 180f),
            "into a parked car" => Car("Second", new Vector3(0.5f, 0f, 8f)),
            _ => Car("Second", new Vector3(3f, 0f, -12f)),
        };
        var heard = new Dictionary<Car, List<string>> { [first] = new(), [second] = new() };
        foreach (var car in heard.Keys)
        {
            car.Collided += collision => heard[car].Add(collision.GameObject.Name);
            car.TopSpeed = 8f;
        }
        first.MotorInput = 0.6f;
        if (how == "into a parked car")
        {
            second.Handbrake = true;
        }
        else
        {
            second.MotorInput = 0.6f;
        }
        // Side by side, the first swerves into the second.
        first.SteeringInput = how == "side by side" ? 0.3f : 0f;

        Drive(6);

        // Cars that bounce apart and meet again report each new contact; the road is never among them.
        Assert.Equal(new[] { "Second" }, heard[first].Distinct());
        Assert.Equal(new[] { "First" }, heard[second].Distinct());
    }

    [Fact]
    public void A_car_that_runs_into_a_person_reports_them_and_the_person_hears_of_the_car()
    {
        // A standing person is a kinematic body, as an animated figure's parts are.
        Road();
        var car = Car("Car", new Vector3(0f, 0f, -10f));
        var person = new GameObject("Person");
        person.Transform.Position = new Vector3(0.3f, 0.9f, 5f);
        person.AddComponent<Rigidbody>().IsKinematic = true;
        person.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.3f);
        var personLog = person.AddComponent<ContactLog>();
        var heard = new List<Collision>();
        car.Collided += heard.Add;
        car.TopSpeed = 6f;
        car.MotorInput = 1f;

        Drive(5);

        Assert.Equal(new[] { "Person" }, heard.Select(c => c.GameObject.Name));
        Assert.Equal(new[] { "hit Car" }, personLog.Events);
        // The contact lies on the car's nose, which met the person head on.
        Assert.InRange(car.Transform.InverseTransformPoint(heard[0].Point).Z, 1.9f, 2.3f);
    }
}
