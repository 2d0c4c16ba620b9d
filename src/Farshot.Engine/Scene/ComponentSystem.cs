namespace Farshot.Engine.Scene;


/// <summary>
/// An engine system that runs one call on each enabled component of a kind once per frame in a phase, in the order
/// they were enabled. Components join when enabled and leave when disabled; a pass covers those enabled when it starts
/// and skips one disabled on the way. The system joins the frame when the first component does (the runtime's reset
/// clears the frame systems, so it joins again whenever it is missing).
/// </summary>
internal sealed class ComponentSystem<T> where T : Behaviour
{
    private readonly FramePhase _phase;
    private readonly Action<T> _run;
    private readonly Action _step;
    private readonly List<T> _members = new();
    private T[] _pass = new T[16];

    public ComponentSystem(FramePhase phase, string name, Action<T> run)
    {
        _phase = phase;
        Name = name;
        _run = run;
        _step = Step;
    }

    /// <summary>The name of the frame system.</summary>
    public string Name { get; }

    public void Add(T member)
    {
        if (!Runtime.HasSystem(_phase, Name))
        {
            Runtime.AddSystem(_phase, Name, _step);
        }
        if (!_members.Contains(member))
        {
            _members.Add(member);
        }
    }

    public void Remove(T member) => _members.Remove(member);

    public void Clear() => _members.Clear();

    private void Step()
    {
        var count = _members.Count;
        if (_pass.Length < count)
        {
            _pass = new T[Math.Max(count, _pass.Length * 2)];
        }
        _members.CopyTo(_pass);
        for (var i = 0; i < count; i++)
        {
            var member = _pass[i];
            _pass[i] = null!;
            if (member.IsActiveAndEnabled)
            {
                _run(member);
            }
        }
    }
}
