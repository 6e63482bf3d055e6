namespace Stackstep.Desktop.Hosting;

/// <summary>The command line could not be understood; the host prints the message and the usage and exits with 2.</summary>
public sealed class CommandLineException : Exception
{
    /// <summary>A bad argument, said in one line for the usage message.</summary>
    public CommandLineException(string message) : base(message) { }
}
