namespace Stackstep.Game.Tests.TestSupport;

// The runtime remembers the outcome of casts it cannot decide at compile time (a generic "is T", a
// store into an array of a base type) in one table per process. When a new pair finds its slots
// taken the table is replaced by an empty one twice the size, up to a largest size, allocated by
// whichever thread asked: 24.6 KB at 1,024 entries, 98 KB at 4,096. Where the slots fall depends on
// where the types sit in memory, so which frame of which run pays for it changes from run to run.
// Measurements of a match's own allocations fill the table to its largest size first (by asking
// whether each loaded type is assignable to a few others): from then on a new pair takes an old
// one's place and nothing is allocated.
public static class CastCacheFill
{
    private static readonly Lazy<long> Filled = new(Fill);

    /// <summary>Fills the table once per process; the bytes that took (0 once filled).</summary>
    public static long EnsureFilled() => Filled.Value;

    private static long Fill()
    {
        var types = AppDomain.CurrentDomain.GetAssemblies()
            .SelectMany(a =>
            {
                try { return a.GetTypes(); }
                catch (System.Reflection.ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
            })
            .Where(t => !t.ContainsGenericParameters && !t.IsByRef && !t.IsPointer)
            .ToArray();
        Type[] targets = [typeof(IDisposable), typeof(System.Collections.IEnumerable), typeof(IComparable), typeof(IFormattable), typeof(ICloneable)];
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var target in targets)
            foreach (var t in types)
                target.IsAssignableFrom(t);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
