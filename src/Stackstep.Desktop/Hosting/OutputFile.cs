using Stackstep.Engine.Hosting;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// Files the run writes (scene dump, screenshot, report). Their folders are made and their
/// writability checked before the run, so a bad path fails at once rather than after a long run.
/// </summary>
internal static class OutputFile
{
    /// <summary>The name that stands for standard output.</summary>
    public const string StandardOutput = "-";

    /// <summary>Makes the parent folder and checks the file can be written; throws <see cref="SetupException"/>.</summary>
    /// <remarks>
    /// A file written beside its target and moved over it (<paramref name="replacedWhole"/>, the
    /// screenshot) must be a regular file or new: moved over a device such as /dev/full, it would
    /// put a plain file in the device's place.
    /// </remarks>
    public static void Prepare(string? path, bool replacedWhole = false)
    {
        if (path == null || path == StandardOutput) return;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new SetupException(path, "is a folder, not a file");
            if (replacedWhole && File.Exists(full) && FileKind.NotRegular(full, out _) is { } kind)
                throw new SetupException(path, $"is {kind}; it can only be written as a new or regular file");
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SetupException(path, "cannot be written: " + e.Message, e);
        }
    }

    /// <summary>Writes a file (or standard output) through <paramref name="write"/>; throws <see cref="SetupException"/>.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        if (path == StandardOutput)
        {
            using var stdout = Console.OpenStandardOutput();
            write(stdout);
            return;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var fs = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            write(fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SetupException(path, "cannot be written: " + e.Message, e);
        }
    }
}
