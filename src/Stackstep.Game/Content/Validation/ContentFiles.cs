using System.Text.Json;
using Stackstep.Engine.Services;

namespace Stackstep.Game.Content.Validation;

// Finds and parses the content files, turning every way they can fail into a fault that names the
// file and where in it.
public static class ContentFiles
{
    // The file an asset path stands for, for messages: the resource store appends ".json" or ".txt";
    // content registered in memory (tests) keeps its asset path.
    public static string Describe(ResourceStore resources, string path)
    {
        if (!ResourceStore.IsSafePath(path)) return path;
        foreach (var candidate in new[] { path, path + ".json", path + ".txt" })
        {
            var full = Path.Combine(resources.Root, candidate);
            if (File.Exists(full)) return full;
        }
        return path;
    }

    // The record a content file holds; a missing, unreadable or malformed file throws ContentLoadException.
    public static T Read<T>(ResourceStore resources, IRecordSerializer serializer, string path) where T : new() =>
        Read<T>(resources, serializer, path, null);

    // As Read, then `keys` looks at the parsed text itself (for what a record cannot show, such as
    // a key left out).
    internal static T Read<T>(ResourceStore resources, IRecordSerializer serializer, string path, Action<JsonElement, Checks>? keys) where T : new()
    {
        var file = Describe(resources, path);
        string? text;
        try
        {
            text = resources.Load<string>(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException(file, "cannot be read: " + e.Message, e);
        }
        if (text == null)
            throw new ContentLoadException(path, "no such file in the assets folder " + resources.Root);
        T record;
        try
        {
            record = serializer.FromJson<T>(text);
        }
        catch (RecordFormatException e)
        {
            var where = e.InnerException is JsonException j ? Where(j) : "";
            throw new ContentFault(file).At(where, "not a valid " + typeof(T).Name + ": " + OneLine(e.Message));
        }
        if (keys != null)
        {
            // The reader took the text, so it parses; comments and trailing commas it allows too.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            keys(doc.RootElement, new Checks(new ContentFault(file)));
        }
        return record;
    }

    // "line 3, LevelDatas[2].SceneID" from the reader's position (its line numbers count from 0).
    private static string Where(JsonException j)
    {
        var line = j.LineNumber is { } n ? $"line {n + 1}" : "";
        var path = j.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : "";
        return line.Length > 0 && path.Length > 0 ? line + ", " + path : line + path;
    }

    // The reader's message as one short line: its own "Path: ... | LineNumber: ..." tail is said
    // better by Where, and a bad literal it quotes may run over several lines of the file.
    public static string OneLine(string message)
    {
        foreach (var tail in new[] { " Path: ", " LineNumber: " })
        {
            var cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        message = string.Join(' ', message.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries)).Trim();
        return message.Length > MaxMessage ? message[..MaxMessage] + "..." : message;
    }

    private const int MaxMessage = 160;
}
