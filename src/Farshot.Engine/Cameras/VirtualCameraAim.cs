namespace Farshot.Engine.Cameras;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>The aiming part of a <see cref="VirtualCamera"/> on the same object: where, relative to the look-at target, the camera aims.</summary>
public sealed class VirtualCameraAim : Component
{
    [SerializeField] private Vector3 _aimOffset;

    /// <summary>A world-space offset added to the look-at target's position.</summary>
    public Vector3 AimOffset
    {
        get => _aimOffset;
        set => _aimOffset = value;
    }
}
