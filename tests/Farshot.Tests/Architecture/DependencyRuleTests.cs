/*
 * Compares the namespace dependencies in CodeMap with the tables EngineLayers, LibraryOwners and
 * ProjectDirections. A table row becomes one test case through MemberData; the test gathers the
 * example uses that the row does not allow and fails when that list is not empty. Further tests
 * check that the layer table is complete, keep Scene apart from drawing code, and pass the same
 * map to NamespaceCycles once per project. The map is built on first access and then shared, so
 * the tests need no order.
 */
namespace Farshot.Tests.Architecture;

/// <summary>
/// The allowed directions between the projects, between the engine's namespaces and towards the libraries, checked on
/// the compiled code. Each failure names one use that breaks the rule.
/// </summary>
public sealed class DependencyRuleTests
{
    /// <summary>Which engine namespace may use which others: the engine's layers, lowest first.</summary>
    public static readonly TheoryData<string, string[]> EngineLayers = new()
    {
        { "Core", [] },
        { "Mathematics", ["Core"] },
        { "Storage", ["Core"] },
        { "Scene", ["Core", "Mathematics"] },
        { "Json", ["Core", "Scene"] },
        { "Net", ["Core", "Scene"] },
        { "Input", ["Core", "Scene"] },
        { "Audio", ["Core", "Scene"] },
        { "Rendering", ["Core", "Mathematics", "Scene"] },
        { "Animation", ["Core", "Json", "Mathematics", "Scene"] },
        { "Rigging", ["Animation", "Core", "Mathematics", "Scene"] },
        { "Cameras", ["Core", "Mathematics", "Rendering", "Scene"] },
        { "Splines", ["Core", "Mathematics", "Scene"] },
        { "Physics", ["Core", "Mathematics", "Rendering", "Scene"] },
        { "Vehicles", ["Core", "Mathematics", "Physics", "Scene"] },
        { "UI", ["Core", "Input", "Mathematics", "Rendering", "Scene"] },
        { "Services", ["Core", "Json", "Scene", "Storage"] },
        { "Tweening", ["Cameras", "Core", "Mathematics", "Rendering", "Scene", "UI"] },
        { "Templates", ["Animation", "Audio", "Core", "Json", "Mathematics", "Rendering", "Scene", "UI"] },
        { "Platform", ["Audio", "Core", "Input", "Mathematics", "Rendering", "Scene", "UI"] },
    };

    /// <summary>The libraries only some namespaces may touch: the rest of the code sees them through those.</summary>
    public static readonly TheoryData<string, string[]> LibraryOwners = new()
    {
        { "Raylib_cs", ["Farshot.Engine.Rendering", "Farshot.Engine.Input", "Farshot.Engine.Audio", "Farshot.Engine.Platform"] },
        { "Jitter2", ["Farshot.Engine.Physics"] },
        { "Npgsql", ["Farshot.GmServer.Storage"] },
        { "Microsoft.Data.Sqlite", ["Farshot.Engine.Storage", "Farshot.GmServer.Storage"] },
        { "Microsoft.AspNetCore", ["Farshot.GmServer", "Farshot"] },
    };

    /// <summary>The projects each project may use: program -> game -> sdk -> engine, and the GM server apart.</summary>
    public static readonly TheoryData<string, string[]> ProjectDirections = new()
    {
        { "Farshot.GmProtocol", [] },
        { "Farshot.Engine", [] },
        { "Farshot.Sdk", ["Farshot.Engine", "Farshot.GmProtocol"] },
        { "Farshot.Game", ["Farshot.Sdk", "Farshot.Engine", "Farshot.GmProtocol"] },
        { "Farshot.GmServer", ["Farshot.GmProtocol"] },
        { "Farshot", ["Farshot.Game", "Farshot.Sdk", "Farshot.Engine", "Farshot.GmServer", "Farshot.GmProtocol"] },
    };

