namespace Stackstep.Engine.Services;

/// <summary>
/// Reads a whole file the game did not write itself, safely: only a regular file (a FIFO would block
/// the open, a device never ends) and never more than a limit, whatever size the file claims or grows
/// to while it is read.
/// </summary>
public static class BoundedFile
{
    /// <summary>Why a file was not read.</summary>
    public enum Fault
    {
        /// <summary>It was read.</summary>
        None,

        /// <summary>A folder, a FIFO, a device or a socket (<see cref="Result.Why"/> says which).</summary>
        NotRegular,

        /// <summary>Over the limit (<see cref="Result.Size"/> is the size the system gave, or −1 when it only showed while reading).</summary>
        TooLarge,

        /// <summary>The system refused it (<see cref="Result.Why"/> is its message).</summary>
        Unreadable,
    }

    /// <summary>The bytes read, or the fault and what the system said of it.</summary>
    public readonly record struct Result(byte[]? Bytes, Fault Fault, string Why, long Size);

    /// <summary>Reads the file at <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static Result Read(string path, int maxBytes)
    {
        if (FileKind.NotRegular(path, out var size) is { } what) return new(null, Fault.NotRegular, what, size);
        if (size > maxBytes) return new(null, Fault.TooLarge, $"larger than {maxBytes} bytes", size);
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            using var read = new MemoryStream();
            var chunk = new byte[64 * 1024];
            // Until the end or one chunk past the limit, so a file that grows or lies about its size still ends.
            while (read.Length <= maxBytes)
            {
                var n = fs.Read(chunk, 0, chunk.Length);
                if (n == 0) break;
                read.Write(chunk, 0, n);
            }
            return read.Length > maxBytes
                ? new(null, Fault.TooLarge, $"larger than {maxBytes} bytes", -1)
                : new(read.ToArray(), Fault.None, "", read.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, Fault.Unreadable, e.Message, -1);
        }
    }
}
