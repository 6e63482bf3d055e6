namespace Stackstep.Game.Content.Validation;

// Builds the one-line fault of a content file: "<file>: <where in the file>: <what is wrong>".
internal readonly struct ContentFault(string file)
{
    public string File { get; } = file;

    public ContentLoadException At(string where, string what) => new(File, where.Length == 0 ? what : where + ": " + what);
}
