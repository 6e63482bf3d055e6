namespace Stackstep.Bench;

// Placeholder until the first benchmark lands.
public static class Program
{
    public static int Main() => 0;
}
