namespace Farshot.GmServer.Storage;
/// <summary>
/// The writes waiting for a writer. A writer with nothing to do sleeps until a write comes, without spinning first: a
/// spinning writer takes a core from the requests whose writes it waits for, and on a busy machine its yields cost
/// more than the wake-up they try to save.
/// </summary>
internal sealed class WriteQueue<T>
{
    private readonly Queue<T> _items = new();
    private bool _completed;

    /// <summary>Queues <paramref name="item"/>; false once the queue is completed.</summary>
    public bool TryAdd(T item)
    {
        lock (_items)
        {
            if (_completed)
            {
                return false;
            }
            _items.Enqueue(item);
            Monitor.Pulse(_items);
            return true;
        }
    }

    /// <summary>Takes no more items; the writers empty the queue, then stop.</summary>
    public void Complete()
    {
        lock (_items)
        {
            _completed = true;
            Monitor.PulseAll(_items);
        }
    }

    /// <summary>
    /// Waits until the queue holds an item and moves up to <paramref name="max"/> of them into <paramref name="batch"/>;
    /// false once the queue is completed and empty.
    /// </summary>
    public bool Take(List<T> batch, int max)
    {
        lock (_items)
        {
            while (_items.Count == 0)
            {
                if (_completed)
                {
                    return false;
                }
                Monitor.Wait(_items);
            }
            while (batch.Count < max && _items.TryDequeue(out var item))
            {
                batch.Add(item);
            }
            if (_items.Count > 0)
            {
                // More than this writer takes: the next writer may start on the rest at once.
                Monitor.Pulse(_items);
            }
            return true;
        }
    }
}
