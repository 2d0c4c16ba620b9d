/*
 * Pins down when behaviours get their callbacks and what lookups see while objects are activated,
 * destroyed or moved between scenes. Recorder components write "label.callback" lines into a
 * journal, and the tests compare that list with the expected order after changing the active flag,
 * stepping frames or loading a scene. A journal is often shared by several recorders so that their
 * relative order shows. Creation order matters, since components created earlier are updated
 * earlier.
 */
namespace Farshot.Engine.Tests.Core;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

public sealed class LifecycleTests : EngineTestBase
{
    /// <summary>
    /// A frame of 0.02 s holds exactly one physics step, so FixedUpdate appears once per frame,
    /// ahead of Update. Start comes before the first of them and is absent from the second frame.
    /// </summary>
    [Fact]
    public void CallbacksRunInFrameOrder()
    {
        var journal = new List<string>();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        // Awake and enable ran inside AddComponent, before the journal was swapped in.
        Runtime.Step(0.02);
        Runtime.Step(0.02);
        Assert.Equal(
            new[] { "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.FixedUpdate", "r.Update", "r.LateUpdate" },
            journal);
    }

    /// <summary>
    /// Under an inactive parent, adding the component wakes nothing, so the journal can be attached
    /// in time to catch Awake. Activation then wakes the disabled component without enabling it,
    /// and OnEnable follows when Enabled is set. Switching the parent off changes the child's
    /// ActiveInHierarchy but leaves its ActiveSelf true.
    /// </summary>
    [Fact]
    public void AwakeRunsOnFirstActivationEvenWhenDisabledAndEnableOnlyWhenEnabled()
    {
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var a = child.AddComponent<Recorder>();
        a.Journal = journal;
        a.Label = "a";
        a.Enabled = false;
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "a.Awake" }, journal);
        a.Enabled = true;
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        parent.SetActive(false);
        Assert.Equal("a.OnDisable", journal[^1]);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the lookups something to count.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Lets a test run its own code inside Awake. The action must be set while the object is
    /// inactive, because on an active object Awake runs within AddComponent, when the action is
    /// still null.
    /// </summary>
    private sealed class AwakeHook : Behaviour
    {
        public Action? Action { get; set; }

        protected override void Awake() => Action?.Invoke();
    }

    /// <summary>
    /// Notes how many markers both lookups find at the moment of Awake and of OnEnable. Both skip
    /// inactive objects by default, so the counts show which children already read as active.
    /// </summary>
    private sealed class Surveyor : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Awake() => Survey("Awake");

        protected override void OnEnable() => Survey("OnEnable");

        private void Survey(string when) => Seen.Add(
            $"{when}: {GetComponentsInChildren<Marker>().Count} below, {FindObjectsOfType<Marker>().Count} in the scene");
    }

    /// <summary>
    /// The whole branch must read as active before the first callback runs, or the parent would
    /// count 0 markers below it. The copy is made before either tree has been active, so its list
    /// starts empty.
    /// </summary>
    [Fact]
    public void AParentWakingUpFindsTheChildrenThatBecameActiveWithItAlthoughTheyWakeAfterIt()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var surveyor = parent.AddComponent<Surveyor>();
        for (var i = 0; i < 2; i++)
        {
            var child = new GameObject("child " + i);
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Marker>();
        }
        var copy = EngineObject.Instantiate(parent);

        parent.SetActive(true);
        copy.SetActive(true);
        // Going off and on again repeats OnEnable but not Awake. The copy is active by now, so the
        // scene count is 2 + 2 = 4 instead of the 2 seen the first time.
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(["Awake: 2 below, 2 in the scene", "OnEnable: 2 below, 2 in the scene", "OnEnable: 2 below, 4 in the scene"], surveyor.Seen);
        Assert.Equal(["Awake: 2 below, 4 in the scene", "OnEnable: 2 below, 4 in the scene"], copy.GetComponent<Surveyor>()!.Seen);
    }

    /// <summary>
    /// The parent's Awake runs in the middle of the activation and turns the child off before its
    /// turn comes. The child must then get no Awake, OnEnable or OnDisable, and it wakes normally
    /// once it is switched on itself.
    /// </summary>
    [Fact]
    public void AChildSwitchedOffByItsParentsAwakeNeverHearsItWasActive()
    {
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        recorder.Journal = journal;
        recorder.Label = "child";
        parent.AddComponent<AwakeHook>().Action = () => child.SetActive(false);

        parent.SetActive(true);

        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        child.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], journal);
    }

    /// <summary>
    /// Destroy has two stages. The object, its children and their components read as gone as soon
    /// as the call returns, while OnDisable and OnDestroy wait for the end of the frame.
    /// </summary>
    [Fact]
    public void DestroyReadsAsGoneAtOnceAndNotifiesAtTheEndOfTheFrame()
    {
        var journal = new List<string>();
        var go = new GameObject("victim");
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        var r = go.AddComponent<Recorder>();
        var c = child.AddComponent<Recorder>();
        r.Journal = journal;
        c.Journal = journal;
        c.Label = "c";
        // Gets Start out of the way, so that after the clear the journal holds just the frame in
        // which the object is destroyed.
        Runtime.Step(0.016);
        journal.Clear();

        // Created after the victims, so it updates after them and their Update calls are already
        // in the journal. Its own journal keeps its entries out of the comparison.
        var killer = new GameObject("killer").AddComponent<Recorder>();
        killer.Journal = new List<string>();
        killer.OnUpdate = () =>
        {
            EngineObject.Destroy(go);
            Assert.False(go.IsAlive);
            Assert.False(child.IsAlive);
            Assert.DoesNotContain(r, EngineObject.FindObjectsOfType<Recorder>());
            Assert.Null(go.GetComponent<Recorder>());
            Assert.Empty(journal);
        };
        Runtime.Step(0.016);
        // The victim had updated before the killer this frame; the notifications come at the end, children first.
        Assert.Equal(new[] { "r.Update", "c.Update", "c.OnDisable", "c.OnDestroy", "r.OnDisable", "r.OnDestroy" },
            journal.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal) && !e.EndsWith("LateUpdate", StringComparison.Ordinal)));
        Assert.DoesNotContain(go, SceneManager.ActiveScene.RootObjects);
        journal.Clear();
        // One more frame proves that the destroyed components get no further callbacks and no
        // second notification.
        Runtime.Step(0.016);
        Assert.Empty(journal);
    }

    /// <summary>
    /// The killer is created first here, so the destruction happens before the child's recorder has
    /// had its turn in the same frame. It must be skipped in that frame but still receive
    /// OnDestroy. Transforms count as components and read as gone too.
    /// </summary>
    [Fact]
    public void TheComponentsOfADestroyedObjectReadAsGoneAtOnce()
    {
        var killer = new GameObject("killer").AddComponent<Recorder>();
        var go = new GameObject("victim");
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        var journal = new List<string>();
        var late = child.AddComponent<Recorder>();
        late.Journal = journal;
        late.Label = "late";
        Runtime.Step(0.016);
        journal.Clear();

        killer.OnUpdate = () => EngineObject.Destroy(go);
        // The child's recorder comes after the killer in the frame list: once its object is gone it gets no frame callback.
        Runtime.Step(0.016);
        Assert.False(go.Transform.IsAlive);
        Assert.False(child.Transform.IsAlive);
        Assert.False(late.IsAlive);
        Assert.DoesNotContain("late.Update", journal);
        Assert.Contains("late.OnDestroy", journal);
    }

    /// <summary>
    /// The failing behaviour comes first in the frame and throws in both. Two errors and two
    /// updates of the other one show that the exception stays contained and that the failing
    /// component goes on being called.
    /// </summary>
    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOthersGoOn()
    {
        var journal = new List<string>();
        var bad = new GameObject("bad").AddComponent<Recorder>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Recorder>();
        good.Journal = journal;
        good.Label = "good";
        Runtime.Step(0.016);
        Runtime.Step(0.016);
        Assert.Equal(2, journal.Count(e => e == "good.Update"));
        Assert.Equal(2, Log.Messages(LogChannel.Error).Count(m => m.Contains("boom", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first child is inactive, so a default search passes over it and finds the second, while
    /// a search that includes inactive objects returns it first, in child order. The upward search
    /// begins at the object itself, which is why the second child finds its own component and the
    /// root finds none.
    /// </summary>
    [Fact]
    public void LookupsSearchChildrenInOrderAndSkipInactiveUnlessAsked()
    {
        var root = new GameObject("root");
        var first = new GameObject("first");
        var second = new GameObject("second");
        first.Transform.SetParent(root.Transform);
        second.Transform.SetParent(root.Transform);
        var inactive = first.AddComponent<Host>();
        var active = second.AddComponent<Host>();
        first.SetActive(false);

        Assert.Same(active, root.GetComponentInChildren<Host>());
        Assert.Same(inactive, root.GetComponentInChildren<Host>(includeInactive: true));
        Assert.Equal(new[] { active }, root.GetComponentsInChildren<Host>());
        Assert.Equal(new[] { inactive, active }, root.GetComponentsInChildren<Host>(true));
        Assert.Equal(new[] { active }, EngineObject.FindObjectsOfType<Host>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Host>(includeInactive: true).Count);
        Assert.Same(active, second.GetComponentInParent<Host>());
        Assert.Null(root.GetComponentInParent<Host>());
    }

    /// <summary>
    /// Loading ends the old scene's objects within the call itself, so the notifications are in the
    /// journal without a frame being stepped. Both recorders share the journal, so a callback on
    /// the persistent object would show up as an extra entry.
    /// </summary>
    [Fact]
    public void LoadingASceneDestroysItsObjectsButKeepsPersistentOnes()
    {
        var journal = new List<string>();
        var keep = new GameObject("keep");
        keep.AddComponent<Recorder>().Journal = journal;
        EngineObject.DontDestroyOnLoad(keep);
        var drop = new GameObject("drop");
        var dropped = drop.AddComponent<Recorder>();
        dropped.Journal = journal;
        dropped.Label = "drop";

        // Objects made inside the callback belong to the new scene, so "fresh" is its single root,
        // while the persistent object is kept in a scene of its own.
        var loaded = SceneManager.LoadScene("Next", scene => new GameObject("fresh"));
        Assert.Equal(new[] { "drop.OnDisable", "drop.OnDestroy" }, journal);
        Assert.True(keep.IsAlive);
        Assert.False(drop.IsAlive);
        Assert.Same(loaded, SceneManager.ActiveScene);
        Assert.Equal("fresh", Assert.Single(loaded.RootObjects).Name);
        Assert.Contains(keep, SceneManager.PersistentScene.RootObjects);
    }
}
