using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Hosting;

/// <summary>The debug log on standard error: warnings and errors always, informational lines with --verbose.</summary>
internal sealed class ConsoleLog : ILog
{
    private readonly TextWriter writer;
    private readonly bool verbose;

    public ConsoleLog(bool verbose, TextWriter? writer = null)
    {
        this.verbose = verbose;
        this.writer = writer ?? Console.Error;
    }

    public void Info(string message)
    {
        if (verbose) Write("info: ", message);
    }

    public void Warning(string message) => Write("warning: ", message);

    public void Error(string message) => Write("error: ", message);

    private void Write(string level, string message)
    {
        // Lines may come from the advertising service's threads too.
        // Written in two parts: joining them would make a string for every line, in play too.
        lock (writer)
        {
            writer.Write(level);
            writer.WriteLine(message);
        }
    }
}
