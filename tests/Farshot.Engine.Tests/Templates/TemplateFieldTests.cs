/*
 * Checks how JSON values become component fields, using the records of TemplateComponents. The
 * tests write a template, load it and inspect the instance, covering a round trip with JsonRecord,
 * the shorter forms a designer may type, separation between instances and the key and value arrays
 * of a dictionary record.
 */
namespace Farshot.Engine.Tests.Templates;

using System.Numerics;
using Farshot.Engine.Json;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using static Farshot.Engine.Tests.Templates.TemplateComponents;

public sealed class TemplateFieldTests : TemplateTestBase
{
    [Fact]
    public void EveryKindOfDataComesBackExactlyAsTheRecordSerializerWroteIt()
    {
        // Uses the limits of the number types, negative zero, NaN, escapes and empty strings and
        // lists, where a lossy conversion would show.
        var original = new AllKinds
        {
            Flag = true,
            I8 = sbyte.MinValue,
            U8 = byte.MaxValue,
            I16 = short.MinValue,
            U16 = ushort.MaxValue,
            I32 = int.MinValue,
            U32 = uint.MaxValue,
            I64 = long.MinValue,
            U64 = ulong.MaxValue,
            F32 = 0.1f,
            F64 = 1e-300,
            NotANumber = float.NaN,
            Text = "line\n\"quoted\" \u00fc \ud83d\ude00",
            Gait = Gait.Run,
            V2 = new Vector2(float.Epsilon, -0f),
            V3 = new Vector3(1.5f, float.MaxValue, -3.25f),
            V4 = new Vector4(1, 2, 3, 4),
            Rotation = QuaternionMath.Euler(10, 20, 30),
            Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            Names = ["a", ""],
            Numbers = [1, -2, 3],
            Grid = [[1, 2], []],
            Span = new Span { Min = -1, Max = 7 },
            Spans = [new Span { Min = 3 }],
        };
        original.Scores.Live["first"] = 1;
        original.Scores.Live["second"] = 2;
        var json = JsonRecord.ToJson(original);
        // Three dollar signs make {{{json}}} the inserted value, so single and double braces stay
        // literal. Of the five closing braces, three end the insertion and two close "fields" and
        // the component.
        WriteObject("Kinds", $$$"""{"name":"Holder","components":[{"type":"KindsBehaviour","fields":{"Data":{{{json}}}}}]}""");

        var built = Resources.Load("Kinds").Instantiate<KindsBehaviour>();

        Assert.Equal(json, JsonRecord.ToJson(built.Data));
        Assert.Equal(original.Scores.Live, built.Data.Scores.Live);
        // The callback after reading must run exactly once on the nested record.
        Assert.Equal(1, built.Data.Scores.AfterCalls);
        Assert.Equal(0.1f, built.Data.F32);
        // Looks at the value itself, as equal JSON text alone would not prove that NaN was read
        // back.
        Assert.True(float.IsNaN(built.Data.NotANumber));
    }

    [Fact]
    public void DesignerFormsAreReadAndLeftOutMembersKeepTheirDefaults()
    {
        WriteObject("Forms", """
            {
              "name": "Holder", "layer": "Ignore Raycast", "tag": "Player",
              "transform": { "position": {"x": 1, "y": 2, "z": 3}, "rotation": {"x": 0, "y": 90, "z": 0}, "scale": {"x": 2, "y": 2, "z": 2} },
              "components": [{
                "type": "Farshot.Engine.Tests.Templates.TemplateComponents+KindsBehaviour",
                "fields": {
                  "Gait": "Run", "Parts": "Head, Arms", "Tint": "#FF800080", "_shown": 9,
                  "Data": { "Span": { "Min": 5 }, "Spans": [{ "Max": 4 }], "Text": null }
                }
              }]
            }
            """);

        var built = Resources.Load("Forms").Instantiate<KindsBehaviour>();

        Assert.Equal(Gait.Run, built.Gait);
        Assert.Equal(BodyParts.Head | BodyParts.Arms, built.Parts);
        // The digits are read in pairs as R, G, B, A: FF is 255, 80 is 128, 00 is 0 and 80 is 128.
        Assert.Equal(Color.FromBytes(255, 128, 0, 128), built.Tint);
        Assert.Equal(9, built.Shown);
        Assert.Equal(1f, built.Speed);
        // Only Min was given, so Max keeps the 2 set by the initializer of AllKinds.
        Assert.Equal(new Span { Min = 5, Max = 2 }, built.Data.Span);
        // A new list element has no such initializer: it starts as a zeroed struct, so the missing
        // Min is 0.
        Assert.Equal(new Span { Min = 0, Max = 4 }, Assert.Single(built.Data.Spans));
        // An explicit null replaces the default text, unlike a member that is left out.
        Assert.Null(built.Data.Text);
        Assert.Equal("hidden", built.Data.Secret);
        var go = built.GameObject;
        Assert.Equal((Layers.IgnoreRaycast, "Player"), (go.Layer, go.Tag));
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);
        // The three angles are degrees: 90 about Y turns forward to the X axis. The tolerance
        // allows for rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, go.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void InstancesShareNoListOrRecord()
    {
        WriteObject("Shared", """{"name":"Holder","components":[{"type":"KindsBehaviour","fields":{"Data":{"Names":["a"],"Span":{"Min":3}}}}]}""");
        var template = Resources.Load("Shared");

        var first = template.Instantiate<KindsBehaviour>();
        var second = template.Instantiate<KindsBehaviour>();
        // Changes one instance after both exist, so a shared list would show "b" in the second.
        first.Data.Names.Add("b");

        Assert.NotSame(first.Data, second.Data);
        Assert.Equal(["a"], second.Data.Names);
    }

    [Fact]
    public void ADictionaryWhoseArraysDifferInLengthKeepsWhatItHeldAndARepeatedKeyKeepsTheLastValue()
    {
        WriteObject("Dictionaries", """
            {"name":"Root","children":[
              {"name":"Even","components":[{"type":"KindsBehaviour","fields":{"Data":{"Scores":{"m_keys":["a","b","a"],"m_values":[1,2,3]}}}}]},
              {"name":"Uneven","components":[{"type":"KindsBehaviour","fields":{"Data":{"Scores":{"m_keys":["a","b"],"m_values":[1]}}}}]}
            ]}
            """);

        var root = Resources.Load("Dictionaries").Instantiate();

        // The pairs are applied in order: a=1, b=2, then a=3 overwrites the first.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 3, ["b"] = 2 }, root.Transform.Find("Even")!.GameObject.GetComponent<KindsBehaviour>()!.Data.Scores.Live);
        // With two keys and one value no pair is taken, not even a=1, and the dictionary stays
        // empty as it was created.
        Assert.Empty(root.Transform.Find("Uneven")!.GameObject.GetComponent<KindsBehaviour>()!.Data.Scores.Live);
    }
}
