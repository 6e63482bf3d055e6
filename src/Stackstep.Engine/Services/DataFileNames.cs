namespace Stackstep.Engine.Services;

/// <summary>The names a data file or its folder may have: plain names that can never leave the data folder.</summary>
public static class DataFileNames
{
    /// <summary>True for a non-empty name of letters, digits, '.', '-' and '_' that is not "." or "..".</summary>
    public static bool IsPlain(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name == "." || name == "..") return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        return true;
    }
}
