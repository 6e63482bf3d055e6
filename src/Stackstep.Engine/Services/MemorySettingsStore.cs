namespace Stackstep.Engine.Services;

/// <summary>A settings store that lives only in memory (tests, and runs without a data folder).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>How many writes were made (tests check that nothing is re-saved).</summary>
    public int Writes { get; private set; }

    /// <inheritdoc/>
    public bool HasKey(string key) => values.ContainsKey(key);
    /// <inheritdoc/>
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;
    /// <inheritdoc/>
    public void SetString(string key, string value) { values[key] = value; Writes++; }
    /// <inheritdoc/>
    public void DeleteKey(string key) { if (values.Remove(key)) Writes++; }
}
