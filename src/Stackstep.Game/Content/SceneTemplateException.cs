namespace Stackstep.Game.Content;

// A level-scene file that cannot be read: which file, and why.
public sealed class SceneTemplateException : Exception
{
    public SceneTemplateException(string sourceName, string reason, Exception? inner = null)
        : base($"{sourceName}: {reason}", inner)
    {
        SourceName = sourceName;
        Reason = reason;
    }

    public string SourceName { get; }

    public string Reason { get; }
}
