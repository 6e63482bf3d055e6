using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Stackstep.Engine.Services;

/// <summary>The record serializer over System.Text.Json: public fields, exact names, compact output.</summary>
public sealed class RecordSerializer : IRecordSerializer
{
    private const string ReflectionWhy = "Reads and writes any record type by reflection: for tests and tools; the game passes its generated serializer code.";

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
    /// A serializer for the record types that <paramref name="records"/> knows (serializer code
    /// generated at compile time): no reflection, so it works in a trimmed, natively compiled build.
    /// Another type is a programming error (<see cref="NotSupportedException"/>), not a format fault.
    /// </summary>
    public RecordSerializer(IJsonTypeInfoResolver records)
    {
        ArgumentNullException.ThrowIfNull(records);
        options = new JsonSerializerOptions(Defaults) { TypeInfoResolver = records };
        options.MakeReadOnly();
    }

    /// <summary>A serializer for any record type, by reflection, with the same output.</summary>
    [RequiresUnreferencedCode(ReflectionWhy)]
    [RequiresDynamicCode(ReflectionWhy)]
    public RecordSerializer() : this(new DefaultJsonTypeInfoResolver())
    {
    }

    /// <inheritdoc/>
    public string ToJson<T>(T record) => JsonSerializer.Serialize(record, TypeInfo<T>());

    /// <inheritdoc/>
    public T FromJson<T>(string json) where T : new()
    {
        var type = TypeInfo<T>();
        try
        {
            return JsonSerializer.Deserialize(json, type) ?? throw new RecordFormatException("the text holds null");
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

    private JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}
