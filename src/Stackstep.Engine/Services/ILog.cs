namespace Stackstep.Engine.Services;

/// <summary>The debug log.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
