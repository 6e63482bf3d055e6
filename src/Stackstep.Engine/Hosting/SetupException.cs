namespace Stackstep.Engine.Hosting;

/// <summary>
/// Content or setup that cannot go on: a file that cannot be read or written. The host prints the
/// message (which names the file and the reason) and exits with 1, without a stack trace.
/// </summary>
public sealed class SetupException : Exception
{
    /// <summary>A setup fault in <paramref name="file"/>, said as <paramref name="reason"/>.</summary>
    public SetupException(string file, string reason, Exception? inner = null)
        : base($"{file}: {reason}", inner)
    {
        File = file;
        Reason = reason;
    }

    /// <summary>The file concerned.</summary>
    public string File { get; }

    /// <summary>Why it failed.</summary>
    public string Reason { get; }
}
