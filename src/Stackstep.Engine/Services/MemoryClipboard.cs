namespace Stackstep.Engine.Services;

/// <summary>A clipboard held in memory (headless).</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = string.Empty;
}
