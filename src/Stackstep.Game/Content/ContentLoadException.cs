namespace Stackstep.Game.Content;

// Content the game cannot start without is missing or unreadable: which file, and why. The desktop
// host prints the message and exits with status 1, without a stack trace.
public sealed class ContentLoadException : Exception
{
    public ContentLoadException(string file, string reason, Exception? inner = null)
        : base($"{file}: {reason}", inner)
    {
        File = file;
        Reason = reason;
    }

    public string File { get; }

    public string Reason { get; }
}
