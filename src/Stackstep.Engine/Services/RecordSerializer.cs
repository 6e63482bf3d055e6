using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stackstep.Engine.Services;

/// <summary>The record serializer over System.Text.Json: public fields, exact names, compact output.</summary>
public sealed class RecordSerializer : IRecordSerializer
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = false,
        WriteIndented = false,
        // Names may be in any script; keep them readable in the stored text.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <inheritdoc/>
    public string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <inheritdoc/>
    public T FromJson<T>(string json) where T : new()
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new RecordFormatException("the text holds null");
        }
        catch (JsonException e)
        {
            throw new RecordFormatException(e.Message, e);
        }
        catch (NotSupportedException e)
        {
            throw new RecordFormatException(e.Message, e);
        }
    }
}
