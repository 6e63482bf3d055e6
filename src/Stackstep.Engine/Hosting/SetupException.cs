namespace Stackstep.Engine.Hosting;

/// <summary>
/// Content or setup that cannot go on: a file that cannot be read or written. The host prints the
/// message (which names the file and the reason) and exits with 1, without a stack trace.
/// </summary>
public sealed class SetupException : Exception
{
    /// <summary>A failure told as "file: reason".</summary>
    public SetupException(string file, string reason, Exception? inner = null)
        : this(file, reason, $"{file}: {reason}", inner)
    {
    }

    private SetupException(string file, string reason, string message, Exception? inner)
        : base(message, inner)
    {
        File = file;
        Reason = reason;
    }

    /// <summary>A failure told as one sentence about the file: "file reason" ("DIR is in use by ...").</summary>
    public static SetupException Sentence(string file, string reason) => new(file, reason, $"{file} {reason}", null);

    /// <summary>The file concerned.</summary>
    public string File { get; }

    /// <summary>Why it failed.</summary>
    public string Reason { get; }
}
