namespace Stackstep.Engine.Services;

/// <summary>A persistent string key-value store.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    /// <summary>The stored string, or <paramref name="fallback"/> when the key is absent.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>Stores a value and makes it durable before returning.</summary>
    void SetString(string key, string value);

    void DeleteKey(string key);
}
