using System.Text;
using System.Text.Json;

namespace Stackstep.Engine.Services;

/// <summary>
/// Reads the settings file leniently: comments and trailing commas are allowed, and a key whose
/// value is not a string is dropped with a warning while every other key is kept (a slip in a hand
/// edit must not cost the player the profile stored beside it). Only text that is not a JSON object
/// at all, or a file that is not a regular file or is over <see cref="MaxBytes"/>, is unreadable.
/// </summary>
public static class SettingsFileReader
{
    /// <summary>The largest settings file read; a profile and a few preferences take a few KiB.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>
    /// Fills <paramref name="into"/> from the file at <paramref name="path"/>; returns null when it was
    /// read, else why it cannot be (then <paramref name="into"/> is left empty). Dropped keys are
    /// reported to <paramref name="warn"/>.
    /// </summary>
    public static string? Read(string path, Dictionary<string, string> into, Action<string> warn)
    {
        var file = BoundedFile.Read(path, MaxBytes);
        return file.Fault switch
        {
            BoundedFile.Fault.None => Parse(file.Bytes, into, warn),
            BoundedFile.Fault.NotRegular => "it is " + file.Why,
            BoundedFile.Fault.TooLarge when file.Size >= 0 => $"it is larger than {MaxBytes / (1 << 20)} MiB ({file.Size} bytes)",
            BoundedFile.Fault.TooLarge => $"it is larger than {MaxBytes / (1 << 20)} MiB",
            _ => file.Why,
        };
    }

    /// <summary>Parses the file's bytes; see <see cref="Read"/>.</summary>
    public static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, string> into, Action<string> warn)
    {
        var bom = Encoding.UTF8.Preamble;
        if (bytes.StartsWith(bom)) bytes = bytes[bom.Length..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), Options);
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
        catch (ArgumentException e)
        {
            // Bytes that are not UTF-8.
            return "not valid JSON: " + e.Message;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return $"it holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of keys";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) into[p.Name] = p.Value.GetString()!;
                else warn($"the key \"{p.Name}\" holds a {p.Value.ValueKind.ToString().ToLowerInvariant()}, not a string; it was dropped and the other keys kept");
            }
        }
        return null;
    }
}
