namespace Farshot.Game.Tests.Scenarios.Crossroads;

using System.Numerics;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Crossroads;

/// <summary>
/// The busiest shipped crossroads level's traffic on green for ten minutes of game time, headless, with nobody in the
/// way: every car keeps to its lane and on its wheels, through the crashes of cars that meet and the jam they leave.
/// </summary>
public sealed class TrafficEnduranceTests : GameTestBase
{
    private const double Frame = 1.0 / 30.0;
    private const double Minutes = 10;

    [Fact]
    public void Ten_minutes_of_traffic_at_the_busiest_crossing_keep_every_car_in_its_lane_and_on_its_wheels_and_send_none_into_another()
    {
        GameLayers.NameLayers();
        var level = Resources.Load(LevelTemplates.PathOf("Crossroads_3")).Instantiate(null);
        // The traffic alone: no rules, no outcome, nobody on the road.
        level.GetComponent<SniperLevelController>()!.Enabled = false;
        level.GetComponent<CrossRoadsLevelController>()!.Enabled = false;
        foreach (var figure in level.GetComponentsInChildren<RagDollController>())
        {
            figure.GameObject.SetActive(false);
        }
        var roads = level.GetComponentsInChildren<CarSpawnerBehaviour>()
            .Select(s => (Spawner: s, Start: s.Transform.Find("Start")!.Position, End: s.Transform.Find("End")!.Position))
            .ToList();
        Assert.Equal(2, roads.Count);
        var faults = new List<string>();
        var maxOnTheRoad = 0;
        var madeAtHalfTime = -1;

        for (var t = 0.0; t < Minutes * 60; t += Frame)
        {
            Runtime.Step(Frame);
            if (madeAtHalfTime < 0 && t >= Minutes * 30)
            {
                madeAtHalfTime = level.GetComponentsInChildren<CarController>(includeInactive: true).Count;
            }
            if (Time.FrameCount % 15 != 0)
            {
                continue;
            }
            var onTheRoad = level.GetComponentsInChildren<CarController>();
            maxOnTheRoad = Math.Max(maxOnTheRoad, onTheRoad.Count);
            foreach (var car in onTheRoad)
            {
                var road = roads.Single(r => car.Transform.IsChildOf(r.Spawner.Transform));
                var lane = Vector3.Normalize(road.End - road.Start);
                var offset = car.Transform.Position - road.Start;
                var sideways = Vector3.Cross(lane, Vector3.UnitY);
                var off = Vector3.Dot(offset, sideways);
                if (MathF.Abs(off) > 1f || car.Transform.Up.Y < 0.95f || car.Transform.Position.Y is < 0.3f or > 1f)
                {
                    faults.Add($"{t:0} s: {car.GameObject.Name} at {car.Transform.Position}, {off:0.00} off its lane, up {car.Transform.Up.Y:0.00}");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        // Past the stop line the cars slow to half their limit, those behind run into them and stop, and the road fills
        // up to the start: from then on no car is sent into the one standing there.
        Assert.True(maxOnTheRoad >= 30, $"at most {maxOnTheRoad} cars on the road");
        Assert.Equal(madeAtHalfTime, level.GetComponentsInChildren<CarController>(includeInactive: true).Count);
    }
}
