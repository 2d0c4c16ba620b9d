/*
 * Compares FindObjectsOfType with an uncached walk of the scenes, before and after each named
 * change to a small hierarchy. The changes are delegates in ChangesByName, and Changes feeds their
 * names to the theory, so a new entry there becomes a test case. The search has to run once before
 * the change: without a kept answer there would be nothing for the change to make stale.
 */
namespace Farshot.Engine.Tests.Core;

using Farshot.Engine.Scene;

/// <summary>
/// A search of the scenes keeps its answer until the scenes change: after every kind of change the kept answer must
/// be what a fresh walk of the hierarchy finds, in the same order, and a list handed out before must stay as it was.
/// </summary>
public sealed class SceneSearchTests : EngineTestBase
{
    // a (b (c), d inactive (e)), f
    private sealed record Fixture(GameObject A, GameObject B, GameObject C, GameObject D, GameObject E, GameObject F)
    {
        public static Fixture Build()
        {
            var a = Make("a", null);
            var b = Make("b", a);
            var c = Make("c", b);
            var d = Make("d", a);
            var e = Make("e", d);
            // Only d itself is switched off; e is inactive through its parent. Hosts on a, b, c
            // and f are left for a search of active objects.
            d.SetActive(false);
            return new Fixture(a, b, c, d, e, Make("f", null));
        }

        private static GameObject Make(string name, GameObject? parent)
        {
            var go = new GameObject(name);
            go.AddComponent<Host>();
            go.Transform.SetParent(parent?.Transform);
            return go;
        }
    }

    /// <summary>
    /// This is computed on each access, after the static fields are set. A field initialized here
    /// would run before ChangesByName, which is declared below, and find it null.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangesByName.Keys);

    private static readonly Dictionary<string, Action<Fixture>> ChangesByName = new()
    {
        ["a child is added"] = s => new GameObject("new").AddComponent<Host>().Transform.SetParent(s.B.Transform),
        ["a component is added"] = s => s.F.AddComponent<Host>(),
        ["a component is destroyed"] = s => EngineObject.Destroy(s.C.GetComponent<Host>()),
        ["an object is destroyed"] = s => EngineObject.Destroy(s.B),
        ["an object is destroyed at once"] = s => EngineObject.DestroyImmediate(s.F),
        ["a parent is deactivated"] = s => s.A.SetActive(false),
        ["an inactive object is activated"] = s => s.D.SetActive(true),
        ["an object moves under an inactive parent"] = s => s.B.Transform.SetParent(s.D.Transform),
        ["a child becomes a root"] = s => s.C.Transform.SetParent(null),
        ["siblings are reordered"] = s => s.D.Transform.SetAsFirstSibling(),
        ["roots are reordered"] = s => s.F.Transform.SetAsFirstSibling(),
        ["an object is copied"] = s => EngineObject.Instantiate(s.B, s.A.Transform),
        ["an object is kept across scenes"] = s => EngineObject.DontDestroyOnLoad(s.A),
        ["a scene is loaded"] = s => SceneManager.LoadScene("next", _ => new GameObject("built").AddComponent<Host>()),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChangeTheSearchFindsWhatAFreshWalkFinds(string change)
    {
        var fixture = Fixture.Build();
        var before = EngineObject.FindObjectsOfType<Host>();
        var beforeWithInactive = EngineObject.FindObjectsOfType<Host>(includeInactive: true);
        // A copy of the contents, so that the last assertion can tell whether the list handed out
        // earlier was altered in place.
        var handedOut = before.ToArray();
        Assert.Equal(Walk(includeInactive: false), before);
        Assert.Equal(Walk(includeInactive: true), beforeWithInactive);

        // No frame is stepped after the change, so search and walk must agree at once, even where
        // a destroy is still pending.
        ChangesByName[change](fixture);

        Assert.Equal(Walk(includeInactive: false), EngineObject.FindObjectsOfType<Host>());
        Assert.Equal(Walk(includeInactive: true), EngineObject.FindObjectsOfType<Host>(includeInactive: true));
        // The single search must give the first of the same order, or null when nothing is found.
        Assert.Equal(Walk(includeInactive: false).FirstOrDefault(), EngineObject.FindObjectOfType<Host>());
        Assert.Equal(handedOut, before);
    }

    [Fact]
    public void WithoutAChangeTheSameAnswerIsHandedOutAgain()
    {
        Fixture.Build();
        var first = EngineObject.FindObjectsOfType<Host>();
        // A frame going by is not a change, so the same list instance must come back.
        Runtime.Step(0.016);
        Assert.Same(first, EngineObject.FindObjectsOfType<Host>());
        Assert.Equal(4, first.Count);
    }

    // The hierarchy's own walk, which keeps nothing.
    private static List<Host> Walk(bool includeInactive)
    {
        var found = new List<Host>();
        // The order is part of the expectation: what sits in the persistent scene must come after
        // the active scene's objects.
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
        {
            foreach (var root in scene.RootObjects)
            {
                // An inactive root can be passed over whole, since nothing below it is active in
                // the hierarchy.
                if (includeInactive || root.ActiveInHierarchy)
                {
                    found.AddRange(root.GetComponentsInChildren<Host>(includeInactive));
                }
            }
        }
        return found;
    }
}
