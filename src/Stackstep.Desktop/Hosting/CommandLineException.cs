namespace Stackstep.Desktop.Hosting;

/// <summary>The command line could not be understood; the host prints the message and the usage and exits with 2.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
