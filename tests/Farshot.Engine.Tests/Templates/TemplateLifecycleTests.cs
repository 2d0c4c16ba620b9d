/*
 * Checks when components of a template instance receive their life-cycle calls, and what is left
 * if loading one of them fails. The constructor writes one tree that mixes active and inactive
 * objects with enabled and disabled components, and the tests instantiate it and compare the calls
 * recorded in the shared static journal. The journal is filled in call order, so a test clears it
 * before each phase it wants to look at alone. The base class empties it before this constructor
 * runs.
 */
namespace Farshot.Engine.Tests.Templates;

using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using static Farshot.Engine.Tests.Templates.TemplateComponents;

public sealed class TemplateLifecycleTests : TemplateTestBase
{
    private static List<string> Journal => JournalBehaviour.Journal;

    public TemplateLifecycleTests()
    {
        // Each branch covers one case: "a2" is a disabled component on an active object, "b" sits
        // on an inactive object, and "c" is active itself but lies below that inactive object. The
        // peers point both forwards (root to B) and backwards (D to Root).
        WriteObject("Tree", """
            {
              "name": "Root",
              "components": [{ "type": "JournalBehaviour", "fields": { "Label": "root", "Peer": "Root/B" } }],
              "children": [
                { "name": "A", "components": [
                  { "type": "JournalBehaviour", "fields": { "Label": "a" } },
                  { "type": "JournalBehaviour", "enabled": false, "fields": { "Label": "a2", "Peer": "Root/A" } }
                ] },
                { "name": "B", "active": false, "components": [{ "type": "JournalBehaviour", "fields": { "Label": "b" } }],
                  "children": [{ "name": "C", "components": [{ "type": "JournalBehaviour", "fields": { "Label": "c" } }] }] },
                { "name": "D", "components": [{ "type": "JournalBehaviour", "fields": { "Label": "d", "Peer": "Root" } }] }
              ]
            }
            """);
    }

    [Fact]
    public void AnInstanceIsCompleteBeforeItWakesAndWakesInTheOrderOfACopy()
    {
        var root = Resources.Load("Tree").Instantiate();

        // The root already sees peer b in the first callback, before b has had its own, so fields
        // and references are filled in across the tree first. All OnAfterDeserialize calls then
        // precede the first Awake. The disabled a2 gets Awake without OnEnable; b and c get
        // neither.
        Assert.Equal(
        [
            "root.OnAfterDeserialize(peer b)", "a.OnAfterDeserialize(peer none)", "a2.OnAfterDeserialize(peer a)",
            "b.OnAfterDeserialize(peer none)", "c.OnAfterDeserialize(peer none)", "d.OnAfterDeserialize(peer root)",
            "root.Awake(peer b)", "root.OnEnable", "a.Awake(peer none)", "a.OnEnable", "a2.Awake(peer a)", "d.Awake(peer root)", "d.OnEnable",
        ], Journal);
        var fromTemplate = Journal.Where(e => !e.Contains("Deserialize")).ToList();

        Journal.Clear();
        EngineObject.Instantiate(root);
        // Copying a live object must record the same wake calls with the same peers, but no
        // OnAfterDeserialize, which is why those entries were filtered out.
        Assert.Equal(fromTemplate, Journal);

        Journal.Clear();
        Frames(1);
        // Two instances are alive now, so the three enabled and active components start once in
        // each; a2, b and c do not start.
        Assert.Equal(["root.Start", "a.Start", "d.Start", "root.Start", "a.Start", "d.Start"], Journal);

        Journal.Clear();
        // Activating B also wakes C, whose own active flag was set all along.
        root.Transform.Find("B")!.GameObject.SetActive(true);
        Assert.Equal(["b.Awake(peer none)", "b.OnEnable", "c.Awake(peer none)", "c.OnEnable"], Journal);
    }

    [Fact]
    public void UnderAnInactiveParentNothingWakesUntilTheParentIsActivated()
    {
        var parent = new GameObject("Parent");
        parent.SetActive(false);

        var root = Resources.Load("Tree").Instantiate(parent.Transform);

        Assert.Same(parent.Transform, root.Transform.Parent);
        // Only Awake is ruled out here, since OnAfterDeserialize still runs under an inactive
        // parent.
        Assert.DoesNotContain(Journal, e => e.Contains("Awake"));
        parent.SetActive(true);
        Assert.Contains("root.Awake(peer b)", Journal);
    }

    [Fact]
    public void AComponentThatRefusesItsValuesLeavesNothingBehind()
    {
        WriteObject("Broken", """
            { "name": "Root", "children": [
              { "name": "Good", "components": [{ "type": "JournalBehaviour", "fields": { "Label": "good" } }] },
              { "name": "Bad", "components": [{ "type": "JournalBehaviour", "fields": { "Label": "bad", "FailAfterLoad": true } }] }
            ] }
            """);

        var error = Assert.Throws<TemplateException>(() => Resources.Load("Broken").Instantiate());

        Assert.Equal($"Template 'Broken' ({Folder.FileOf("Broken")}), object 'Root/Bad', field 'JournalBehaviour': OnAfterDeserialize failed: the label 'bad' is taken", error.Message);
        // The root and "Good" were already being built when "Bad" failed, yet no object may remain
        // in the scene. The journal shows that "good" was loaded but not woken.
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        Assert.Equal(["good.OnAfterDeserialize(peer none)"], Journal);
    }
}
