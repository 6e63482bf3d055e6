namespace Stackstep.Desktop;

// Placeholder until the desktop host lands.
public static class Program
{
    public static int Main() => 0;
}
