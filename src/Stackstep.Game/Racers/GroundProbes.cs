using System.Numerics;
using Stackstep.Engine.Physics;

namespace Stackstep.Game.Racers;

/// <summary>
/// Ground probes foreseen and cast together, then answered one by one: a rule that probes along a
/// line it can tell in advance (a strip ahead of the racer, the road a computer racer plans) casts
/// them in one batch, which costs little more than one probe, and each probe asked for afterwards
/// at exactly a foreseen point gets that answer; any other point is probed on its own. The answers
/// hold only while nothing in the world moves: the rule casts, asks and <see cref="Forget"/>s within
/// one decision. A type of its own, which the scene dump passes by; made once, so probing allocates
/// nothing.
/// </summary>
internal sealed class GroundProbes
{
    private readonly Vector3[] origins;
    private readonly RaycastHit[] hits;
    private readonly bool[] found;
    private int count;
    private int next;

    public GroundProbes(int room)
    {
        origins = new Vector3[room];
        hits = new RaycastHit[room];
        found = new bool[room];
    }

    /// <summary>How many probes one batch can foresee.</summary>
    public int Room => origins.Length;

    /// <summary>Where the <paramref name="i"/>-th probe of the next batch is cast from.</summary>
    public void Foresee(int i, Vector3 origin) => origins[i] = origin;

    /// <summary>Casts the first <paramref name="n"/> foreseen probes, forgetting any earlier batch.</summary>
    public void Cast(PhysicsWorld physics, int n)
    {
        count = n;
        next = 0;
        physics.RaycastDownMany(origins.AsSpan(0, n), hits, found);
    }

    /// <summary>
    /// <see cref="PhysicsWorld.RaycastDown"/> from <paramref name="origin"/>: the batch's answer for
    /// that very point (probes are asked in the order foreseen, some maybe passed over), or a probe now.
    /// </summary>
    public bool RaycastDown(PhysicsWorld physics, Vector3 origin, out RaycastHit hit)
    {
        for (var i = next; i < count; i++)
        {
            if (!SameBits(origins[i], origin)) continue;
            next = i + 1;
            hit = hits[i];
            return found[i];
        }
        return physics.RaycastDown(origin, out hit);
    }

    /// <summary>Drops the batch's answers: something may move from now on.</summary>
    public void Forget()
    {
        count = 0;
        next = 0;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
