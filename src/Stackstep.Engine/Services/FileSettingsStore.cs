using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Stackstep.Engine.Services;

/// <summary>
/// The settings store as one JSON object file (key → string). Every write replaces the file
/// atomically: a temporary file beside it is written and flushed to disk, renamed over the old one,
/// and the folder is flushed too, so after a crash at any point the file holds either the old or the
/// new content. It is read leniently (see <see cref="SettingsFileReader"/>); a file that cannot be
/// read at all is kept aside under a new name, never overwritten, and the store starts empty.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly ILog log;

    /// <summary>Opens the store in <paramref name="directory"/>, creating the folder, and reads the file if there is one.</summary>
    public FileSettingsStore(string directory, ILog log)
    {
        Directory.CreateDirectory(directory);
        DirectoryPath = directory;
        FilePath = System.IO.Path.Combine(directory, FileName);
        this.log = log;
        Load();
    }

    /// <summary>The folder holding the store.</summary>
    public string DirectoryPath { get; }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved at start, or null.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>
    /// The data folder: <paramref name="explicitDir"/> (--data-dir), else $STACKSTEP_DATA_DIR, else
    /// the system's place for an application's own data: %LOCALAPPDATA%\Stackstep on Windows,
    /// ~/Library/Application Support/Stackstep on macOS, $XDG_DATA_HOME/stackstep or
    /// ~/.local/share/stackstep elsewhere.
    /// </summary>
    public static string ResolveDirectory(string? explicitDir) =>
        ResolveDirectory(explicitDir, Environment.GetEnvironmentVariable, CurrentSystem(), Environment.GetFolderPath);

    /// <summary>
    /// <see cref="ResolveDirectory(string?)"/> for a given system, environment and folder lookup, so every
    /// system's rule can be checked on any one.
    /// </summary>
    public static string ResolveDirectory(string? explicitDir, Func<string, string?> environment, OSPlatform system,
        Func<Environment.SpecialFolder, string> folder)
    {
        if (!string.IsNullOrEmpty(explicitDir)) return System.IO.Path.GetFullPath(explicitDir);
        var env = environment("STACKSTEP_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return System.IO.Path.GetFullPath(env);
        if (system == OSPlatform.Windows)
            return System.IO.Path.Combine(folder(Environment.SpecialFolder.LocalApplicationData), "Stackstep");
        var home = folder(Environment.SpecialFolder.UserProfile);
        if (system == OSPlatform.OSX)
            return System.IO.Path.Combine(home, "Library", "Application Support", "Stackstep");
        // The base-directory convention ignores a relative $XDG_DATA_HOME: it would depend on where the game was started.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "stackstep");
        return System.IO.Path.Combine(home, ".local", "share", "stackstep");
    }

    private static OSPlatform CurrentSystem() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
        : OSPlatform.Linux;

    private void Load()
    {
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath) && !IsLink(FilePath)) return;
        var why = SettingsFileReader.Read(FilePath, values, w => log.Warning($"settings: {FilePath}: {w}"));
        if (why == null) return;
        values.Clear();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = FilePath + ".unreadable-" + stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside) || IsLink(aside); n++) aside = FilePath + ".unreadable-" + stamp + "-" + n;
        try
        {
            // A rename never opens the file, so a FIFO or a link to a device moves aside like any other.
            if (Directory.Exists(FilePath) && !IsLink(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            KeptAsidePath = aside;
            log.Warning($"settings: {FilePath} could not be read ({why}); kept it as {aside} and started as a new install");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: {FilePath} could not be read ({why}) nor moved aside ({moveError.Message}); changes will not be saved");
            readOnly = true;
        }
    }

    // A link whose target is gone still takes the name.
    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool readOnly;

    /// <inheritdoc/>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc/>
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        lock (gate) values[key] = value;
        Save();
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        bool removed;
        lock (gate) removed = values.Remove(key);
        if (removed) Save();
    }

    // With a writer thread: whether a write of the latest values is handed over and not begun.
    // Values are changed only by the caller's thread, under the gate; the writer reads them under it.
    private readonly object gate = new();
    private WriterThread<FileSettingsStore>? saver;
    private bool pending;

    /// <summary>
    /// From now on the file is written on a thread of its own: a change returns at once, and changes
    /// made before a write begins are written together. Writing the file through to the disk took
    /// milliseconds of the frame a match ended in. Call <see cref="Flush()"/> before the process
    /// ends; should it be ended from outside (a termination signal), the last changes are still
    /// written on the way out, for as long as <see cref="ExitWait"/>.
    /// </summary>
    public void SaveInBackground()
    {
        if (saver != null) return;
        saver = new WriterThread<FileSettingsStore>("settings saver", store => store.WriteLatest());
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush(ExitWait);
    }

    /// <summary>The longest a process on its way out waits for the last changes to be written.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    /// <summary>Waits until every change made so far is written (nothing to wait for without a saver thread).</summary>
    public void Flush() => Flush(Timeout.InfiniteTimeSpan);

    /// <summary>
    /// Waits until every change made so far is written, or <paramref name="timeout"/> has passed;
    /// false when changes were still unwritten then.
    /// </summary>
    public bool Flush(TimeSpan timeout) => saver?.Flush(timeout) ?? true;

    private void Save()
    {
        if (readOnly) return;
        if (saver == null)
        {
            Write(JsonSerializer.SerializeToUtf8Bytes(values, SettingsFileJson.Default.DictionaryStringString));
            return;
        }
        lock (gate)
        {
            if (pending) return;
            pending = true;
        }
        saver.Post(this);
    }

    private void WriteLatest()
    {
        byte[] bytes;
        lock (gate)
        {
            pending = false;
            bytes = JsonSerializer.SerializeToUtf8Bytes(values, SettingsFileJson.Default.DictionaryStringString);
        }
        Write(bytes);
    }

    private void Write(byte[] bytes)
    {
        try
        {
            AtomicFile.Write(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: could not save {FilePath}: {e.Message}");
        }
    }
}
