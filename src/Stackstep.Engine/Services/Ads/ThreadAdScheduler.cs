using System.Diagnostics;

namespace Stackstep.Engine.Services.Ads;

/// <summary>
/// Runs scheduled actions in due order on one background thread of its own, as a platform
/// advertising service calls back from its own threads. Its clock is real time unless one is given:
/// a clock that only moves when told (tests) is followed after each <see cref="ClockMoved"/>.
/// </summary>
public sealed class ThreadAdScheduler : IAdScheduler, IDisposable
{
    private readonly object gate = new();
    private readonly List<(double Due, long Seq, Action Action)> queue = new();
    private readonly Func<double> clock;
    private readonly Action<Exception>? onError;
    private Thread? thread;
    private long seq;
    private bool stopped;

    /// <summary>
    /// An action that throws is reported to <paramref name="onError"/> and the thread goes on.
    /// <paramref name="clock"/> gives the time in seconds (default: real time since the scheduler was made).
    /// </summary>
    public ThreadAdScheduler(Action<Exception>? onError = null, Func<double>? clock = null)
    {
        this.onError = onError;
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        this.clock = clock;
    }

    /// <summary>Seconds on the scheduler's clock.</summary>
    public double Now => clock();

    /// <summary>Tells the thread that its clock moved, so actions now due run without waiting out a timeout.</summary>
    public void ClockMoved()
    {
        lock (gate) Monitor.PulseAll(gate);
    }

    /// <summary>The scheduler's thread (null until the first action is scheduled).</summary>
    public Thread? Thread => thread;

    /// <inheritdoc/>
    public void After(double seconds, Action action)
    {
        lock (gate)
        {
            if (stopped) return;
            var item = (Now + Math.Max(0, seconds), seq++, action);
            var i = queue.Count;
            while (i > 0 && (queue[i - 1].Due > item.Item1)) i--;
            queue.Insert(i, item);
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "advert service" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Stops the thread; actions still queued are dropped.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            queue.Clear();
            Monitor.PulseAll(gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action next;
            lock (gate)
            {
                while (true)
                {
                    if (stopped) return;
                    if (queue.Count == 0) { Monitor.Wait(gate); continue; }
                    var wait = queue[0].Due - Now;
                    if (wait <= 0) break;
                    Monitor.Wait(gate, TimeSpan.FromSeconds(wait));
                }
                next = queue[0].Action;
                queue.RemoveAt(0);
            }
            try { next(); }
            catch (Exception e) { onError?.Invoke(e); }
        }
    }
}
