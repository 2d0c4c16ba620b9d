namespace Farshot.Engine.Tests.Templates;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Tests.Json;

/// <summary>Components and records the template tests build.</summary>
public static class TemplateComponents
{
    public enum Gait
    {
        Walk,
        Run = 5,
    }

    [Flags]
    public enum BodyParts
    {
        None = 0,
        Head = 1,
        Arms = 2,
    }

    public struct Span
    {
        public float Min;
        public float Max;
    }

    /// <summary>A record of every kind of data a template can hold, without references (the record serializer writes it too).</summary>
    [Serializable]
    public sealed class AllKinds
    {
        public bool Flag;
        public sbyte I8;
        public byte U8;
        public short I16;
        public ushort U16;
        public int I32;
        public uint U32;
        public long I64;
        public ulong U64;
        public float F32;
        public double F64;
        public float NotANumber;
        public string? Text = "default";
        public Gait Gait;
        public Vector2 V2;
        public Vector3 V3;
        public Vector4 V4;
        public Quaternion Rotation = Quaternion.Identity;
        public Color Tint = Color.White;
        public List<string> Names = new();
        public int[] Numbers = [];
        public List<List<int>> Grid = new();
        public Span Span = new() { Min = 1, Max = 2 };
        public List<Span> Spans = new();
        public JsonRecordFixtures.PairDictionary<string, int> Scores = new();
        [SerializeField] private string _secret = "hidden";

        public string Secret => _secret;
    }

    /// <summary>A shot of a list: data mixed with a reference.</summary>
    [Serializable]
    public sealed class Shot
    {
        public string Label = "";
        public float Hold = 2f;
        public Transform? Target;
    }

    /// <summary>Holds an <see cref="AllKinds"/> record and a few loose fields.</summary>
    public sealed class KindsBehaviour : Behaviour
    {
        public AllKinds Data = new();
        public float Speed = 1f;
        public Gait Gait;
        public BodyParts Parts;
        public Color Tint;
        public Vector3 Offset;
        public Dictionary<string, int> Lookup = new();
        public readonly int Fixed = 3;
        [NonSerialized] public int Transient;
        private int _hidden = 1;
        [SerializeField] private int _shown = 4;

        public int Hidden => _hidden;

        public int Shown => _shown;
    }

    /// <summary>References to other objects and components of the same template, alone, in lists and in records.</summary>
    public sealed class LinksBehaviour : Behaviour
    {
        public GameObject? Object;
        public Transform? Point;
        public LinksBehaviour? Peer;
        public KindsBehaviour? Kinds;
        [SerializeField] private Camera? _camera = null;
        public List<Transform> Points = new();
        public LinksBehaviour?[] Peers = [];
        public List<Shot> Shots = new();
        public Shot Main = new() { Label = "main" };

        public Camera? Camera => _camera;
    }

    /// <summary>A plain component without callbacks.</summary>
    public sealed class TagComponent : Component
    {
        public string Note = "";
    }

    /// <summary>Writes every lifecycle callback to <see cref="Journal"/>, with what it saw of its fields at the time.</summary>
    public sealed class JournalBehaviour : Behaviour, ISerializationCallbackReceiver
    {
        public static readonly List<string> Journal = new();

        public string Label = "";
        public JournalBehaviour? Peer;
        public bool FailAfterLoad;

        protected override void Awake() => Journal.Add($"{Label}.Awake(peer {Peer?.Label ?? "none"})");

        protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

        protected override void Start() => Journal.Add(Label + ".Start");

        protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

        protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize()
        {
            if (FailAfterLoad)
            {
                throw new InvalidDataException("the label '" + Label + "' is taken");
            }
            Journal.Add($"{Label}.OnAfterDeserialize(peer {Peer?.Label ?? "none"})");
        }
    }
}
