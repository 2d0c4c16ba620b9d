namespace Farshot.Engine.Cameras;

/// <summary>Anything a blend can read a view from: a virtual camera, a still pose or another blend.</summary>
internal interface ICameraPoseSource
{
    CameraPose Pose { get; }
}
