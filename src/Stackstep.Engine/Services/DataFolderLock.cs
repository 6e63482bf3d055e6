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

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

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
    public void Dispose() => stream.Dispose();
}
