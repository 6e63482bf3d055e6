/*
 * Keeps every file in one map keyed "folder/name", so a folder is only a key prefix for List to
 * filter by and needs no creating before Write.
 */
namespace Stackstep.Engine.Services;

/// <summary>Data files held in memory: tests and headless runs that must leave no trace.</summary>
public sealed class MemoryDataFiles : IDataFiles
{
    private readonly SortedDictionary<string, byte[]> files = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public IReadOnlyList<string> List(string folder)
    {
        // The slash keeps folder "a" from matching "ab/x"; the map's ordinal key order leaves the
        // names sorted.
        var prefix = folder + "/";
        var names = new List<string>();
        foreach (var k in files.Keys)
            if (k.StartsWith(prefix, StringComparison.Ordinal)) names.Add(k[prefix.Length..]);
        return names;
    }

    /// <inheritdoc/>
    public byte[]? Read(string folder, string name, int maxBytes) =>
        files.TryGetValue(folder + "/" + name, out var b) && b.Length <= maxBytes ? b : null;

    /// <inheritdoc/>
    public bool Write(string folder, string name, ReadOnlySpan<byte> bytes)
    {
        if (!DataFileNames.IsPlain(folder) || !DataFileNames.IsPlain(name)) return false;
        // The span is only valid during the call, so its bytes are copied; an existing entry is
        // replaced.
        files[folder + "/" + name] = bytes.ToArray();
        return true;
    }

    /// <inheritdoc/>
    public string? PathOf(string folder, string name) => null;
}
