using System.Text.Json.Nodes;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;
using Stackstep.Game.Content.Validation;

namespace Stackstep.Game.Tests.TestSupport;

// A private copy of the game's assets folder that a test may damage: edit one file, then run the
// start-up content check on it as the game would.
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Directory.CreateTempSubdirectory("stackstep-content-").FullName;
        foreach (var file in Directory.GetFiles(GameHost.AssetsRoot, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Root, Path.GetRelativePath(GameHost.AssetsRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public string Root { get; }

    public static readonly string[] DataFiles = { "json/levelData.json", "json/sceneData.json", "json/propData.json" };

    public string PathOf(string file) => Path.Combine(Root, file);

    public string Text(string file) => File.ReadAllText(PathOf(file));

    public void Write(string file, string text) => File.WriteAllText(PathOf(file), text);

    // Parses the file, lets `edit` change it and writes it back.
    public void Edit(string file, Action<JsonNode> edit)
    {
        var node = JsonNode.Parse(Text(file))!;
        edit(node);
        Write(file, node.ToJsonString());
    }

    // The first node of a level scene named `name`, depth first.
    public static JsonObject Node(JsonNode scene, string name) => Find(scene, name) ?? throw new InvalidOperationException($"no node \"{name}\"");

    private static JsonObject? Find(JsonNode scene, string name)
    {
        if (scene is JsonObject o && (string?)o["name"] == name) return o;
        if (scene["children"] is not JsonArray children) return null;
        foreach (var c in children)
            if (c != null && Find(c, name) is { } found) return found;
        return null;
    }

    // Runs the start-up check; the fault it stops with, or null when the content passes.
    public ContentLoadException? Check()
    {
        var store = new ResourceStore(Root, new MemoryLog());
        ContentRegistry.Register(store);
        try
        {
            ContentCheck.Run(store, new RecordSerializer());
            return null;
        }
        catch (ContentLoadException e)
        {
            return e;
        }
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
