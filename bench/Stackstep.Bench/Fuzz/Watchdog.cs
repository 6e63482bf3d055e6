namespace Stackstep.Bench.Fuzz;

// Tells a hang from a slow case: a case still running after the limit is printed and the process
// ends with status 3, since a frame loop that never returns cannot be stopped from inside.
public sealed class Watchdog : IDisposable
{
    private readonly Timer timer;
    private readonly double limitSeconds;
    private string? current;
    private long startedAt;

    public Watchdog(double limitSeconds)
    {
        this.limitSeconds = limitSeconds;
        timer = new Timer(_ => Check(), null, 1000, 1000);
    }

    public void Start(string what)
    {
        Volatile.Write(ref startedAt, Environment.TickCount64);
        Volatile.Write(ref current, what);
    }

    public void Stop() => Volatile.Write(ref current, null);

    private void Check()
    {
        var what = Volatile.Read(ref current);
        if (what == null || Environment.TickCount64 - Volatile.Read(ref startedAt) < limitSeconds * 1000) return;
        Console.WriteLine($"fuzz: hang: still running after {limitSeconds:0} s: {what}");
        Environment.Exit(3);
    }

    public void Dispose() => timer.Dispose();
}
