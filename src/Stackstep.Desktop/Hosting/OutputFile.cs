using Stackstep.Engine.Hosting;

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
    public static void Prepare(string? path)
    {
        if (path == null || path == StandardOutput) return;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new SetupException(path, "is a folder, not a file");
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
