namespace Stackstep.Game.Autopilot;

/// <summary>
/// The order in which the probes of a strip are tried: the one that last found the way blocked goes
/// first. The strip is clear only when every probe is, so the order never changes the answer; but a
/// blocked heading is usually blocked where the one before was (the same hole, the same peel), and
/// most of an autopilot's probes are spent on headings it then turns away from.
/// </summary>
internal sealed class ProbeOrder
{
    private readonly int[] order;

    /// <summary>The probes in <paramref name="initial"/>'s order (each probe once).</summary>
    public ProbeOrder(ReadOnlySpan<int> initial) => order = initial.ToArray();

    public int Count => order.Length;

    /// <summary>The probe to try <paramref name="k"/>-th.</summary>
    public int this[int k] => order[k];

    /// <summary>Moves the probe tried <paramref name="k"/>-th to the front, the others keeping their order.</summary>
    public void Promote(int k)
    {
        var p = order[k];
        Array.Copy(order, 0, order, 1, k);
        order[0] = p;
    }
}
