namespace Stackstep.Engine.Services;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string Text { get; set; }
}
