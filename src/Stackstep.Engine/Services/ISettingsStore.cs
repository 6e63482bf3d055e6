namespace Stackstep.Engine.Services;

/// <summary>A persistent string key-value store.</summary>
public interface ISettingsStore
{
    /// <summary>Whether the key has a value.</summary>
    bool HasKey(string key);

    /// <summary>The stored string, or <paramref name="fallback"/> when the key is absent.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>Stores a value and makes it durable before returning.</summary>
    void SetString(string key, string value);

    /// <summary>Removes the key, if it is there.</summary>
    void DeleteKey(string key);
}
