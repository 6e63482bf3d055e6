using System.Runtime.InteropServices;

namespace Stackstep.Engine.Services;

/// <summary>
/// What a path names, asked of the system without opening it: opening a FIFO blocks until someone
/// writes to it, and a device such as /dev/zero never ends, so a file the game reads must be known
/// to be a regular one first. Links are followed.
/// </summary>
public static partial class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int StatxBytes = 256;
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;
    private const int Folder = 0x4000;

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (after links), else why it is not one
    /// ("a folder", "a FIFO, device or socket"). Where the system cannot tell, the path is taken
    /// as regular and the caller's bounded read is the guard.
    /// </summary>
    public static string? NotRegular(string path, out long size)
    {
        size = -1;
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null;
        var buf = new byte[StatxBytes];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType | StatxSize, buf) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        // struct statx has one layout on every Linux architecture: stx_mode is a u16 at byte 28,
        // stx_size a u64 at byte 40.
        var mode = BitConverter.ToUInt16(buf, ModeOffset);
        size = BitConverter.ToInt64(buf, SizeOffset);
        return (mode & TypeMask) switch
        {
            Regular => null,
            Folder => "a folder",
            _ => "not a regular file (a FIFO, device or socket)",
        };
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
