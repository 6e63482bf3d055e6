namespace Stackstep.Engine.Services;

/// <summary>
/// A thread of its own that writes handed-over items one at a time, in the order they came:
/// saving files through to the disk takes milliseconds that a frame should not wait for. Whoever
/// reads what it writes, or ends the process, waits for it first (<see cref="Flush()"/>). Handing
/// an item over allocates nothing while the queue has room.
/// </summary>
/// <typeparam name="T">What one write is given.</typeparam>
public sealed class WriterThread<T>
{
    private readonly object gate = new();
    private readonly Queue<T> waiting = new(4);
    private readonly Action<T> write;
    private bool busy;

    /// <summary>Starts the thread, named for what it writes, which runs <paramref name="write"/> on each item.</summary>
    public WriterThread(string name, Action<T> write)
    {
        this.write = write;
        new Thread(Run) { IsBackground = true, Name = name }.Start();
    }

    /// <summary>Hands over an item; it is written after every item handed over before it.</summary>
    public void Post(T item)
    {
        lock (gate)
        {
            waiting.Enqueue(item);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every item handed over so far is written.</summary>
    public void Flush() => Flush(Timeout.InfiniteTimeSpan);

    /// <summary>
    /// Waits until every item handed over so far is written, or <paramref name="timeout"/> has
    /// passed; false when items were still waiting or being written then.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = timeout == Timeout.InfiniteTimeSpan ? long.MaxValue : Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
            while (waiting.Count > 0 || busy)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, until == long.MaxValue ? Timeout.Infinite : (int)Math.Min(left, int.MaxValue));
            }
        return true;
    }

    private void Run()
    {
        while (true)
        {
            T item;
            lock (gate)
            {
                while (waiting.Count == 0) Monitor.Wait(gate);
                item = waiting.Dequeue();
                busy = true;
            }
            try
            {
                write(item);
            }
            finally
            {
                lock (gate)
                {
                    busy = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
