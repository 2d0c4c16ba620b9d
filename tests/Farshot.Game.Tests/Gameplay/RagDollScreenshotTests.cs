namespace Farshot.Game.Tests.Gameplay;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Cameras;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Gameplay;
using Farshot.Game.Tests.Screens;
using Farshot.Tests.Shared;

/// <summary>A figure of the shipped template running on a lit field, then falling as a ragdoll after a shot, drawn in
/// a real window (under Xvfb when there is no display). The frames are saved as PNG files in the test folder, or in
/// the folder named by FARSHOT_SCREENSHOTS.</summary>
public sealed class RagDollScreenshotTests : GameTestBase
{
    private const int Width = 540;
    private const int Height = 960;
    private const double FrameTime = 1.0 / 30;

    [WindowFact]
    public void A_figure_mid_run_and_the_same_figure_falling_as_a_ragdoll_after_a_hit()
    {
        using var window = ScreenshotWindow.Open(Width, Height);
        GameLayers.NameLayers();
        LitField.Build(new Vector3(0f, 3f, -8f), new Vector3(0f, 1f, 0f), 50f);
        var figure = Resources.Load("Characters/Figure").Instantiate(null);
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var animator = figure.GetComponent<Animator>()!;
        animator.Controller = Resources.LoadAsset<AnimatorController>("Animations/Controllers/Football");
        animator.Play("Run");
        Frames(12, FrameTime);
        var running = Save(window, "ragdoll-running.png");

        var ragDoll = figure.GetComponent<RagDollController>()!;
        var shots = 0;
        ragDoll.TargetShot += (_, _) => shots++;
        var chest = ragDoll.RagDollParts.Single(p => p.Name == "mixamorig:Spine2");
        var bullet = new GameObject("Bullet").Transform;
        bullet.Position = new Vector3(6f, 1.3f, 0f);
        // The rifle's bullet camera, off as it is for a shot that does not end the level.
        var camera = new GameObject("Bullet Camera").AddComponent<VirtualCamera>();
        camera.Enabled = false;
        // Shot in the chest from the front: it is thrown back (to the left of the picture) and falls.
        chest.RagDollHit(-Vector3.UnitX, bullet, chest.RagdollRB!.WorldCenterOfMass, 30f, false, camera, false);
        Frames(14, FrameTime);
        var falling = Save(window, "ragdoll-falling.png");
        Frames(45, FrameTime);
        var lying = Save(window, "ragdoll-lying.png");

        Assert.Equal(1, shots);
        var run = Jersey(running);
        var fall = Jersey(falling);
        var rest = Jersey(lying);
        Assert.True(run.Count > 300 && fall.Count > 100 && rest.Count > 100, $"jersey pixels: {run.Count}, {fall.Count}, {rest.Count}");
        Assert.True(fall.Column < run.Column - 20, $"thrown back: the jersey went from column {run.Column} to {fall.Column}");
        Assert.True(rest.Row < run.Row - 20, $"lying: the jersey went down from row {run.Row} to {rest.Row}");
    }

    private FrameImage Save(ScreenshotWindow window, string file)
    {
        var frame = window.LastFrame;
        var folder = Environment.GetEnvironmentVariable("FARSHOT_SCREENSHOTS") is { Length: > 0 } chosen ? chosen : Folder;
        frame.SavePng(Path.Combine(folder, file));
        return frame;
    }

    /// <summary>How many pixels of the figure's red jersey the middle of the frame shows, and their mean column and row.</summary>
    private static (int Count, double Column, double Row) Jersey(FrameImage frame)
    {
        var count = 0;
        var columns = 0.0;
        var rows = 0.0;
        for (var y = frame.Height / 5; y < frame.Height * 4 / 5; y++)
        {
            for (var x = frame.Width / 5; x < frame.Width * 4 / 5; x++)
            {
                var c = frame.GetPixel(x, y);
                if (c.R > 0.5f && c.R - c.G > 0.25f && c.R - c.B > 0.25f)
                {
                    count++;
                    columns += x;
                    rows += y;
                }
            }
        }
        return count == 0 ? (0, 0, 0) : (count, columns / count, rows / count);
    }
}
