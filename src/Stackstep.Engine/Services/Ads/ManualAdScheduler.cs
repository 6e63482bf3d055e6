namespace Stackstep.Engine.Services.Ads;

/// <summary>
/// A scheduler whose clock only moves when told: <see cref="Advance"/> runs every action that falls
/// due, in order, on the calling thread. Tests call it from a thread of their own to stand in for
/// the service's thread.
/// </summary>
public sealed class ManualAdScheduler : IAdScheduler
{
    private readonly object gate = new();
    private readonly List<(double Due, long Seq, Action Action)> queue = new();
    private double now;
    private long seq;

    /// <inheritdoc/>
    public double Now { get { lock (gate) return now; } }

    /// <summary>Actions waiting for their time.</summary>
    public int Pending { get { lock (gate) return queue.Count; } }

    /// <inheritdoc/>
    public void After(double seconds, Action action)
    {
        lock (gate)
        {
            var due = now + Math.Max(0, seconds);
            var i = queue.Count;
            while (i > 0 && queue[i - 1].Due > due) i--;
            queue.Insert(i, (due, seq++, action));
        }
    }

    /// <summary>Moves the clock on, running each action as its time comes (also ones scheduled meanwhile).</summary>
    public void Advance(double seconds)
    {
        double target;
        lock (gate) target = now + Math.Max(0, seconds);
        while (true)
        {
            Action next;
            lock (gate)
            {
                if (queue.Count == 0 || queue[0].Due > target + 1e-9) { now = target; return; }
                now = Math.Max(now, queue[0].Due);
                next = queue[0].Action;
                queue.RemoveAt(0);
            }
            next();
        }
    }

    /// <summary><see cref="Advance"/> on a thread of its own, waiting until it is done.</summary>
    public void AdvanceFromOtherThread(double seconds)
    {
        Exception? error = null;
        var t = new Thread(() =>
        {
            try { Advance(seconds); }
            catch (Exception e) { error = e; }
        }) { IsBackground = true, Name = "advert service (test)" };
        t.Start();
        t.Join();
        if (error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
    }
}
