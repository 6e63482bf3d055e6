using System.Text.Json.Serialization;

namespace Stackstep.Game.Data;

// The record types the game reads and writes (data files and the profile), with their serializer
// code generated at compile time: no reflection and no emitted code at start-up. Fields are
// included, as the record serializer's format has it; every other option is the serializer's.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UserData))]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(SceneData))]
[JsonSerializable(typeof(PropData))]
public sealed partial class GameRecords : JsonSerializerContext;
