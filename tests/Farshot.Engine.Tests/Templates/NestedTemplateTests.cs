/*
 * Tests templates that contain instances of other templates. The constructor writes a Runner and a
 * Pair of Runners; each test but the last adds templates that nest them, instantiates the outcome
 * and inspects objects, components and references. Values are layered from the inside out: the
 * nested template's own come first, then the overrides of each template around it, and the
 * outermost one wins. Reference paths start at the root name of the template that states them and
 * must resolve inside the right copy, even where an instance has been renamed. JournalBehaviour
 * records lifecycle calls, which shows what woke up.
 */
namespace Farshot.Engine.Tests.Templates;

using System.Numerics;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using static Farshot.Engine.Tests.Templates.TemplateComponents;

public sealed class NestedTemplateTests : TemplateTestBase
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test starts with these two templates
    /// freshly written.
    /// </summary>
    public NestedTemplateTests()
    {
        // "Runner/Hips" names this template's own root. It has to keep working when an instance is
        // called Striker, Red or Faster.
        WriteObject("Characters/Runner", """
            {
              "name": "Runner", "tag": "Enemy",
              "transform": { "position": {"x": 0, "y": 1, "z": 0} },
              "components": [{ "type": "LinksBehaviour", "fields": { "Point": "Runner/Hips", "Main": { "Label": "run", "Hold": 3 } } }],
              "children": [
                { "name": "Hips", "components": [{ "type": "KindsBehaviour", "fields": { "Speed": 2, "Data": { "Span": { "Min": 4, "Max": 5 } } } }] },
                { "name": "Hat", "components": [{ "type": "JournalBehaviour", "fields": { "Label": "hat" } }] }
              ]
            }
            """);
        // Lead keeps the Runner's Speed of 2, while Wing raises its own to 7, so a later override
        // can be seen to touch one of them and not the other.
        WriteObject("Teams/Pair", """
            {
              "name": "Pair",
              "children": [
                { "template": "Characters/Runner", "name": "Lead" },
                { "template": "Characters/Runner", "name": "Wing", "overrides": [{ "path": "Hips", "components": [{ "type": "KindsBehaviour", "fields": { "Speed": 7 } }] }] }
              ]
            }
            """);
    }

    [Fact]
    public void AnInstanceAddsItsOwnComponentsToTheNestedRootAfterTheRootsOwnAndTheyAreFoundByPath()
    {
        WriteObject("Levels/Level_Roles", """
            {
              "name": "Level",
              "components": [{ "type": "LinksBehaviour", "fields": { "Kinds": "Level/Striker", "Peer": "Level/Keeper" } }],
              "children": [
                {
                  "template": "Characters/Runner", "name": "Striker",
                  "components": [{ "type": "KindsBehaviour", "fields": { "Speed": 9 } }, { "type": "JournalBehaviour", "fields": { "Label": "striker" } }]
                },
                { "template": "Characters/Runner", "name": "Keeper", "components": [{ "type": "LinksBehaviour", "fields": { "Point": "Level/Striker/Hat" } }] }
              ]
            }
            """);

        var level = Resources.Load("Levels/Level_Roles").Instantiate();

        var striker = level.Transform.Find("Striker")!.GameObject;
        // Order counts here: Transform, then the nested root's own LinksBehaviour, then the
        // components added by the instance in the order written.
        Assert.Equal([typeof(Transform), typeof(LinksBehaviour), typeof(KindsBehaviour), typeof(JournalBehaviour)],
            striker.Components.Select(c => c.GetType()));
        Assert.Equal(9f, striker.GetComponent<KindsBehaviour>()!.Speed);
        // The nested root's own component keeps the nested template's values and references.
        Assert.Same(striker.Transform.Find("Hips"), striker.GetComponent<LinksBehaviour>()!.Point);
        var keeper = level.Transform.Find("Keeper")!.GameObject;
        // The Runner's root already has a LinksBehaviour and the instance adds another. Index 0 is
        // the nested one and index 1 the added one, whose path reaches over to the sibling
        // Striker.
        var keeperLinks = keeper.GetComponents<LinksBehaviour>();
        Assert.Equal(2, keeperLinks.Count);
        Assert.Same(striker.Transform.Find("Hat"), keeperLinks[1].Point);
        var levelLinks = level.GetComponent<LinksBehaviour>()!;
        Assert.Same(striker.GetComponent<KindsBehaviour>(), levelLinks.Kinds);
        // Where an object has two components of the wanted type, a reference by object path takes
        // the first.
        Assert.Same(keeperLinks[0], levelLinks.Peer);
        Assert.Contains("striker.Awake(peer none)", JournalBehaviour.Journal);
    }

    [Fact]
    public void OverridesChangeOnlyWhatTheyNameAndTheRestKeepsTheNestedTemplatesValues()
    {
        WriteObject("Levels/Level_Run", """
            {
              "name": "Level",
              "components": [{ "type": "LinksBehaviour", "fields": { "Point": "Level/Blue/Hips", "Kinds": "Level/Blue/Hips", "Peer": "Level/Red" } }],
              "children": [
                { "template": "Characters/Runner", "name": "Red" },
                {
                  "template": "Characters/Runner", "name": "Blue", "layer": 3,
                  "transform": { "position": {"x": 5, "y": 0, "z": 0} },
                  "overrides": [
                    { "path": "", "tag": "Friend", "components": [{ "type": "LinksBehaviour", "fields": { "Main": { "Hold": 9 }, "Peer": "Level/Red" } }] },
                    { "path": "Hips", "components": [{ "type": "KindsBehaviour", "fields": { "Data": { "Span": { "Max": 6 } } } }] },
                    { "path": "Hat", "active": false, "components": [{ "type": "JournalBehaviour", "enabled": false }] }
                  ],
                  "children": [{ "name": "Flag" }]
                }
              ]
            }
            """);

        var level = Resources.Load("Levels/Level_Run").Instantiate();

        var red = level.Transform.Find("Red")!;
        var blue = level.Transform.Find("Blue")!;
        Assert.Equal(["Hips", "Hat"], red.Children.Select(c => c.GameObject.Name));
        // The instance's own children are appended after those of the nested template.
        Assert.Equal(["Hips", "Hat", "Flag"], blue.Children.Select(c => c.GameObject.Name));
        Assert.Equal(("Enemy", 0, new Vector3(0, 1, 0)), (red.GameObject.Tag, red.GameObject.Layer, red.LocalPosition));
        // The instance gives a full position, so Blue's y is 0 and not the Runner's 1. Red gives
        // none and keeps (0, 1, 0).
        Assert.Equal(("Friend", 3, new Vector3(5, 0, 0)), (blue.GameObject.Tag, blue.GameObject.Layer, blue.LocalPosition));

        var redLinks = red.GameObject.GetComponent<LinksBehaviour>()!;
        var blueLinks = blue.GameObject.GetComponent<LinksBehaviour>()!;
        // Both copies come from the same "Runner/Hips" path, yet each must point at its own Hips
        // and not at that of its sibling.
        Assert.Same(red.Find("Hips"), redLinks.Point);
        Assert.Same(blue.Find("Hips"), blueLinks.Point);
        Assert.Equal(("run", 3f), (redLinks.Main.Label, redLinks.Main.Hold));
        // Nested objects are merged field by field: the override names only Hold, so 3 becomes 9
        // and Label keeps "run".
        Assert.Equal(("run", 9f), (blueLinks.Main.Label, blueLinks.Main.Hold));
        // Blue's override sets Peer on Blue alone; it must not leak into Red through the shared
        // Runner template.
        Assert.Null(redLinks.Peer);
        Assert.Same(redLinks, blueLinks.Peer);

        var blueHips = blue.Find("Hips")!.GameObject.GetComponent<KindsBehaviour>()!;
        Assert.Equal(new Span { Min = 4, Max = 5 }, red.Find("Hips")!.GameObject.GetComponent<KindsBehaviour>()!.Data.Span);
        // The merge also works two objects deep. Only Max is overridden, from 5 to 6, while Min
        // stays 4 and Speed stays 2.
        Assert.Equal(new Span { Min = 4, Max = 6 }, blueHips.Data.Span);
        Assert.Equal(2f, blueHips.Speed);

        var levelLinks = level.GetComponent<LinksBehaviour>()!;
        Assert.Same(blue.Find("Hips"), levelLinks.Point);
        Assert.Same(blueHips, levelLinks.Kinds);
        Assert.Same(redLinks, levelLinks.Peer);

        Assert.True(red.Find("Hat")!.GameObject.ActiveSelf);
        Assert.False(blue.Find("Hat")!.GameObject.ActiveSelf);
        Assert.False(blue.Find("Hat")!.GameObject.GetComponent<JournalBehaviour>()!.Enabled);
        // Blue's Hat is inactive, so it gets neither Awake nor OnEnable, and these two entries are
        // Red's. The filter leaves out the deserialize entries, which are not part of this check.
        Assert.Equal(["hat.Awake(peer none)", "hat.OnEnable"], JournalBehaviour.Journal.Where(e => !e.Contains("Deserialize")));
    }

    [Fact]
    public void AnOverrideReachesIntoATemplateNestedTwoLevelsDown()
    {
        WriteObject("Levels/Level_Pair", """
            {
              "name": "Level",
              "components": [{ "type": "LinksBehaviour", "fields": { "Points": ["Level/Team/Wing/Hips", "Level/Team/Lead"] } }],
              "children": [{
                "template": "Teams/Pair", "name": "Team",
                "overrides": [{ "path": "Lead/Hips", "components": [{ "type": "KindsBehaviour", "fields": { "Speed": 11 } }] }]
              }]
            }
            """);

        var level = Resources.Load("Levels/Level_Pair").Instantiate();

        var team = level.Transform.Find("Team")!;
        // The path "Lead/Hips" starts below the Team root and crosses into the Runner inside Pair,
        // where it turns 2 into 11.
        Assert.Equal(11f, team.Find("Lead/Hips")!.GameObject.GetComponent<KindsBehaviour>()!.Speed);
        // Wing keeps the 7 that Pair gave it, so an outer override does not discard the inner
        // ones.
        Assert.Equal(7f, team.Find("Wing/Hips")!.GameObject.GetComponent<KindsBehaviour>()!.Speed);
        // A list of references keeps its written order, and a path may end at a nested root as
        // well as below one.
        Assert.Equal([team.Find("Wing/Hips")!, team.Find("Lead")!], level.GetComponent<LinksBehaviour>()!.Points);
    }

    [Fact]
    public void AVariantWhoseRootIsAnInstanceCanItselfBeNestedAndChangedAgain()
    {
        // The root here is itself an instance with no objects of its own, only a new name and a
        // Speed of 5 in place of 2.
        WriteObject("Characters/FastRunner", """
            { "template": "Characters/Runner", "name": "FastRunner",
              "overrides": [{ "path": "Hips", "components": [{ "type": "KindsBehaviour", "fields": { "Speed": 5 } }] }] }
            """);
        // The first child states no name and therefore takes FastRunner from its template. The
        // second is changed once more, so Speed goes from 2 to 5 to 8.
        WriteObject("Levels/Level_Fast", """
            { "name": "Level", "children": [
              { "template": "Characters/FastRunner" },
              { "template": "Characters/FastRunner", "name": "Faster", "overrides": [{ "path": "Hips", "components": [{ "type": "KindsBehaviour", "fields": { "Speed": 8 } }] }] }
            ] }
            """);

        var level = Resources.Load("Levels/Level_Fast").Instantiate();

        var fast = level.Transform.Find("FastRunner")!;
        var faster = level.Transform.Find("Faster")!;
        Assert.Equal(5f, fast.Find("Hips")!.GameObject.GetComponent<KindsBehaviour>()!.Speed);
        Assert.Equal(8f, faster.Find("Hips")!.GameObject.GetComponent<KindsBehaviour>()!.Speed);
        // The Runner's own reference has now passed through two renamings and must still end at
        // the Hips of this copy.
        Assert.Same(faster.Find("Hips"), faster.GameObject.GetComponent<LinksBehaviour>()!.Point);
    }

    [Fact]
    public void ANestedTemplateIsReadOnceAndSharedByEveryTemplateThatNestsIt()
    {
        var pair = Resources.Load("Teams/Pair");
        // Loading Pair has already read the Runner, so this invalid text goes unnoticed as long as
        // the cache holds it.
        Folder.Write("Characters/Runner", "this file changed after it was read");

        Assert.Same(pair, Resources.Load("Teams/Pair"));
        Assert.Equal("Runner", Resources.Load("Characters/Runner").RootNames.Single());
        Resources.ClearCache();
        // With the cache empty, Pair is read again and pulls in the broken Runner. The failure of
        // the nested template surfaces from loading the outer one.
        Assert.Throws<TemplateException>(() => Resources.Load("Teams/Pair"));
    }
}
