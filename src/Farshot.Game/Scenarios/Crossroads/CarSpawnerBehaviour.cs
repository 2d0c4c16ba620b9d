namespace Farshot.Game.Scenarios.Crossroads;

using System.Collections;
using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Sdk.Utils;

/// <summary>
/// The traffic of one road: a pool of cars made from the level's car templates in shuffled order, one sent from the
/// start of the road every few seconds of game time. When every car of the pool is on the road, a fresh batch of all
/// templates joins the pool. A car sets out only once the one before it has cleared the start. Three real seconds after
/// the level's end no more cars set out; those on the road drive on.
/// </summary>
public sealed class CarSpawnerBehaviour : Behaviour
{
    /// <summary>How long after the level's end cars still set out, in real seconds.</summary>
    public const float SpawnAfterEndSeconds = 3f;

    /// <summary>How far the car sent last must have gone from the start before the next one sets out.</summary>
    public const float StartClearance = 8f;

    [SerializeField] private GameObject[] _carPrefabs = [];
    [SerializeField] private Transform? _startTransform = null;
    [SerializeField] private Transform? _middleTransform = null;
    [SerializeField] private Transform? _targetTransform = null;
    [SerializeField] private float _spawnDelayBetweenCars = 1.25f;
    private Queue<CarController> _carQueue = new();
    private List<GameObject> _carPrefabList = new();
    private float _lastSpawnTime;
    private bool _isGameEnd;
    private CarController? _lastSent;

    /// <summary>How many cars wait in the pool.</summary>
    public int CarQueueLenght => _carQueue.Count;

    /// <summary>Whether cars have stopped setting out.</summary>
    public bool IsGameEnd => _isGameEnd;

    /// <inheritdoc />
    protected override void Start()
    {
        FillCarQueue();
        FillCarList();
        CrossRoadsLevelController.OnGameEnd += OnGameEnd;
    }

    /// <inheritdoc />
    protected override void OnDisable() => CrossRoadsLevelController.OnGameEnd -= OnGameEnd;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_isGameEnd || !(_lastSpawnTime < Time.GameTime) || _startTransform is null || _middleTransform is null || _targetTransform is null)
        {
            return;
        }
        if (!IsStartClear(_startTransform))
        {
            // A car placed on top of one still standing at the start would throw both off the road.
            return;
        }
        if (_carQueue.Count == 0)
        {
            FillCarQueue();
        }
        if (_carQueue.Count == 0)
        {
            // No templates: there is nothing to send.
            return;
        }
        _lastSent = _carQueue.Dequeue();
        _lastSent.PlaceCarToStart(this, _startTransform, _middleTransform, _targetTransform);
        _lastSpawnTime = (float)Time.GameTime + _spawnDelayBetweenCars;
    }

    /// <summary>Puts a car that has left the road back into the pool.</summary>
    public void ReturnCarToQueue(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        _carQueue.Enqueue(car);
    }

    // Cars keep to one lane in the order they were sent, so the one sent last is the one nearest the start.
    private bool IsStartClear(Transform start) =>
        _lastSent is not { IsAlive: true, GameObject.ActiveInHierarchy: true } last
        || Vector3.Distance(last.Transform.Position, start.Position) >= StartClearance;

    private void FillCarList()
    {
        _carPrefabList = new List<GameObject>(_carPrefabs.Where(p => p is not null));
        _carPrefabList.Shuffle();
    }

    private void FillCarQueue()
    {
        _carQueue = new Queue<CarController>();
        FillCarList();
        foreach (var template in _carPrefabList)
        {
            var instance = Instantiate(template, Transform);
            if (_startTransform is not null)
            {
                instance.Transform.SetPositionAndRotation(_startTransform.Position, _startTransform.Rotation);
            }
            if (instance.GetComponentInChildren<CarController>(includeInactive: true) is { } car)
            {
                _carQueue.Enqueue(car);
            }
            instance.SetActive(false);
        }
    }

    private void OnGameEnd()
    {
        CrossRoadsLevelController.OnGameEnd -= OnGameEnd;
        StartRoutine(StopSpawningLater());
    }

    private IEnumerator StopSpawningLater()
    {
        yield return new WaitForSecondsRealtime(SpawnAfterEndSeconds);
        _isGameEnd = true;
    }
}
