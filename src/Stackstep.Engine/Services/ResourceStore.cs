namespace Stackstep.Engine.Services;

/// <summary>
/// Assets by path ("json/levelData", "human/human_17", "material/dice/cyan"): text files under an
/// assets folder, and objects that content builders register (templates, materials, pictures),
/// built on first load and kept. A path that would leave the assets folder is refused.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<object>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly ILog log;

    /// <summary>A store serving the files under <paramref name="assetsRoot"/>.</summary>
    public ResourceStore(string assetsRoot, ILog log)
    {
        Root = Path.GetFullPath(assetsRoot);
        this.log = log;
    }

    /// <summary>The assets folder.</summary>
    public string Root { get; }

    /// <summary>Registers a builder for an asset path (the last registration wins).</summary>
    public void Register(string path, Func<object> build)
    {
        builders[path] = build;
        loaded.Remove(path);
        Registrations++;
    }

    /// <summary>How many registrations the store has taken: a check of its content holds while this stays.</summary>
    public int Registrations { get; private set; }

    /// <summary>True when a builder is registered for the path.</summary>
    public bool IsRegistered(string path) => builders.ContainsKey(path);

    /// <summary>True for a path that stays inside the assets folder.</summary>
    public static bool IsSafePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.Contains('\0') || path.Contains('\\') || path.StartsWith('/') || Path.IsPathRooted(path)) return false;
        // Part by part without splitting the path: a template looked up during a match allocates nothing.
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (part is "" or "." or "..") return false;
            if (slash < 0) return true;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>A registered asset of type T, or null (with a log line) when absent or refused.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (!IsSafePath(path))
        {
            log.Error($"resources: refused path \"{path}\": it leaves the assets folder");
            return null;
        }
        if (loaded.TryGetValue(path, out var o)) return o as T;
        if (builders.TryGetValue(path, out var b))
        {
            o = b();
            loaded[path] = o;
            return o as T;
        }
        if (typeof(T) == typeof(string)) return LoadText(path) as T;
        log.Error($"resources: no asset at \"{path}\"");
        return null;
    }

    /// <summary>
    /// The text of the file at path (".json" or ".txt" appended when the bare name does not exist),
    /// or null with a log line when absent or refused.
    /// </summary>
    public string? LoadText(string path)
    {
        var file = ResolveFile(path);
        if (file == null) return null;
        return File.ReadAllText(file);
    }

    /// <summary>The file an asset path names, or null (with a log line) when refused or missing.</summary>
    public string? ResolveFile(string path)
    {
        if (!IsSafePath(path))
        {
            log.Error($"resources: refused path \"{path}\": it leaves the assets folder");
            return null;
        }
        foreach (var candidate in new[] { path, path + ".json", path + ".txt" })
        {
            var full = Path.GetFullPath(Path.Combine(Root, candidate));
            // Belt and braces: a link or odd name must still land inside the folder.
            if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            if (File.Exists(full)) return full;
        }
        log.Error($"resources: no file for \"{path}\" under {Root}");
        return null;
    }
}
