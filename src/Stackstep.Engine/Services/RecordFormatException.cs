namespace Stackstep.Engine.Services;

/// <summary>Text that the record serializer cannot read as the record asked for.</summary>
public sealed class RecordFormatException : Exception
{
    public RecordFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
