namespace Stackstep.Engine.Services;

/// <summary>
/// One game at a time per data folder: an advisory lock on a lock file in it, held as long as this
/// object lives (and by the system until the process ends, however it ends). Two games saving into
/// one folder would each overwrite the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "stackstep.lock";

    // The folders this process holds, so that the host can take the lock before it opens a window
    // and the run that follows finds it taken by itself rather than by another game.
    private static readonly Dictionary<string, DataFolderLock> Held = new(StringComparer.Ordinal);

    private readonly FileStream stream;
    private readonly string? heldAs;

    private DataFolderLock(FileStream stream, string? heldAs = null)
    {
        this.stream = stream;
        this.heldAs = heldAs;
    }

    /// <summary>
    /// The folder's lock for this process: the one it already holds, else a new one; null when
    /// another game holds the folder. Kept until disposed or the process ends.
    /// </summary>
    public static DataFolderLock? Hold(string directory)
    {
        var full = Path.GetFullPath(directory);
        lock (Held)
        {
            if (Held.TryGetValue(full, out var mine)) return mine;
            var taken = TryAcquire(full);
            if (taken == null) return null;
            return Held[full] = new DataFolderLock(taken.stream, full);
        }
    }

    /// <summary>
    /// Takes the folder's lock, or returns null when another game holds it. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the lock file
    /// cannot be made at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string directory)
    {
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, FileName);
        try
        {
            // On Unix, FileShare.None is an advisory flock(LOCK_EX | LOCK_NB) on the open file; on
            // Windows a share mode. Either way a second open fails while this one lives.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose()
    {
        if (heldAs != null)
            lock (Held) Held.Remove(heldAs);
        stream.Dispose();
    }
}
