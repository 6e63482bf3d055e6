namespace Stackstep.Engine.Services;

/// <summary>A clipboard held in memory (headless).</summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <inheritdoc/>
    public string Text { get; set; } = string.Empty;
}
