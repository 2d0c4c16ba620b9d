/*
 * Checks what EngineObject.Instantiate copies, shares and redirects when it clones an object tree.
 * The tests build a tree with a behaviour whose fields hold references and plain data, clone it,
 * and compare the copy with the original. That behaviour also counts its Awake calls and notes
 * what it saw then, which shows that waking comes after the whole tree has been filled in.
 */
namespace Farshot.Engine.Tests.Core;

using System.Numerics;
using Farshot.Engine.Scene;

public sealed class InstantiateTests : EngineTestBase
{
    /// <summary>
    /// A plain serializable class, not an engine object, so a copy must get its own instance and
    /// its own list.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public int Count;
        public List<string> Names = new();
    }

    private sealed class Linked : Behaviour
    {
        public Transform? Inside;
        public GameObject? Outside;
        public Linked? Peer;
        public List<Transform> Many = new();
        public Settings Data = new();
        public int[] Numbers = Array.Empty<int>();
        /// <summary>
        /// Left out of copying by the attribute. The active original has already counted 1 on
        /// AddComponent, so a copied counter would read 2 after the clone woke.
        /// </summary>
        [NonSerialized] public int AwakeCount;
        /// <summary>
        /// Stays -1 when there was no peer at Awake, as with the originals, whose Peer is set only
        /// after AddComponent has woken them.
        /// </summary>
        [NonSerialized] public int PeerSeenAtAwake = -1;

        protected override void Awake()
        {
            AwakeCount++;
            // Awake sees a complete copy: the peer's data was copied before anything woke.
            PeerSeenAtAwake = Peer?.Data.Count ?? -1;
        }
    }

    /// <summary>
    /// References into the copied tree must point at the matching part of the copy, also inside a
    /// list, while a reference to an object outside the tree stays as it is. Settings and arrays
    /// are duplicated. Local position, layer and the enabled flag carry over.
    /// </summary>
    [Fact]
    public void ACopyRemapsInnerReferencesKeepsOuterOnesAndCopiesData()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Layer = 7;
        var a = root.AddComponent<Linked>();
        var b = child.AddComponent<Linked>();
        a.Inside = child.Transform;
        a.Outside = outside;
        a.Peer = b;
        a.Many.Add(child.Transform);
        a.Data = new Settings { Count = 4, Names = { "x" } };
        a.Numbers = new[] { 1, 2 };
        b.Data.Count = 9;
        b.Enabled = false;

        var copy = EngineObject.Instantiate(root);
        var ca = copy.GetComponent<Linked>()!;
        var cb = copy.Transform.GetChild(0).GetComponent<Linked>()!;

        Assert.NotSame(a, ca);
        Assert.Same(copy.Transform.GetChild(0), ca.Inside);
        Assert.Same(outside, ca.Outside);
        Assert.Same(cb, ca.Peer);
        Assert.Same(copy.Transform.GetChild(0), Assert.Single(ca.Many));
        Assert.NotSame(a.Data, ca.Data);
        Assert.Equal(4, ca.Data.Count);
        Assert.Equal(new[] { "x" }, ca.Data.Names);
        Assert.NotSame(a.Numbers, ca.Numbers);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.GetChild(0).LocalPosition);
        Assert.Equal(7, copy.Transform.GetChild(0).GameObject.Layer);
        Assert.False(cb.Enabled);
        Assert.Equal(1, ca.AwakeCount);
        // The 9 lives on the child's component, so the root's Awake could read it only if the
        // child had been filled in before.
        Assert.Equal(9, ca.PeerSeenAtAwake);

        ca.Data.Names.Add("y");
        Assert.Equal(new[] { "x" }, a.Data.Names);
    }

    /// <summary>
    /// Goes two levels down, so that waking and the active flag are shown to pass through a child
    /// that has no behaviour of its own.
    /// </summary>
    [Fact]
    public void TheComponentsOfACopysChildrenWakeWithTheCopyAndFollowItsActiveFlag()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var grandchild = new GameObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        grandchild.AddComponent<Linked>();

        var copy = EngineObject.Instantiate(root);
        var copied = copy.Transform.Find("child/grandchild")!.GameObject;

        Assert.Equal(1, copied.GetComponent<Linked>()!.AwakeCount);
        copy.SetActive(false);
        Assert.False(copied.ActiveInHierarchy);
    }

    [Fact]
    public void AnInactiveOriginalGivesAnInactiveCopyThatHasNotWoken()
    {
        var root = new GameObject("root");
        var linked = root.AddComponent<Linked>();
        root.SetActive(false);
        // Given a component, Instantiate clones the object that carries it and returns the
        // matching component of the clone. The original woke once while active, so the 0 below
        // also shows that its count was not taken over.
        var copy = EngineObject.Instantiate(linked);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.Equal(0, copy.AwakeCount);
        copy.GameObject.SetActive(true);
        Assert.Equal(1, copy.AwakeCount);
    }

    /// <summary>
    /// The local position (0, 1, 0) is kept and not the world position, so under a parent at (10,
    /// 0, 0) the copy stands at (10, 1, 0).
    /// </summary>
    [Fact]
    public void ACopyUnderAParentKeepsItsLocalPose()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var original = new GameObject("original");
        original.Transform.LocalPosition = new Vector3(0, 1, 0);
        var copy = EngineObject.Instantiate(original, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(10, 1, 0), copy.Transform.Position);
    }
}
