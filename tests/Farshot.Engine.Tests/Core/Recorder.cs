/*
 * Gives tests one behaviour that turns engine callbacks into "Label.Callback" entries, so their
 * order can be asserted, and an empty one.
 */
namespace Farshot.Engine.Tests.Core;

using Farshot.Engine.Scene;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Tests can swap in a list shared with other writers; entries made before the swap stay in the
    /// old list.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    public Action? OnUpdate { get; set; }

    protected override void Awake() => Journal.Add(Label + ".Awake");
    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");
    protected override void Start() => Journal.Add(Label + ".Start");
    protected override void Update()
    {
        Journal.Add(Label + ".Update");
        // Runs after the entry is written, so anything the hook journals follows ".Update".
        OnUpdate?.Invoke();
    }
    protected override void FixedUpdate() => Journal.Add(Label + ".FixedUpdate");
    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");
    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}

/// <summary>A behaviour with no callbacks, to host routines.</summary>
internal sealed class Host : Behaviour
{
}
