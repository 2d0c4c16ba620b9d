namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Input;

/// <summary>
/// A finger driven by code (tests, the autoplay bot): each call queues a step, and the <see cref="EventSystem"/>
/// dispatches the queued steps in order at the start of the next frame, exactly as it does a mouse's. Like a
/// touch it is over the screen only while pressed. Dispose it to take it out of the event system; a pointer
/// disposed while down is first released (in the next frame), so that nothing stays pressed.
/// </summary>
public sealed class ScriptedPointer : IPointerSource, IDisposable
{
    private readonly Queue<PointerSample> _queued = new();
    private bool _disposed;

    /// <summary>Creates the pointer and adds it to the current event system.</summary>
    /// <param name="pointerId">Its pointer id; distinct pointers need distinct ids.</param>
    public ScriptedPointer(int pointerId = 1)
    {
        PointerId = pointerId;
        EventSystem.Current.AddSource(this);
    }

    /// <summary>The pointer id.</summary>
    public int PointerId { get; }

    /// <summary>Where the last queued step puts the pointer.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the last queued step leaves the pointer down.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Queues a press at a screen point.</summary>
    /// <exception cref="InvalidOperationException">The pointer is down already.</exception>
    public void Press(Vector2 screenPoint)
    {
        if (IsDown)
        {
            throw new InvalidOperationException("The scripted pointer is down already; release it first.");
        }
        Queue(screenPoint, true);
    }

    /// <summary>Queues a move to a screen point (a drag while down).</summary>
    public void MoveTo(Vector2 screenPoint) => Queue(screenPoint, IsDown);

    /// <summary>Queues a move by an offset.</summary>
    public void MoveBy(Vector2 offset) => MoveTo(Position + offset);

    /// <summary>Queues a release where the pointer is.</summary>
    /// <exception cref="InvalidOperationException">The pointer is not down.</exception>
    public void Release()
    {
        if (!IsDown)
        {
            throw new InvalidOperationException("The scripted pointer is not down.");
        }
        Queue(Position, false);
    }

    /// <summary>Queues a press and a release at the same point.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Press(screenPoint);
        Release();
    }

    /// <inheritdoc />
    public void ReadSamples(List<PointerSample> samples)
    {
        while (_queued.Count > 0)
        {
            samples.Add(_queued.Dequeue());
        }
        if (_disposed)
        {
            EventSystem.Current.RemoveSource(this);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (IsDown)
        {
            Queue(Position, false);
        }
        if (_queued.Count == 0)
        {
            EventSystem.Current.RemoveSource(this);
        }
    }

    private void Queue(Vector2 position, bool down)
    {
        ObjectDisposedException.ThrowIf(_disposed && down, this);
        Position = position;
        IsDown = down;
        _queued.Enqueue(new PointerSample(PointerId, position, down, Hovers: false));
    }
}
