namespace Farshot.Engine.Cameras;

/// <summary>A view that does not move: where the main camera stood when no virtual camera was live.</summary>
internal sealed class StillPose : ICameraPoseSource
{
    public StillPose(CameraPose pose) => Pose = pose;

    public CameraPose Pose { get; }
}
