using Stackstep.Engine.Services;
using Stackstep.Game.Data;
using Stackstep.Game.Tests.Levels;

namespace Stackstep.Game.Tests.Shell;

// The compile-time serializer code must read and write exactly what the reflection path does:
// stored profiles and the shipped data files depend on the field names and their order.
public class GeneratedRecordsTests
{
    private static readonly RecordSerializer Reflection = new();
    private static readonly RecordSerializer Generated = new(GameRecords.Default);

    public static TheoryData<string> DataFiles => new() { "levelData", "sceneData", "propData" };

    [Theory]
    [MemberData(nameof(DataFiles))]
    public void Shipped_data_files_read_and_write_alike(string name)
    {
        var text = File.ReadAllText(Path.Combine(LevelContent.AssetsRoot, "json", name + ".json"));
        string Both(Func<RecordSerializer, string> roundTrip)
        {
            var a = roundTrip(Reflection);
            Assert.Equal(a, roundTrip(Generated));
            return a;
        }
        var written = name switch
        {
            "levelData" => Both(s => s.ToJson(s.FromJson<LevelData>(text))),
            "sceneData" => Both(s => s.ToJson(s.FromJson<SceneData>(text))),
            _ => Both(s => s.ToJson(s.FromJson<PropData>(text))),
        };
        Assert.True(written.Length > 100);
    }

    [Theory]
    // a new profile; one with a name in another script, numbers given as strings, comments and a trailing comma
    [InlineData(null)]
    [InlineData("{\"version\":\"2\",\"curLevel\":7,\"gold\":\"120\",\"name\":\"Zoë 李\", /* kept */ \"setStatus\":[0,1],}")]
    public void Profiles_read_and_write_alike(string? stored)
    {
        var a = stored == null ? Reflection.ToJson(new UserData()) : Reflection.ToJson(Reflection.FromJson<UserData>(stored));
        var b = stored == null ? Generated.ToJson(new UserData()) : Generated.ToJson(Generated.FromJson<UserData>(stored));
        Assert.Equal(a, b);
        Assert.StartsWith("{\"version\":", b);
    }

    [Fact]
    public void Bad_text_fails_alike()
    {
        Assert.Throws<RecordFormatException>(() => Generated.FromJson<UserData>("{\"gold\": [1]}"));
        Assert.Throws<RecordFormatException>(() => Reflection.FromJson<UserData>("{\"gold\": [1]}"));
    }

    // The shipped build has no reflection to fall back on: a record type left out of the generated
    // code must fail loudly where it is used, never pass for a damaged file the game would repair.
    [Fact]
    public void A_record_type_without_generated_code_is_refused_as_a_mistake_not_as_bad_text()
    {
        Assert.Throws<NotSupportedException>(() => Generated.FromJson<Unlisted>("{}"));
        Assert.Throws<NotSupportedException>(() => Generated.ToJson(new Unlisted()));
        Assert.Equal("{\"n\":1}", Reflection.ToJson(new Unlisted()));
    }

    private sealed class Unlisted
    {
        public int n = 1;
    }
}
