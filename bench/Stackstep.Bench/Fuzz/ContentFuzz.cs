using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Content;
using Stackstep.Game.Content.Validation;
using Stackstep.Game.Data;

namespace Stackstep.Bench.Fuzz;

// A private copy of the assets folder in which one file at a time is damaged: the start-up check
// must either stop with one line naming a content file, or let through content on which a match
// plays out with every position finite. The level scenes are parsed once and reused for every
// case that leaves them whole.
public sealed class ContentFuzz : IDisposable
{
    private readonly Dictionary<string, string> originals = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stackstep.Engine.Scene.Entity> scenes = new(StringComparer.Ordinal);

    public ContentFuzz(string assetsRoot)
    {
        Root = Directory.CreateTempSubdirectory("stackstep-fuzz-").FullName;
        foreach (var file in Directory.GetFiles(assetsRoot, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Root, Path.GetRelativePath(assetsRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        foreach (var f in ContentMutation.Files) originals[f] = File.ReadAllText(Path.Combine(Root, f));
        foreach (var name in AssetNames.Scenes)
            scenes[name] = SceneTemplateLoader.Load(originals[SceneTemplateLoader.Folder + name + ".json"], name);
    }

    public string Root { get; }

    public enum Verdict { Rejected, Played, Failed }

    // A played match still running when the case's time ran out.
    public const string Unsettled = "unsettled";

    public readonly record struct Outcome(Verdict Verdict, string Detail, bool NamesDamagedFile = false);

    public Outcome Try(ContentMutation m, int seed, float matchSeconds)
    {
        var damaged = m.Apply(originals[m.Path]);
        File.WriteAllText(Path.Combine(Root, m.Path), damaged);
        try
        {
            var store = Store(m);
            int levels;
            try
            {
                levels = ContentCheck.Run(store, new RecordSerializer());
            }
            catch (ContentLoadException e)
            {
                var known = Array.Exists(ContentMutation.Files, f => e.File == Path.Combine(Root, f));
                if (!known) return new(Verdict.Failed, "a fault that names no content file: " + e.Message);
                if (e.Message.Contains('\n', StringComparison.Ordinal)) return new(Verdict.Failed, "a fault of more than one line: " + e.Message);
                return new(Verdict.Rejected, e.Message, e.File == Path.Combine(Root, m.Path));
            }
            return Play(store, m, seed, levels, matchSeconds);
        }
        catch (Exception e)
        {
            return new(Verdict.Failed, "crash: " + e.GetType().Name + ": " + e.Message + " " + e.StackTrace?.Split('\n').FirstOrDefault()?.Trim());
        }
        finally
        {
            File.WriteAllText(Path.Combine(Root, m.Path), originals[m.Path]);
        }
    }

    // The store as the game makes it, the untouched level scenes taken from the cache.
    private ResourceStore Store(ContentMutation m)
    {
        var store = FuzzWorld.Content(Root);
        foreach (var (name, template) in scenes)
            if (SceneTemplateLoader.Folder + name + ".json" != m.Path) store.Register(SceneTemplateLoader.Folder + name, () => template);
        return store;
    }

    // One autoplayed match on a level the damage reaches; the detail is its result (or unsettled).
    private static Outcome Play(ResourceStore store, ContentMutation m, int seed, int levels, float matchSeconds)
    {
        var level = LevelFor(store, m, levels, seed);
        var (world, _) = FuzzWorld.Boot(store, new MemorySettingsStore(), seed, level);
        var driver = AutoplayDriver.Attach(world, matches: 1, seed: seed);
        string? result = null;
        driver.onSettled = r => result = r.Result;
        if (FuzzWorld.Run(world, matchSeconds, () => driver.Done) is { } nan)
            return new(Verdict.Failed, $"level {level}: position not finite: {nan}");
        return new(Verdict.Played, result ?? Unsettled);
    }

    private static int LevelFor(ResourceStore store, ContentMutation m, int levels, int seed)
    {
        var data = new RecordSerializer();
        var levelData = ContentFiles.Read<LevelData>(store, data, AssetNames.LevelDataFile);
        var sceneData = ContentFiles.Read<SceneData>(store, data, AssetNames.SceneDataFile);
        var candidates = new List<int>();
        for (var i = 0; i < levels; i++)
        {
            var scene = sceneData.SceneDatas[levelData.LevelDatas[i].SceneID].Name;
            if (m.File < 3 || m.Path == SceneTemplateLoader.Folder + scene + ".json") candidates.Add(i);
        }
        return candidates.Count == 0 ? (seed & 0x7fffffff) % levels : candidates[(seed & 0x7fffffff) % candidates.Count];
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
