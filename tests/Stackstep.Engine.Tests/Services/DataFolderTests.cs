/*
 * Checks how FileSettingsStore.ResolveDirectory picks the data folder from a flag, two environment
 * variables and the operating system. The system is handed in as a value and the variable and
 * special-folder lookups as delegates, so each row runs alike on whatever machine runs the tests,
 * and the real environment plays no part.
 */
using System.Runtime.InteropServices;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Services;

public class DataFolderTests
{
    private const string Home = "/home/ada";
    private const string Local = "/users/ada/appdata/local";

    private static string Folder(Environment.SpecialFolder f) => f == Environment.SpecialFolder.LocalApplicationData ? Local : Home;

    // System, --data-dir, $STACKSTEP_DATA_DIR, $XDG_DATA_HOME → the folder.
    [Theory]
    [InlineData("linux", null, null, null, Home + "/.local/share/stackstep")]
    [InlineData("linux", null, null, "/xdg", "/xdg/stackstep")]
    [InlineData("linux", null, null, "relative/xdg", Home + "/.local/share/stackstep")]
    [InlineData("linux", null, "/env", "/xdg", "/env")]
    [InlineData("linux", "/flag", "/env", "/xdg", "/flag")]
    [InlineData("windows", null, null, "/xdg", Local + "/Stackstep")]
    [InlineData("windows", null, "/env", null, "/env")]
    [InlineData("macos", null, null, "/xdg", Home + "/Library/Application Support/Stackstep")]
    [InlineData("macos", "/flag", null, null, "/flag")]
    public void Each_system_keeps_the_data_where_its_convention_says_and_the_flag_and_variable_come_first(
        string system, string? flag, string? env, string? xdg, string expected)
    {
        var os = system switch { "windows" => OSPlatform.Windows, "macos" => OSPlatform.OSX, _ => OSPlatform.Linux };
        // A name other than these two answers null, just as an unset variable would.
        string? Env(string name) => name switch { "STACKSTEP_DATA_DIR" => env, "XDG_DATA_HOME" => xdg, _ => null };
        var dir = FileSettingsStore.ResolveDirectory(flag, Env, os, Folder);
        // The rows are written with forward slashes, so both sides are brought to the running
        // machine's separator before they are compared.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), dir.Replace('/', Path.DirectorySeparatorChar));
    }
}
