namespace Farshot.Game.Tests.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Tests.Gameplay;
using Farshot.Game.Tests.Screens;
using Farshot.Tests.Shared;

/// <summary>A defender's dive for the tackle bends like a body: the hips fold, the knees bend and the hands reach
/// ahead of the helmet, through the whole flight, instead of a stiff plank tipping over. The side view is drawn in a
/// real window (under Xvfb when there is no display) and saved as "tackle-dive.png" in the test folder, or in the
/// folder named by FARSHOT_SCREENSHOTS.</summary>
public sealed class TackleDiveTests : GameTestBase
{
    private const string Hips = "mixamorig:Hips";
    private const string Chest = Hips + "/mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2";
    private const string Head = Chest + "/mixamorig:Neck/mixamorig:Head";

    [Fact]
    public void The_dive_folds_at_the_hips_bends_the_knees_and_reaches_ahead_from_take_off_to_landing()
    {
        var figure = Diver();
        // From the take-off (0.35 s in) to the end of the clip.
        Frames(21);
        for (var frame = 0; frame < 50; frame++)
        {
            Frames(1);
            var pose = Pose.Of(figure);
            var at = $"frame {frame}";
            Assert.True(pose.HipFold > 25f, $"{at}: the torso and the thighs are {pose.HipFold:0}° from one line");
            Assert.True(pose.KneeBend > 35f, $"{at}: the knees bend {pose.KneeBend:0}°");
            Assert.True(pose.Reach > 0.1f, $"{at}: the hands are {pose.Reach:0.00} m ahead of the helmet");
        }
    }

    [WindowFact]
    public void The_dive_seen_from_the_side()
    {
        using var window = ScreenshotWindow.Open();
        LitField.Build(new Vector3(0.9f, 1.1f, -6f), new Vector3(0.9f, 0.7f, 0f), 40f);
        var figure = Diver();
        Frames(36);
        var frame = window.LastFrame;
        ScreenshotFrames.Save(frame, "tackle-dive.png", Folder);

        // The figure lies across the picture, longer than it is tall.
        var (width, height) = Extent(frame);
        Assert.True(width > height * 1.3f, $"the figure covers {width} by {height} pixels");
        Assert.True(Pose.Of(figure).HipFold > 25f);
    }

    private static GameObject Diver()
    {
        var figure = Resources.Load("Characters/FootballPlayer").Instantiate(null);
        // Facing +x: the side view sees it dive from left to right.
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var animator = figure.GetComponent<Animator>()!;
        Frames(1);
        animator.Play("Jump");
        return figure;
    }

    // The box around every pixel that is neither sky nor turf.
    private static (int Width, int Height) Extent(FrameImage frame)
    {
        int left = frame.Width, right = -1, top = frame.Height, bottom = -1;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var c = frame.GetPixel(x, y);
                var sky = c.B > c.R + 0.1f && c.B > 0.6f;
                var turf = c.G > c.R + 0.1f && c.G > c.B + 0.05f;
                if (!sky && !turf)
                {
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            }
        }
        return right < 0 ? (0, 0) : (right - left + 1, bottom - top + 1);
    }

    /// <summary>How bent a pose is: the angle between the torso and the thighs' line (0 for a plank), the knees' mean
    /// bend, and how far the hands reach ahead of the head along the facing.</summary>
    private readonly record struct Pose(float HipFold, float KneeBend, float Reach)
    {
        public static Pose Of(GameObject figure)
        {
            Vector3 At(string path) => figure.Transform.Find(path)!.Position;
            var hips = At(Hips);
            var torso = At(Chest) - hips;
            var forward = figure.Transform.Forward;
            float hipFold = 0f, kneeBend = 0f, hands = 0f;
            foreach (var side in new[] { "Left", "Right" })
            {
                var up = At($"{Hips}/mixamorig:{side}UpLeg");
                var knee = At($"{Hips}/mixamorig:{side}UpLeg/mixamorig:{side}Leg");
                var ankle = At($"{Hips}/mixamorig:{side}UpLeg/mixamorig:{side}Leg/mixamorig:{side}Foot");
                hipFold += Degrees(torso, up - knee) / 2f;
                kneeBend += Degrees(knee - up, ankle - knee) / 2f;
                var hand = At($"{Chest}/mixamorig:{side}Shoulder/mixamorig:{side}Arm/mixamorig:{side}ForeArm/mixamorig:{side}Hand");
                hands += Vector3.Dot(hand, forward) / 2f;
            }
            return new Pose(hipFold, kneeBend, hands - Vector3.Dot(At(Head), forward));
        }

        private static float Degrees(Vector3 a, Vector3 b) =>
            MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
    }
}
