namespace Stackstep.Engine.Services;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
