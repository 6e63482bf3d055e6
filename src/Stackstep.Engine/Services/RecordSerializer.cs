using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Stackstep.Engine.Services;

/// <summary>The record serializer over System.Text.Json: public fields, exact names, compact output.</summary>
public sealed class RecordSerializer : IRecordSerializer
{
    private static readonly JsonSerializerOptions Defaults = new()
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

    private readonly JsonSerializerOptions options;

    /// <summary>
    /// A serializer for any record type. Types that <paramref name="generated"/> knows (compile-time
    /// serializer code) are read and written through it, with the same output; others by reflection.
    /// </summary>
    public RecordSerializer(IJsonTypeInfoResolver? generated = null)
    {
        options = new JsonSerializerOptions(Defaults)
        {
            TypeInfoResolver = generated == null
                ? new DefaultJsonTypeInfoResolver()
                : JsonTypeInfoResolver.Combine(generated, new DefaultJsonTypeInfoResolver()),
        };
        options.MakeReadOnly();
    }

    /// <inheritdoc/>
    public string ToJson<T>(T record) => JsonSerializer.Serialize(record, options);

    /// <inheritdoc/>
    public T FromJson<T>(string json) where T : new()
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, options) ?? throw new RecordFormatException("the text holds null");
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
