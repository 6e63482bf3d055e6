namespace Stackstep.Engine.Services;

/// <summary>JSON to and from plain records: keys equal to field names, compact, in declaration order.</summary>
public interface IRecordSerializer
{
    /// <summary>The record as compact JSON, its fields in declaration order.</summary>
    string ToJson<T>(T record);

    /// <summary>Parses a record; throws <see cref="RecordFormatException"/> when the text is not one.</summary>
    T FromJson<T>(string json) where T : new();
}
