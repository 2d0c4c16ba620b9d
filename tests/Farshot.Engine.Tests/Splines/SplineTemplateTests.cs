/*
 * Loads a track from template JSON and checks that its follower finds the path by object name,
 * restores its settings and stands at the right place in the world.
 */
namespace Farshot.Engine.Tests.Splines;

using System.Numerics;
using Farshot.Engine.Splines;
using Farshot.Engine.Templates;
using Farshot.Engine.Tests.Templates;

public sealed class SplineTemplateTests : TemplateTestBase
{
    [Fact]
    public void A_track_template_places_its_followers_on_the_path_it_names()
    {
        WriteObject("Track", """
            {
              "name": "Track",
              "transform": { "position": { "x": 0, "y": 0, "z": 50 } },
              "components": [{ "type": "SplinePath", "fields": { "_points": [
                { "x": 0, "y": 0, "z": 0 }, { "x": 0, "y": 0, "z": 10 }, { "x": 0, "y": 0, "z": 20 } ] } }],
              "children": [{
                "name": "Engine",
                "components": [{ "type": "SplineFollower", "fields": {
                  "_path": "Track", "_relativePosition": 0.5, "_speed": 2, "_clampMode": "PingPong" } }]
              }]
            }
            """);
        var track = Resources.Load("Track").Instantiate();
        // The frame must not advance the follower: at speed 2 even a sixtieth of a second would
        // carry it about 0.033 units, beyond the tolerance of 0.001 below.
        Frames(1, 0);
        var follower = track.GetComponentInChildren<SplineFollower>()!;
        Assert.Equal(SplineClampMode.PingPong, follower.ClampMode);
        // Half of the 20-unit path is z = 10, and the track object itself stands at z = 50, which
        // makes 60.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 60f), follower.Transform.Position) < 1e-3f, $"at {follower.Transform.Position}");
        Assert.True(Vector3.Dot(Vector3.UnitZ, follower.Transform.Forward) > 0.9999f);
    }
}
