namespace Farshot.Engine.Cameras;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// The camera rig: keeps the enabled virtual cameras and brains and, once per frame after the late
/// callbacks, updates every enabled virtual camera and lets each brain show the live one.
/// </summary>
public static class CameraRig
{
    /// <summary>The name of the rig's frame system.</summary>
    public const string SystemName = "camera rig";

    private static readonly List<VirtualCameraBase> Cameras = new();
    private static readonly List<CameraBrain> Brains = new();
    private static readonly HashSet<VirtualCameraBase> ShotCameras = new();
    private static long _enableCounter;

    static CameraRig() => StaticReset.Register(Reset, 1000);

    /// <summary>Every enabled virtual camera, in the order they were enabled.</summary>
    public static IReadOnlyList<VirtualCameraBase> EnabledCameras => Cameras;

    /// <summary>The enabled camera of highest priority (on a tie, the one enabled last), leaving out the shots of enabled
    /// sequence cameras; null when none is enabled.</summary>
    public static VirtualCameraBase? LiveCamera
    {
        get
        {
            CollectShotCameras();
            VirtualCameraBase? live = null;
            foreach (var camera in Cameras)
            {
                if (!camera.IsActiveAndEnabled || ShotCameras.Contains(camera))
                {
                    continue;
                }
                if (live is null || camera.Priority > live.Priority || (camera.Priority == live.Priority && camera.EnableStamp > live.EnableStamp))
                {
                    live = camera;
                }
            }
            return live;
        }
    }

    internal static long Register(VirtualCameraBase camera)
    {
        EnsureSystem();
        Cameras.Remove(camera);
        Cameras.Add(camera);
        return ++_enableCounter;
    }

    internal static void Unregister(VirtualCameraBase camera) => Cameras.Remove(camera);

    internal static void Register(CameraBrain brain)
    {
        EnsureSystem();
        if (!Brains.Contains(brain))
        {
            Brains.Add(brain);
        }
    }

    internal static void Unregister(CameraBrain brain) => Brains.Remove(brain);

    /// <summary>One frame of the rig: every enabled camera computes its view, then every brain shows the live one.</summary>
    internal static void Step()
    {
        foreach (var camera in Cameras)
        {
            if (camera.IsActiveAndEnabled)
            {
                camera.UpdatePose();
            }
        }
        var live = LiveCamera;
        foreach (var brain in Brains)
        {
            if (brain.IsActiveAndEnabled)
            {
                brain.Show(live);
            }
        }
    }

    private static void CollectShotCameras()
    {
        ShotCameras.Clear();
        foreach (var camera in Cameras)
        {
            if (camera is SequenceCamera sequence && sequence.IsActiveAndEnabled)
            {
                foreach (var shot in sequence.Shots)
                {
                    if (shot?.Camera is { } shotCamera)
                    {
                        ShotCameras.Add(shotCamera);
                    }
                }
            }
        }
    }

    // The frame systems are cleared by the runtime's reset, so the rig joins the frame whenever a part of it is enabled.
    private static void EnsureSystem()
    {
        if (!Runtime.HasSystem(FramePhase.CameraRig, SystemName))
        {
            Runtime.AddSystem(FramePhase.CameraRig, SystemName, Step);
        }
    }

    private static void Reset()
    {
        Cameras.Clear();
        Brains.Clear();
        ShotCameras.Clear();
        _enableCounter = 0;
    }
}
