/*
 * Keeps byte files one level deep under a root folder. PathOf is the gate for Read and Write: it
 * gives a path only when both names are plain, and without one they stop before touching the disk,
 * while List checks its folder itself. List and Write turn I/O and access errors into a log line
 * and an empty or false result. Nothing is cached, so each call sees the disk as it is then.
 */
namespace Stackstep.Engine.Services;

/// <summary>Data files in subfolders of the data folder on disk.</summary>
public sealed class FolderDataFiles(string root, ILog log) : IDataFiles
{
    /// <inheritdoc/>
    public IReadOnlyList<string> List(string folder)
    {
        if (!DataFileNames.IsPlain(folder)) return [];
        try
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) return [];
            var names = new List<string>();
            foreach (var f in Directory.EnumerateFiles(dir))
            {
                var n = Path.GetFileName(f);
                // Names that Read would refuse are left out, and so are temporary ones: "a.json"
                // is listed, "a.json.tmp" is not.
                if (DataFileNames.IsPlain(n) && !n.EndsWith(".tmp", StringComparison.Ordinal)) names.Add(n);
            }
            // The file system promises no order, so the ordinal sort makes the result repeatable.
            names.Sort(StringComparer.Ordinal);
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"data files: cannot list {folder}: {e.Message}");
            return [];
        }
    }

    /// <inheritdoc/>
    public byte[]? Read(string folder, string name, int maxBytes)
    {
        // A refused name or an absent file gives null without a log line; faults found while
        // reading are logged below.
        if (PathOf(folder, name) is not { } path || !File.Exists(path)) return null;
        var file = BoundedFile.Read(path, maxBytes);
        if (file.Fault == BoundedFile.Fault.Unreadable) log.Warning($"data files: cannot read {path}: {file.Why}");
        else if (file.Fault != BoundedFile.Fault.None) log.Warning($"data files: {path} is {file.Why}; left alone");
        return file.Bytes;
    }

    /// <inheritdoc/>
    public bool Write(string folder, string name, ReadOnlySpan<byte> bytes)
    {
        if (PathOf(folder, name) is not { } path)
        {
            log.Error($"data files: \"{folder}/{name}\" is not a plain file name; nothing written");
            return false;
        }
        try
        {
            // The subfolder may not exist before the first save; when it does, this changes
            // nothing.
            Directory.CreateDirectory(Path.Combine(root, folder));
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"data files: could not save {path}: {e.Message}");
            return false;
        }
    }

    /// <inheritdoc/>
    public string? PathOf(string folder, string name) =>
        DataFileNames.IsPlain(folder) && DataFileNames.IsPlain(name) ? Path.Combine(root, folder, name) : null;
}
