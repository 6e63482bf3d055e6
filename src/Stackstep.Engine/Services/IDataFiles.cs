namespace Stackstep.Engine.Services;

/// <summary>
/// Files the game keeps beside its settings (replays), each in a named subfolder of the data folder
/// and written atomically. Folder and file names are plain names (letters, digits, '.', '-', '_'),
/// never paths: a name that is not is refused and nothing is read or written.
/// </summary>
public interface IDataFiles
{
    /// <summary>The file names in <paramref name="folder"/>, sorted; none when it does not exist.</summary>
    IReadOnlyList<string> List(string folder);

    /// <summary>A file's bytes, or null when it is absent, not a regular file, larger than <paramref name="maxBytes"/> or unreadable.</summary>
    byte[]? Read(string folder, string name, int maxBytes);

    /// <summary>Replaces a file atomically; false (and a log line) when it cannot be written.</summary>
    bool Write(string folder, string name, ReadOnlySpan<byte> bytes);

    /// <summary>Where the file is (or would be), for messages and for opening it elsewhere; null for a store without files.</summary>
    string? PathOf(string folder, string name);
}
