namespace Stackstep.Engine.Services;

/// <summary>Keeps log lines in memory, optionally echoing them to a writer.</summary>
public sealed class MemoryLog : ILog
{
    private readonly TextWriter? echo;
    private readonly int keep;

    /// <summary>A log kept in memory (its last <paramref name="keep"/> lines), copied to <paramref name="echo"/> if given.</summary>
    public MemoryLog(TextWriter? echo = null, int keep = 10_000)
    {
        this.echo = echo;
        this.keep = keep;
    }

    /// <summary>Lines logged, each prefixed by its level ("info: ", "warning: ", "error: ").</summary>
    public List<string> Lines { get; } = new();

    /// <summary>True when some line contains the text.</summary>
    public bool Contains(string text) => Lines.Exists(l => l.Contains(text, StringComparison.Ordinal));

    /// <inheritdoc/>
    public void Info(string message) => Add("info: ", message);
    /// <inheritdoc/>
    public void Warning(string message) => Add("warning: ", message);
    /// <inheritdoc/>
    public void Error(string message) => Add("error: ", message);

    private void Add(string level, string message)
    {
        lock (Lines)
        {
            if (Lines.Count >= keep) Lines.RemoveAt(0);
            Lines.Add(level + message);
        }
        echo?.WriteLine(level + message);
    }
}
