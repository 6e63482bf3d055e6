using System.Collections;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Routines;

/// <summary>
/// Advances waiting routines once per frame, after the frame ticks. A routine started during a frame
/// first runs up to its first yield at once, and resumes on later frames.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> running = new();

    internal RoutineRunner(World world) => this.world = world;

    /// <summary>Routines running now.</summary>
    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (Advance(r, world)) running.Add(r);
        return r;
    }

    // Routines started without a handle: nobody can hold on to one, so an ended one is reused and
    // a behaviour that starts a routine again and again allocates none of this bookkeeping.
    // Ended ones wait for the end of the routines' turn before they are reused: one stopped from
    // inside its own step is still being advanced.
    private readonly Stack<Routine> spare = new();
    private readonly List<Routine> ended = new();

    internal void Run(Behaviour owner, IEnumerator body)
    {
        var r = spare.Count > 0 ? spare.Pop().Reuse(owner, body) : MakePooled(owner, body);
        if (Advance(r, world)) running.Add(r);
        else Ended(r);
    }

    // Routines without a handle made so far (spare, running or just ended), and the room each
    // holder asked for: room is asked for again at every match, and the asks of one holder do not add up.
    private int pooled;
    private int reserved;
    private readonly Dictionary<object, int> reservedBy = new();

    private Routine MakePooled(Behaviour owner, IEnumerator body)
    {
        pooled++;
        return new Routine(owner, body) { Pooled = true };
    }

    /// <summary>
    /// Makes room ahead of play for <paramref name="count"/> routines of one
    /// <paramref name="holder"/> run at once without a handle (<see cref="Behaviour.RunRoutine"/>), so
    /// that running them allocates nothing. Different holders' room adds up; asking again for the same
    /// holder makes more only when it asks for more than before.
    /// </summary>
    public void Reserve(object holder, int count)
    {
        var before = reservedBy.GetValueOrDefault(holder);
        if (count <= before) return;
        reservedBy[holder] = count;
        reserved += count - before;
        while (pooled < reserved) spare.Push(MakePooled(null!, null!));
        running.EnsureCapacity(running.Count + spare.Count);
        ended.EnsureCapacity(pooled);
    }

    private void Ended(Routine r)
    {
        r.IsRunning = false;
        if (!r.Pooled) return;
        ended.Add(r);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner)
            {
                var r = running[i];
                running.RemoveAt(i);
                Ended(r);
            }
    }

    /// <summary>Stops one routine.</summary>
    public void Stop(Routine r)
    {
        r.IsRunning = false;
        running.Remove(r);
    }

    internal void Update()
    {
        var n = running.Count;
        for (var i = 0; i < n && i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            // A yield waits at least until the next frame, and a timed wait until its time has come.
            if (world.FrameCount < r.ResumeFrame || world.Time < r.ResumeAt - 1e-6) continue;
            if (!Advance(r, world)) r.IsRunning = false;
        }
        // Ended ones leave in order; the pooled among them go back to the spares.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[kept++] = r;
            else Ended(r);
        }
        running.RemoveRange(kept, running.Count - kept);
        for (var i = 0; i < ended.Count; i++) spare.Push(ended[i].Reuse(null!, null!));
        ended.Clear();
    }

    private static bool Advance(Routine r, World world)
    {
        // A routine of an entity on its way out does no more work.
        if (r.Owner.Removed || r.Owner.Entity.IsDying) return false;
        if (!r.Body.MoveNext()) return false;
        r.ResumeFrame = world.FrameCount + 1;
        r.ResumeAt = r.Body.Current is WaitSeconds w ? world.Time + w.Seconds : 0;
        return true;
    }
}
