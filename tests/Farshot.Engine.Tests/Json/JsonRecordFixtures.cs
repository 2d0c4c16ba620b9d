/*
 * Supplies the data shapes that the serializer tests pass through JsonRecord, from plain field
 * holders to types it must refuse. Field order, access modifiers, attributes and initial values
 * all feed the exact JSON strings the tests compare, so a change to one of them changes expected
 * text elsewhere. PairDictionary and Session keep live state outside the JSON: their callbacks
 * copy it into plain fields before a write and rebuild it from them after a read.
 */
namespace Farshot.Engine.Tests.Json;

using System.Diagnostics;
using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Json;
using Farshot.Engine.Scene;

/// <summary>Record types the serializer tests write and read.</summary>
public static class JsonRecordFixtures
{
    [Serializable]
    public sealed class Step
    {
        public string stepName = "";
        public int stepCount;
        public float stepDuration;
        public int status;

        /// <summary>
        /// Stays out of the JSON, so after a read it holds whatever the initializer created when
        /// the Step was constructed.
        /// </summary>
        [NonSerialized]
        public Stopwatch watch = new();

        /// <summary>
        /// Needed because the constructor below removes the implicit parameterless one, and the
        /// reader must be able to create a Step for a list element or child.
        /// </summary>
        public Step()
        {
        }

        public Step(string name) => stepName = name;
    }

    /// <summary>The two-array dictionary form: the live dictionary is not data, the arrays are.</summary>
    public class PairDictionary<TKey, TValue> : ISerializationCallbackReceiver
        where TKey : notnull
    {
        /// <summary>
        /// Private, so it reaches the JSON only through the attribute. Entry i here belongs to
        /// entry i of m_values.
        /// </summary>
        [SerializeField]
        private List<TKey>? m_keys;

        [SerializeField]
        private List<TValue>? m_values;

        public Dictionary<TKey, TValue> Live { get; } = new();

        public int BeforeCalls { get; private set; }

        public int AfterCalls { get; private set; }

        public void OnBeforeSerialize()
        {
            BeforeCalls++;
            // Keys and Values enumerate in the same order while the dictionary is unchanged, which
            // keeps the two lists parallel.
            m_keys = Live.Keys.ToList();
            m_values = Live.Values.ToList();
        }

        public void OnAfterDeserialize()
        {
            AfterCalls++;
            // Missing or unequal lists leave Live as it was: one key with no values returns here
            // and the old entries survive. The call has been counted by then.
            if (m_keys is null || m_values is null || m_keys.Count != m_values.Count)
            {
                return;
            }
            Live.Clear();
            for (var i = 0; i < m_keys.Count; i++)
            {
                // The indexer lets a repeated key overwrite where Add would throw: keys a, b, a
                // with values 1, 2, 3 leave a = 3 and b = 2.
                Live[m_keys[i]] = m_values[i];
            }
            // Dropped once copied, or a later callback that finds no new lists would rebuild Live
            // from these.
            m_keys = null;
            m_values = null;
        }
    }

    public sealed class StepDictionary : PairDictionary<string, Step>
    {
    }

    public class Base
    {
        public int baseFirst = 1;

        [SerializeField]
        private int _basePrivate = 2;

        public int BasePrivate => _basePrivate;
    }

    /// <summary>
    /// 200 does not fit a signed byte, so this checks that the unsigned underlying type is
    /// respected.
    /// </summary>
    public enum Mood : byte
    {
        Calm = 1,
        Angry = 200,
    }

    /// <summary>
    /// The value needs all 64 bits, so going through an int would lose it.
    /// </summary>
    public enum Offset : long
    {
        Low = long.MinValue,
    }

    /// <summary>
    /// Mixes data with members that must stay out of the JSON: the static, the constant, the
    /// readonly field, the unmarked private field, the NonSerialized field and the property.
    /// </summary>
    public sealed class Derived : Base
    {
        public static int StaticField = 9;
        public const int Constant = 8;

        public readonly int ReadOnlyField = 7;
        public string? text;
        private int _hidden = 6;

        [SerializeField]
        private int _shown = 5;

        [NonSerialized]
        public int skipped = 4;

        public int Property { get; set; } = 3;

        public Mood mood = Mood.Angry;
        public Offset offset = Offset.Low;
        public Vector2 v2 = new(1, 2);
        public Vector3 v3 = new(1.5f, -2, 0);
        public Vector4 v4 = new(1, 2, 3, 4);
        public Quaternion rotation = Quaternion.Identity;
        public List<int>? numbers;
        /// <summary>
        /// The null element is written as an empty string.
        /// </summary>
        public string[]? names = ["a", null!];
        public Step? child;
        public Point point = new() { x = 3, y = -4 };

        public int Hidden => _hidden;

        public int Shown => _shown;
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    public sealed class Numbers
    {
        public sbyte i8;
        public byte u8;
        public short i16;
        public ushort u16;
        public int i32;
        public uint u32;
        public long i64;
        public ulong u64;
        public float f32;
        public double f64;
        public bool flag;
    }

    public sealed class TextHolder
    {
        public string? text;
    }

    public sealed class Outer
    {
        public string name = "outer";
        public Step inner = new("inner") { stepCount = 1 };
        public List<Step> steps = new();
        public Point point;
    }

    /// <summary>
    /// Refers to its own type both directly and through a list, so instances can form a tree, a
    /// chain or a cycle.
    /// </summary>
    public sealed class Node
    {
        public string name = "";
        public List<Node> children = new();
        public Node? next;
    }

    /// <summary>An outbox record whose "i" member carries another record's JSON text inside a string.</summary>
    public sealed class Impression
    {
        public string g = "";
        public string n = "";
        public string f = "";
        public int c;
        public double r;
    }

    public sealed class ImpressionContainer
    {
        public List<Impression> impressionDataList = new();
    }

    public sealed class Session : ISerializationCallbackReceiver
    {
        public string k = "";
        public int d;
        public string i = "";

        [NonSerialized]
        public ImpressionContainer impressions = new();

        /// <summary>
        /// Starts a second write while the outer one is still running, so ToJson has to be
        /// re-entrant.
        /// </summary>
        public void OnBeforeSerialize() => i = JsonRecord.ToJson(impressions);

        /// <summary>
        /// Relies on i having been read already, which holds because the callback runs after the
        /// fields are filled.
        /// </summary>
        public void OnAfterDeserialize() => impressions = JsonRecord.FromJson<ImpressionContainer>(i);
    }

    public sealed class SessionContainer
    {
        public List<Session> impressionDataList = new();
    }

    /// <summary>
    /// The field ok is supported, so a refusal has to come from map and name it.
    /// </summary>
    public sealed class WithDictionary
    {
        public int ok;
        public Dictionary<string, int> map = new();
    }

    public sealed class WithObject
    {
        public object? anything;
    }

    public sealed class WithDate
    {
        public DateTime when;
    }

    public sealed class WithNullable
    {
        public int? maybe;
    }

    public sealed class WithMatrix
    {
        public int[,]? grid;
    }

    public sealed class WithInterface
    {
        public IList<int>? items;
    }

    public sealed class WithComponent
    {
        public GameObject? target;
    }

    /// <summary>
    /// Can be written from an existing instance but not created while reading.
    /// </summary>
    public sealed class NoDefaultConstructor
    {
        public int value;

        public NoDefaultConstructor(int value) => this.value = value;
    }

    public sealed class HoldsNoDefault
    {
        public List<NoDefaultConstructor> items = new();
    }
}
