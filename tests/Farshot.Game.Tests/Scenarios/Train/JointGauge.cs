namespace Farshot.Game.Tests.Scenarios.Train;

using System.Numerics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;

/// <summary>
/// How far a figure's joints have come apart: each joint's anchor, carried by its own body and by the connected body
/// from the pose it was measured in, and the distance between the two.
/// </summary>
internal sealed class JointGauge
{
    private readonly List<(Joint Joint, Transform Connected, Vector3 InConnected)> _anchors = new();

    public JointGauge(GameObject figure)
    {
        foreach (var joint in figure.GetComponentsInChildren<Joint>())
        {
            if (joint.ConnectedBody is { } connected)
            {
                var anchor = joint.Transform.TransformPoint(joint.Anchor);
                _anchors.Add((joint, connected.Transform, connected.Transform.InverseTransformPoint(anchor)));
            }
        }
        Assert.NotEmpty(_anchors);
    }

    public float WorstStretch() => _anchors.Max(a =>
        Vector3.Distance(a.Joint.Transform.TransformPoint(a.Joint.Anchor), a.Connected.TransformPoint(a.InConnected)));
}
