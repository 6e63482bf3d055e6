namespace Stackstep.Engine.Services;

/// <summary>Text that the record serializer cannot read as the record asked for.</summary>
public sealed class RecordFormatException : Exception
{
    /// <summary>A record that could not be read, and why.</summary>
    public RecordFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
