using System.Runtime.InteropServices;

namespace Stackstep.Engine.Services;

/// <summary>
/// Replaces a file so that after a crash at any moment it holds either its old or its new content:
/// the bytes go to a temporary file beside it, are flushed to disk, renamed over the old file, and
/// the folder itself is flushed (on Linux a rename is durable only once its folder is).
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> and leaves no temporary file behind.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        FlushDirectory(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
    }

    /// <summary>Makes a rename durable: on Linux the folder itself must be fsynced.</summary>
    private static void FlushDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var fd = open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return;
        // Best effort: should the folder flush fail, a crash can only bring back the previous
        // file, never a broken one, so the save stands. Closing a read-only handle loses nothing.
        _ = fsync(fd);
        _ = close(fd);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
