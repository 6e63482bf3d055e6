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
                if (DataFileNames.IsPlain(n) && !n.EndsWith(".tmp", StringComparison.Ordinal)) names.Add(n);
            }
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
        if (PathOf(folder, name) is not { } path || !File.Exists(path)) return null;
        try
        {
            if (FileKind.NotRegular(path, out _) is { } what)
            {
                log.Warning($"data files: {path} is {what}, not a file; left alone");
                return null;
            }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[Math.Min((long)maxBytes + 1, fs.Length + 1)];
            var n = 0;
            int got;
            while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            if (n > maxBytes)
            {
                log.Warning($"data files: {path} is larger than {maxBytes} bytes; left alone");
                return null;
            }
            return buffer.AsSpan(0, n).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"data files: cannot read {path}: {e.Message}");
            return null;
        }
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
