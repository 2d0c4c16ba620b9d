/*
 * Checks how the path strings in a template turn into references between the objects it creates.
 * The rig test instantiates one template twice and compares each link with the object found by
 * walking that instance's own hierarchy. The scene test does the same between two separate roots.
 * Paths start at the name of a root, and the type of the receiving field decides whether the
 * object, its transform or one of its components is assigned.
 */
namespace Farshot.Engine.Tests.Templates;

using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using static Farshot.Engine.Tests.Templates.TemplateComponents;

public sealed class TemplateReferenceTests : TemplateTestBase
{
    /// <summary>
    /// "Rig/Eye" is used for a GameObject, a behaviour, a camera and a transform in a list, so one
    /// path has to resolve differently by field. The links also sit in a private field, in arrays,
    /// in a nested object and in a list of such objects. Rig and Eye refer to each other, so
    /// neither can be finished before the other exists.
    /// </summary>
    private const string Rig = """
        {
          "name": "Rig",
          "components": [{
            "type": "LinksBehaviour",
            "fields": {
              "Object": "Rig/Eye", "Point": "Rig/Eye/Lens", "Peer": "Rig/Eye", "Kinds": "Rig/Eye/Lens", "_camera": "Rig/Eye",
              "Points": ["Rig/Eye", "Rig/Eye/Lens", "Rig"],
              "Peers": ["Rig", null],
              "Shots": [{ "Label": "close", "Target": "Rig/Eye/Lens" }, { "Label": "none", "Target": null }],
              "Main": { "Target": "Rig" }
            }
          }],
          "children": [{
            "name": "Eye",
            "components": [{ "type": "Camera" }, { "type": "LinksBehaviour", "fields": { "Peer": "Rig" } }],
            "children": [{ "name": "Lens", "components": [{ "type": "KindsBehaviour" }] }]
          }]
        }
        """;

    [Fact]
    public void ReferencesPointAtTheObjectsAndComponentsOfTheSameInstance()
    {
        WriteObject("Rig", Rig);
        var template = Resources.Load("Rig");

        var first = template.Instantiate();
        var second = template.Instantiate();

        // Both instances are checked only after the second was made, so links of the first that
        // were redirected by the second would show up.
        foreach (var rig in new[] { first, second })
        {
            var eye = rig.Transform.Find("Eye")!;
            var lens = eye.Find("Lens")!;
            var links = rig.GetComponent<LinksBehaviour>()!;
            var eyeLinks = eye.GameObject.GetComponent<LinksBehaviour>()!;
            Assert.Same(eye.GameObject, links.Object);
            Assert.Same(lens, links.Point);
            Assert.Same(eyeLinks, links.Peer);
            Assert.Same(lens.GameObject.GetComponent<KindsBehaviour>(), links.Kinds);
            Assert.Same(eye.GameObject.GetComponent<Camera>(), links.Camera);
            Assert.Equal([eye, lens, rig.Transform], links.Points);
            // A null entry keeps its place in the list instead of being dropped.
            Assert.Equal([links, null], links.Peers);
            Assert.Same(lens, links.Shots[0].Target);
            Assert.Null(links.Shots[1].Target);
            Assert.Same(rig.Transform, links.Main.Target);
            // The template gives Main only a Target, so the label must be the value the object had
            // before loading.
            Assert.Equal("main", links.Main.Label);
            Assert.Same(links, eyeLinks.Peer);
        }
        Assert.NotSame(first.GetComponent<LinksBehaviour>()!.Peer, second.GetComponent<LinksBehaviour>()!.Peer);
    }

    [Fact]
    public void ASceneTemplateRefersAcrossItsRoots()
    {
        Folder.Write("Scene", """
            {"objects":[
              {"name":"Camera","components":[{"type":"LinksBehaviour","fields":{"Point":"Target"}}]},
              {"name":"Target"}
            ]}
            """);
        var template = Resources.Load("Scene");

        var roots = template.InstantiateAll();

        Assert.Equal(["Camera", "Target"], template.RootNames);
        Assert.Equal(roots, SceneManager.ActiveScene.RootObjects);
        // The camera comes before the target it names, so a reference may point to a root listed
        // later.
        Assert.Same(roots[1].Transform, roots[0].GetComponent<LinksBehaviour>()!.Point);
        // Instantiate returns a single object and therefore refuses a template with two roots;
        // InstantiateAll is the call for those.
        Assert.Throws<InvalidOperationException>(() => template.Instantiate());
    }
}