    /// <summary>
    /// Table names are short and get their "Farshot.Engine." prefix here. Allowed names are
    /// compared whole, so an entry for Scene does not cover a namespace nested below Scene; that
    /// one would need an entry of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(EngineLayers))]
    public void An_engine_namespace_uses_only_the_layers_below_it(string name, string[] allowed)
    {
        var ns = "Farshot.Engine." + name;
        // A namespace without types has no key in the map. Checking first gives a readable message
        // where the indexer below would throw KeyNotFoundException.
        Assert.True(CodeMap.Dependencies.ContainsKey(ns), $"{ns} holds no code: update the layer table");
        var allowedNames = allowed.Select(a => "Farshot.Engine." + a).Append(ns).ToHashSet(StringComparer.Ordinal);
        // Library uses fall out at the IsIn test. For Json, a use of Farshot.Engine.Scene passes,
        // while a use of Farshot.Engine.UI is kept and shown as its "Type -> Type" example.
        var breaks = CodeMap.Dependencies[ns]
            .Where(d => CodeMap.IsIn(d.Key, "Farshot.Engine") && !allowedNames.Contains(d.Key))
            .Select(d => d.Value)
            .ToList();
        Assert.True(breaks.Count == 0, $"{ns} may use only {string.Join(", ", allowed)}; it uses:\n{string.Join("\n", breaks)}");
    }

    /// <summary>
    /// Works in the other direction from the layer test: it starts from the compiled namespaces, so
    /// a new one fails here until it gets a row, instead of going unchecked.
    /// </summary>
    [Fact]
    public void Every_engine_namespace_has_its_place_in_the_layers()
    {
        var listed = EngineLayers.Select(row => "Farshot.Engine." + (string)row[0]).ToHashSet(StringComparer.Ordinal);
        // The bare root Farshot.Engine is exempt, as the table holds only names below it.
        var unlisted = CodeMap.Dependencies.Keys.Where(ns => CodeMap.IsIn(ns, "Farshot.Engine") && ns != "Farshot.Engine" && !listed.Contains(ns)).ToList();
        Assert.True(unlisted.Count == 0, $"Namespaces missing from the layer table: {string.Join(", ", unlisted)}");
    }

    [Theory]
    [MemberData(nameof(LibraryOwners))]
    public void A_library_is_touched_only_by_the_namespaces_that_wrap_it(string library, string[] owners)
    {
        // IsWithin reads an owner that is a project name by its longest match. The owner "Farshot"
        // therefore admits Farshot.Hosting but not Farshot.Game.Flow, which belongs to the project
        // Farshot.Game.
        var breaks = CodeMap.Dependencies
            .Where(from => !owners.Any(owner => CodeMap.IsWithin(from.Key, owner)))
            .SelectMany(from => from.Value.Where(to => CodeMap.IsIn(to.Key, library)).Select(to => to.Value))
            .ToList();
        Assert.True(breaks.Count == 0, $"Only {string.Join(", ", owners)} may use {library}; also:\n{string.Join("\n", breaks)}");
    }

    [Theory]
    [MemberData(nameof(ProjectDirections))]
    public void A_project_uses_only_the_projects_below_it(string project, string[] allowed)
    {
        var breaks = CodeMap.Dependencies
            .Where(from => CodeMap.ProjectOf(from.Key) == project)
            .SelectMany(from => from.Value.Where(to => CodeMap.IsIn(to.Key, "Farshot")
                && CodeMap.ProjectOf(to.Key) is var target && target != project && !allowed.Contains(target)).Select(to => to.Value))
            .ToList();
        Assert.True(breaks.Count == 0, $"{project} may use only {(allowed.Length == 0 ? "nothing of ours" : string.Join(", ", allowed))}; it uses:\n{string.Join("\n", breaks)}");
    }

    /// <summary>
    /// The Scene row of the layer table already excludes these three namespaces; this test keeps
    /// the rule standing if that row is ever widened.
    /// </summary>
    [Fact]
    public void The_scene_knows_no_UI_rendering_or_window()
    {
        var breaks = CodeMap.Dependencies["Farshot.Engine.Scene"]
            .Where(to => to.Key is "Farshot.Engine.UI" or "Farshot.Engine.Rendering" or "Farshot.Engine.Platform")
            .Select(to => to.Value)
            .ToList();
        Assert.True(breaks.Count == 0, $"Scene objects and the frame loop must not know what draws them:\n{string.Join("\n", breaks)}");
    }

    [Theory]
    [MemberData(nameof(ProjectNames))]
    public void No_namespaces_of_one_project_use_each_other_in_a_cycle(string project)
    {
        // The filter keeps the search inside one project, so a path that leaves the project and
        // comes back is not followed.
        var cycles = NamespaceCycles.Find(CodeMap.Dependencies, ns => CodeMap.ProjectOf(ns) == project);
        Assert.True(cycles.Count == 0, $"Cycles between namespaces of {project}:\n{string.Join("\n\n", cycles)}");
    }

    /// <summary>
    /// Derives the cases from CodeMap.Projects, so a project added there is searched for cycles
    /// without a change here.
    /// </summary>
    public static TheoryData<string> ProjectNames() => new(CodeMap.Projects);
}
