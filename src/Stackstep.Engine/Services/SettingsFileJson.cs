using System.Text.Json.Serialization;

namespace Stackstep.Engine.Services;

// The settings file's writer, generated at compile time (no reflection at run time): one object of
// string keys and values, indented so that a person can read and edit it.
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class SettingsFileJson : JsonSerializerContext;
