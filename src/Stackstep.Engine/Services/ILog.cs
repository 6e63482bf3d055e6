namespace Stackstep.Engine.Services;

/// <summary>The debug log.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "Error is the log level's name; the engine is used from C# only.")]
public interface ILog
{
    /// <summary>An informational line, shown only when asked for (<c>--verbose</c>).</summary>
    void Info(string message);

    /// <summary>Something went wrong and the game carries on; always shown.</summary>
    void Warning(string message);

    /// <summary>Something failed; always shown.</summary>
    void Error(string message);
}
