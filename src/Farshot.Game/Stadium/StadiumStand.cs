namespace Farshot.Game.Stadium;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;

/// <summary>
/// A stand of stepped rows facing its object's forward direction, its front edge along the object's x axis at
/// z = 0, filled with spectators in the two teams' colours (and some neutrals), drawn as one instanced crowd that
/// idles, and cheers or groans as <see cref="CrowdReaction"/> says. The seats taken follow <see cref="Density"/>;
/// the layout is the same on every run.
/// </summary>
public sealed class StadiumStand : Behaviour
{
    private const float EaseRate = 5f;

    // The crowd is cut into blocks along the stand, so that the blocks out of view are skipped.
    private const float BlockLength = 8f;

    private static readonly Color[] Neutrals = [new(0.95f, 0.95f, 0.92f), new(0.95f, 0.78f, 0.25f), new(0.3f, 0.3f, 0.34f), new(0.55f, 0.75f, 0.9f)];

    [SerializeField] private float _length = 40f;
    [SerializeField] private int _rows = 10;
    [SerializeField] private float _rowDepth = 0.8f;
    [SerializeField] private float _rowRise = 0.45f;
    [SerializeField] private float _seatSpacing = 0.5f;
    [SerializeField] private float _fill = 0.92f;
    [SerializeField] private Color _homeColor = new(0.85f, 0.28f, 0.23f);
    [SerializeField] private Color _awayColor = new(0.2f, 0.36f, 0.75f);
    [SerializeField] private Color _concrete = new(0.55f, 0.58f, 0.64f);
    [SerializeField] private Color _boardColor = new(0.12f, 0.2f, 0.42f);
    [SerializeField] private int _seed = 1;

    [NonSerialized] private readonly List<CrowdRenderer> _blocks = new();
    [NonSerialized] private float _seatedDensity;

    static StadiumStand() => StaticReset.Register(() => Density = 1f);

    /// <summary>The share of each stand's seats that is taken (the quality level lowers it on slow machines).</summary>
    public static float Density { get; set; } = 1f;

    /// <summary>The stand's crowd in blocks along the stand, each drawn in one call, once built.</summary>
    public IReadOnlyList<CrowdRenderer> Crowd => _blocks;

    /// <summary>How many spectators the stand seats now.</summary>
    public int Seated => _blocks.Sum(b => b.Count);

    /// <inheritdoc />
    protected override void Awake()
    {
        var steps = new GameObject("Steps");
        steps.Transform.SetParent(Transform, false);
        var renderer = steps.AddComponent<MeshRenderer>();
        renderer.Mesh = BuildSteps();
        renderer.Material = new Material(Color.White);

        var count = Math.Max(1, (int)MathF.Ceiling(_length / BlockLength));
        for (var i = 0; i < count; i++)
        {
            var block = new GameObject("Crowd " + i);
            block.Transform.SetParent(Transform, false);
            var crowd = block.AddComponent<CrowdRenderer>();
            crowd.Mesh = CrowdMemberMesh.Mesh;
            crowd.ShoulderHeight = CrowdMemberMesh.ShoulderHeight;
            crowd.ShoulderWidth = CrowdMemberMesh.ShoulderWidth;
            _blocks.Add(crowd);
        }
        Seat();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_blocks.Count == 0)
        {
            return;
        }
        if (Density != _seatedDensity)
        {
            Seat();
        }
        var mood = CrowdReaction.Mood;
        var step = 1f - MathF.Exp(-EaseRate * Time.UnscaledDeltaTime);
        foreach (var crowd in _blocks)
        {
            crowd.Raise += ((mood == CrowdMood.Cheering ? 1f : 0f) - crowd.Raise) * step;
            crowd.Slump += ((mood == CrowdMood.Groaning ? 1f : 0f) - crowd.Slump) * step;
            crowd.Sway += ((mood == CrowdMood.Groaning ? 0.3f : 1f) - crowd.Sway) * step;
        }
    }

    private Mesh BuildSteps()
    {
        var b = new BoxMeshBuilder();
        var half = _length * 0.5f;
        for (var row = 0; row < _rows; row++)
        {
            var shade = row % 2 == 0 ? _concrete : Color.Lerp(_concrete, Color.Black, 0.12f);
            b.AddBox(new Vector3(-half, 0f, -(row + 1) * _rowDepth), new Vector3(half, (row + 1) * _rowRise, -row * _rowDepth), shade, default, -Vector3.UnitY);
        }
        // A board along the front, and a back wall that closes the stand against the sky.
        b.AddBox(new Vector3(-half, 0f, 0.05f), new Vector3(half, 0.9f, 0.2f), _boardColor, default, -Vector3.UnitY);
        var back = -_rows * _rowDepth;
        b.AddBox(new Vector3(-half, 0f, back - 0.3f), new Vector3(half, _rows * _rowRise + 1.6f, back), Color.Lerp(_concrete, Color.Black, 0.3f), default, -Vector3.UnitY);
        return b.Build("Stand steps");
    }

    private void Seat()
    {
        foreach (var block in _blocks)
        {
            block.Clear();
        }
        _seatedDensity = Density;
        var random = new Random(_seed);
        var taken = Math.Clamp(_fill * Density, 0f, 1f);
        var half = _length * 0.5f;
        for (var row = 0; row < _rows; row++)
        {
            for (var x = -half + _seatSpacing * 0.5f; x < half; x += _seatSpacing)
            {
                var draw = random.NextSingle();
                var jitter = random.NextSingle();
                var pick = random.NextSingle();
                var rhythm = random.NextSingle();
                if (draw >= taken)
                {
                    continue;
                }
                var shirt = pick < 0.45f ? _homeColor : pick < 0.8f ? _awayColor : Neutrals[(int)(rhythm * Neutrals.Length) % Neutrals.Length];
                var position = new Vector3(x + (jitter - 0.5f) * 0.12f, (row + 1) * _rowRise, -(row + 0.45f) * _rowDepth);
                var block = _blocks[Math.Clamp((int)((x + half) / BlockLength), 0, _blocks.Count - 1)];
                block.Add(position, (jitter - 0.5f) * 24f, 0.95f + pick * 0.12f, shirt, rhythm);
            }
        }
    }
}
