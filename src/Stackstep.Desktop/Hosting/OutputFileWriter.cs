using System.Text;
using Stackstep.Engine.Hosting;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// A text file the run writes as it goes (the match report): a write that fails (a full disk,
/// /dev/full, a removed drive) ends the run with the file-and-reason line, as every output file
/// fault does, rather than as an unexpected error.
/// </summary>
internal sealed class OutputFileWriter(string path, TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Guard(() => inner.Write(value));

    public override void Write(string? value) => Guard(() => inner.Write(value));

    public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));

    public override void Flush() => Guard(inner.Flush);

    protected override void Dispose(bool disposing)
    {
        if (disposing) Guard(inner.Dispose);
        base.Dispose(disposing);
    }

    private void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SetupException(path, "cannot be written: " + e.Message, e);
        }
    }
}
