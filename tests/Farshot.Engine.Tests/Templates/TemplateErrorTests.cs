/*
 * Checks that faulty templates and bad resource paths are refused by Resources.Load with a
 * TemplateException that tells the writer where to look. The table of cases feeds one theory,
 * which writes the files of a case, loads the first and compares the complete message. A second
 * theory covers paths handed straight to Resources.Load, and the last test shows that a failed
 * load does not block a later one of the same path. Nothing is instantiated in the failing cases,
 * so the faults have to be found during loading.
 */
namespace Farshot.Engine.Tests.Templates;

using Farshot.Engine.Templates;

/// <summary>
/// The expected messages follow one pattern: template and file, then object, then field, then the
/// problem. Object and field drop out when they are not known: invalid JSON has neither, and a root
/// object with a bad name has only 'objects[0].name'. Faults in component data start at the
/// component type, as in 'KindsBehaviour.Data.Span.Mid', while faults in the structure use indexes,
/// as in 'children[0].template'. An object brought in by nesting is named by its path in the outer
/// template, so the override case reports 'Copy/Arm' and not 'Inner/Arm'.
/// </summary>
public sealed class TemplateErrorTests : TemplateTestBase
{
    /// <summary>Each case: the files (resource path, text; the first is loaded) and the exact message, where
    /// "{T}" stands for the file of resource T and "{root}" for the resource root.</summary>
    public static TheoryData<string, string[], string> Cases => new()
    {
        {
            "not JSON", ["T", """{"objects": [ {"name": "Root"} """],
            "Template 'T' ({T}): the file is not valid JSON: Invalid JSON at line 1, column 32: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed."
        },
        {
            "no objects", ["T", """{"objects": []}"""],
            "Template 'T' ({T}), field 'objects': a template needs the array \"objects\" with at least one root object"
        },
        {
            "unknown member", ["T", """{"objects": [{"name": "Root", "chidren": []}]}"""],
            "Template 'T' ({T}), object 'Root', field 'chidren': unknown member 'chidren' (known: name, template, active, layer, tag, transform, components, children, overrides)"
        },
        {
            "object without a name", ["T", """{"objects": [{"name": "Root", "children": [{"active": true}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'children[0]': an object needs a \"name\""
        },
        {
            "name with a slash", ["T", """{"objects": [{"name": "Root/Top"}]}"""],
            "Template 'T' ({T}), field 'objects[0].name': a name is a non-empty string without '/', found the string \"Root/Top\""
        },
        {
            "wrong kind of flag", ["T", """{"objects": [{"name": "Root", "active": 1}]}"""],
            "Template 'T' ({T}), object 'Root', field 'active': expected true or false, found the number 1"
        },
        {
            "unknown layer", ["T", """{"objects": [{"name": "Root", "layer": "Ragdoll"}]}"""],
            "Template 'T' ({T}), object 'Root', field 'layer': no layer is named 'Ragdoll'"
        },
        {
            "vector without z", ["T", """{"objects": [{"name": "Root", "transform": {"position": {"x": 1, "y": 2}}}]}"""],
            "Template 'T' ({T}), object 'Root', field 'transform.position': a Vector3 needs every member: z missing"
        },
        {
            "unknown component type", ["T", """{"objects": [{"name": "Root", "children": [{"name": "Eye", "components": [{"type": "NoSuchBehaviour"}]}]}]}"""],
            "Template 'T' ({T}), object 'Root/Eye', field 'components[0].type': no loaded component type is named 'NoSuchBehaviour'"
        },
        {
            "transform as a component", ["T", """{"objects": [{"name": "Root", "components": [{"type": "Transform"}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'components[0].type': 'Transform' is a transform: give it as the \"type\" of the object's \"transform\""
        },
        {
            "enabled flag of a plain component", ["T", """{"objects": [{"name": "Root", "components": [{"type": "TagComponent", "enabled": false}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'components[0].enabled': TagComponent is not a behaviour and has no enabled flag"
        },
        {
            "unknown field", ["T", """{"objects": [{"name": "Root", "components": [{"type": "KindsBehaviour", "fields": {"Sped": 2}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'KindsBehaviour.Sped': KindsBehaviour has no data field named 'Sped' (data fields are public fields and private fields marked [SerializeField])"
        },
        {
            "private field without the mark", ["T", """{"objects": [{"name": "Root", "components": [{"type": "KindsBehaviour", "fields": {"_hidden": 2}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'KindsBehaviour._hidden': KindsBehaviour has no data field named '_hidden' (data fields are public fields and private fields marked [SerializeField])"
        },
        {
            "field left out of serialization", ["T", """{"objects": [{"name": "Root", "components": [{"type": "KindsBehaviour", "fields": {"Transient": 2}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'KindsBehaviour.Transient': KindsBehaviour has no data field named 'Transient' (data fields are public fields and private fields marked [SerializeField])"
        },
        {
            "unknown member of a nested record", ["T", """{"objects": [{"name": "Root", "components": [{"type": "KindsBehaviour", "fields": {"Data": {"Span": {"Mid": 1}}}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'KindsBehaviour.Data.Span.Mid': Span has no data field named 'Mid' (data fields are public fields and private fields marked [SerializeField])"
        },
        {
            "wrong kind of number", ["T", """{"objects": [{"name": "Root", "components": [{"type": "KindsBehaviour", "fields": {"Speed": "fast"}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'KindsBehaviour.Speed': expected a number in the range of a float, found the string \"fast\""
        },
        {
            "number out of range", ["T", """{"objects": [{"name": "Root", "components": [{"type": "KindsBehaviour", "fields": {"Data": {"U8": 256}}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'KindsBehaviour.Data.U8': expected a whole number from 0 to 255, found the number 256"
        },
        {
            "wrong kind in a list of records", ["T", """{"objects": [{"name": "Root", "components": [{"type": "LinksBehaviour", "fields": {"Shots": [{}, {"Hold": true}]}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'LinksBehaviour.Shots[1].Hold': expected a number in the range of a float, found true"
        },
        {
            "unknown enumeration name", ["T", """{"objects": [{"name": "Root", "components": [{"type": "KindsBehaviour", "fields": {"Gait": "Crawl"}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'KindsBehaviour.Gait': expected the name or number of a Gait value (Walk, Run), found the string \"Crawl\""
        },
        {
            "bad colour text", ["T", """{"objects": [{"name": "Root", "components": [{"type": "KindsBehaviour", "fields": {"Tint": "red"}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'KindsBehaviour.Tint': expected a colour as \"#RRGGBB\", \"#RRGGBBAA\" or an object with members R, G, B, A, found the string \"red\""
        },
        {
            "dictionary field", ["T", """{"objects": [{"name": "Root", "components": [{"type": "KindsBehaviour", "fields": {"Lookup": {}}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'KindsBehaviour.Lookup': a field of type Dictionary<String, Int32> cannot be set from a template: dictionaries are not supported; keep the pairs in two parallel lists (as SerializableDictionary does)"
        },
        {
            "broken reference", ["T", """{"objects": [{"name": "Root", "components": [{"type": "LinksBehaviour", "fields": {"Points": ["Root", "Root/Eye"]}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'LinksBehaviour.Points[1]': no object of the template has the path 'Root/Eye'"
        },
        {
            "reference to a missing component", ["T", """{"objects": [{"name": "Root", "components": [{"type": "LinksBehaviour", "fields": {"_camera": "Root"}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'LinksBehaviour._camera': the object 'Root' has no Camera component"
        },
        {
            "ambiguous reference", ["T", """{"objects": [{"name": "Root", "components": [{"type": "LinksBehaviour", "fields": {"Point": "Root/Eye"}}], "children": [{"name": "Eye"}, {"name": "Eye"}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'LinksBehaviour.Point': the path 'Root/Eye' is ambiguous: several objects have it (give them different names)"
        },
        {
            "reference that is no path", ["T", """{"objects": [{"name": "Root", "components": [{"type": "LinksBehaviour", "fields": {"Object": 3}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'LinksBehaviour.Object': expected the path of an object of this template, or null, found the number 3"
        },
        {
            "missing asset", ["T", """{"objects": [{"name": "Root", "components": [{"type": "Image", "fields": {"_sprite": "Sprites/none"}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'Image._sprite': there is no asset 'Sprites/none' ({root}/Sprites/none.png)"
        },
        {
            "asset path that leaves the root", ["T", """{"objects": [{"name": "Root", "components": [{"type": "Image", "fields": {"_sprite": "../dot"}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'Image._sprite': '../dot' is not a resource path: names separated by '/', without '.', '..', '\\', ':' or leading and trailing spaces"
        },
        {
            "asset that is no path", ["T", """{"objects": [{"name": "Root", "components": [{"type": "Image", "fields": {"_sprite": {"name": "dot"}}}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'Image._sprite': expected the resource path of a sprite, or null, found an object"
        },
        {
            "missing nested template", ["T", """{"objects": [{"name": "Root", "children": [{"template": "Characters/Nobody"}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'children[0].template': there is no template 'Characters/Nobody' ({root}/Characters/Nobody.json)"
        },
        {
            "nested template that nests itself", ["T", """{"objects": [{"name": "Root", "children": [{"template": "T"}]}]}"""],
            "Template 'T' ({T}), object 'Root', field 'children[0].template': nesting 'T' here makes the template contain itself (T -> T)"
        },
        {
            "cycle through two templates", ["T", """{"objects": [{"name": "Root", "children": [{"template": "U"}]}]}""", "U", """{"objects": [{"name": "Inner", "children": [{"name": "Deep", "children": [{"template": "T"}]}]}]}"""],
            "Template 'U' ({U}), object 'Inner/Deep', field 'children[0].template': nesting 'T' here makes the template contain itself (T -> U -> T)"
        },
        {
            "error inside a nested template", ["T", """{"objects": [{"name": "Root", "children": [{"template": "U"}]}]}""", "U", """{"objects": [{"name": "Inner", "components": [{"type": "KindsBehaviour", "fields": {"Speed": null}}]}]}"""],
            "Template 'U' ({U}), object 'Inner', field 'KindsBehaviour.Speed': expected a number in the range of a float, found null"
        },
        {
            "nested template with two roots", ["T", """{"objects": [{"name": "Root", "children": [{"template": "U"}]}]}""", "U", """{"objects": [{"name": "A"}, {"name": "B"}]}"""],
            "Template 'T' ({T}), object 'Root', field 'children[0].template': a nested template has one root object, and 'U' has 2"
        },
        {
            "override of an unknown path", ["T", """{"objects": [{"template": "U", "name": "Copy", "overrides": [{"path": "Arm"}]}]}""", "U", """{"objects": [{"name": "Inner"}]}"""],
            "Template 'T' ({T}), object 'Copy', field 'overrides[0].path': the nested template 'U' has no single object at 'Arm'"
        },
        {
            "override of a component the object lacks", ["T", """{"objects": [{"template": "U", "name": "Copy", "overrides": [{"path": "Arm", "components": [{"type": "KindsBehaviour"}]}]}]}""", "U", """{"objects": [{"name": "Inner", "children": [{"name": "Arm"}]}]}"""],
            "Template 'T' ({T}), object 'Copy/Arm', field 'overrides[0].components[0]': the object has no KindsBehaviour component to change"
        },
        {
            "overrides without a nested template", ["T", """{"objects": [{"name": "Root", "overrides": []}]}"""],
            "Template 'T' ({T}), object 'Root', field 'overrides': \"overrides\" changes objects of a nested template, and this object nests none"
        },
    };

    /// <summary>
    /// Runs once per row of Cases. In the row "cycle through two templates", files holds four
    /// strings: T, its text, U, its text. Both files are written, T is loaded, and T pulls in U,
    /// which names T again. The error is therefore reported against U, at 'Inner/Deep', with the
    /// chain T -&gt; U -&gt; T. To add a case, list the template to load first and any nested ones
    /// after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EachFaultIsNamedWithItsFileObjectAndField(string fault, string[] files, string expected)
    {
        // The description is not needed by the checks; it labels the case in the test results, so
        // a failing row can be told from the others.
        _ = fault;
        // The array is flat, with a resource path at each even index and its text right after it,
        // hence the step of two. An odd number of strings would run past the end at files[i + 1].
        // The loop finishes before the load because the first template may nest a later one.
        for (var i = 0; i < files.Length; i += 2)
        {
            Folder.Write(files[i], files[i + 1]);
        }

        // Assert.Throws accepts exactly this exception type, so a JSON or file exception that
        // escaped unwrapped would fail the case. Only Load runs inside it, which means that even
        // references between objects, such as 'Root/Eye' in the "broken reference" case, must be
        // resolved at load time and not when an instance is built.
        var error = Assert.Throws<TemplateException>(() => Resources.Load(files[0]));

        // The root folder is known only at run time, so the table cannot hold it. Cases without
        // this marker, which are most of them, pass through unchanged.
        expected = expected.Replace("{root}", Folder.Root);
        // Goes over the same pairs again, this time using only the names at the even indexes.
        for (var i = 0; i < files.Length; i += 2)
        {
            // For files[0] = "T" the marker built here is "{T}", which becomes the path of that
            // template's file. A row that mentions a marker for a file it does not list would keep
            // the marker and fail the comparison below.
            expected = expected.Replace("{" + files[i] + "}", Folder.FileOf(files[i]));
        }
        // The whole text is compared, so rewording a message, reordering the known members or
        // renaming a field of the test components means editing the matching rows. The expected
        // texts are ordinary string literals, where '\\' is a single backslash in the message,
        // whereas the templates are raw literals and are written to disk as they stand.
        Assert.Equal(expected, error.Message);
    }

    /// <summary>
    /// Covers the path given by the caller instead of one found inside a template. The first path
    /// is well formed but has no file. The second climbs out of the root with '..', and the third
    /// has an empty name between its two slashes; both are turned down for their form, with a text
    /// that quotes the path.
    /// </summary>
    [Theory]
    [InlineData("Levels/Missing", "there is no such template file")]
    [InlineData("../outside", "'../outside' is not a resource path: names separated by '/', without '.', '..', '\\', ':' or leading and trailing spaces")]
    [InlineData("Levels//Double", "'Levels//Double' is not a resource path: names separated by '/', without '.', '..', '\\', ':' or leading and trailing spaces")]
    public void AResourcePathMustNameAFileInsideTheRoot(string path, string problem)
    {
        var error = Assert.Throws<TemplateException>(() => Resources.Load(path));

        // Problem is the last part of the message alone, without the template and file in front,
        // so no marker has to be filled in here.
        Assert.Equal(problem, error.Problem);
        // Exists answers false for a malformed path as well as for a missing file; it does not
        // throw as Load does, so callers can ask without a try block.
        Assert.False(Resources.Exists(path));
    }

    /// <summary>
    /// Uses one resource path for both loads, since a result remembered under that path is what
    /// could make the second load go wrong.
    /// </summary>
    [Fact]
    public void AFailedLoadCachesNothingAndAFixedFileLoads()
    {
        // The flag is a string where true or false is required, so the JSON itself is valid and
        // the failure comes from reading the object.
        Folder.Write("T", """{"objects": [{"name": "Root", "active": "yes"}]}""");
        // The exception's details do not matter here; this step only makes sure that a load of T
        // has really failed before the file is replaced.
        Assert.Throws<TemplateException>(() => Resources.Load("T"));

        // Replaces the text under the same path, with no call in between to clear or reload
        // anything.
        Folder.Write("T", """{"objects": [{"name": "Root", "active": false}]}""");

        // The load must read the file again to succeed, and the inactive flag matches the value in
        // the second text.
        Assert.False(Resources.Load("T").Instantiate().ActiveSelf);
    }
}
