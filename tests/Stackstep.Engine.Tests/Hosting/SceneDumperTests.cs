/*
 * Builds small worlds, dumps them with SceneDumper.ToJson and checks the parsed JSON: entity order
 * and paths, how field values are written, and how components are named. Tests pass a build
 * callback to Dump, which makes a headless world, runs the callback, steps it if frames are asked
 * for and parses the result. Racer and its base RacerBase hold fields of many kinds, so the
 * expected object in the field test has to be kept in step with their declarations. Marker adds no
 * fields of its own and serves where just a component's presence or path matters.
 */
using System.Numerics;
using System.Text.Json;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Hosting;

public class SceneDumperTests
{
    /// <summary>
    /// Expected in the dump by member name, so the mood field reads "Angry" and not 1.
    /// </summary>
    private enum Mood { Calm, Angry }

    private class RacerBase : Behaviour
    {
        /// <summary>
        /// Inherited and protected, yet expected in the dump, ahead of the fields Racer declares
        /// itself.
        /// </summary>
        protected int colorID = 1;
    }

    // Fields of every kind a game behaviour holds.
#pragma warning disable CS0414, CS0169, CS0649, CS0067 // read by reflection only
    private sealed class Racer : RacerBase
    {
        public bool isOver;
        private float speed = 4.5f;
        /// <summary>
        /// JSON numbers cannot express NaN, so the dump is expected to hold the string "NaN".
        /// </summary>
        public float broken = float.NaN;
        public string name = "Kim";
        public string? nothing;
        public Mood mood = Mood.Angry;
        public Vector2 startPos = new(1, 2);
        public Vector3 target = new(0, 1.5f, -2);
        public Color tint = new(1, 0, 0);
        public List<int> road = [4, 5, 6];
        public int[] steps = new int[2];
        public HashSet<string> seen = ["a"];
        /// <summary>
        /// Int keys and values are expected written out as {"1": 20, "3": 7}, while the
        /// string-keyed byName below gives just a count.
        /// </summary>
        public Dictionary<int, int> colorIDs = new() { [3] = 7, [1] = 20 };
        public Dictionary<string, int> byName = new() { ["x"] = 1 };
        public Entity? friend;
        public Entity? gone;
        public Behaviour? follow;
        public Entity? none;
        /// <summary>
        /// onDone, opaque, Changed and hidden are absent from the expected names, so the dump has
        /// to leave them out; boxed stays because the object inside it is a plain 5.
        /// </summary>
        public Action? onDone = () => { };
        public object boxed = 5;
        public object opaque = new();
        public int? maybe = 3;
        /// <summary>
        /// Expected under the name Height, not the backing field's.
        /// </summary>
        public float Height { get; set; } = 2f;
        public event Action? Changed;
        private sealed class Hidden { }
        private Hidden hidden = new();
    }
#pragma warning restore CS0414, CS0169, CS0649, CS0067

    private sealed class Marker : Behaviour { }

    /// <summary>
    /// With frames left at 0 the world is dumped as built, without a step. The JsonDocument must
    /// stay undisposed, because the returned element reads from it.
    /// </summary>
    private static (World World, JsonElement Root) Dump(Action<World> build, int frames = 0)
    {
        var world = new World(GameServices.Headless());
        build(world);
        for (var i = 0; i < frames; i++) world.RunFrame(World.FixedStep);
        var json = SceneDumper.ToJson(world);
        return (world, JsonDocument.Parse(json).RootElement);
    }

    [Fact]
    public void Entities_are_listed_depth_first_with_placement_and_flags()
    {
        var (_, root) = Dump(w =>
        {
            var humans = w.Create("humans");
            var a = w.Create("human_17", humans, "Player");
            a.Position = new Vector3(1, 2, 3);
            a.Yaw = 90;
            w.Create("hat", a).SetActive(false);
            w.Create("human_2", humans);
            w.Create("names");
        }, frames: 3);

        Assert.Equal(3, root.GetProperty("frame").GetInt64());
        var entities = root.GetProperty("entities").EnumerateArray().ToList();
        Assert.Equal(["humans", "humans/human_17", "humans/human_17/hat", "humans/human_2", "names"],
            entities.Select(e => e.GetProperty("path").GetString()));
        var player = entities[1];
        Assert.Equal("Player", player.GetProperty("tag").GetString());
        Assert.Equal([1f, 2f, 3f], player.GetProperty("position").EnumerateArray().Select(x => x.GetSingle()));
        Assert.Equal(90, player.GetProperty("yaw").GetSingle(), 3);
        Assert.True(player.GetProperty("active").GetBoolean());
        Assert.False(entities[2].GetProperty("active").GetBoolean());
        // Having no components still gives an empty object, not a missing property.
        Assert.Empty(entities[0].GetProperty("components").EnumerateObject());
    }

    /// <summary>
    /// An index appears where siblings share a name, and roots count as siblings: two roots called
    /// humans become humans[0] and humans[1], while human_5 and model stay bare.
    /// </summary>
    [Fact]
    public void Every_path_names_one_entity_and_references_use_it()
    {
        var (world, root) = Dump(w =>
        {
            var humans = w.Create("humans");
            var first = w.Create("human_0", humans);
            w.Create("model", first);
            var second = w.Create("human_0", humans);
            w.Create("model", second);
            w.Create("human_5", humans);
            w.Create("humans");
            // The target is the model under the second human_0; without indices its path would
            // equal that of the first one's model.
            w.Create("pointer").AddComponent<Racer>().friend = second.GetChild(0);
        });

        var paths = root.GetProperty("entities").EnumerateArray().Select(e => e.GetProperty("path").GetString()).ToList();
        Assert.Equal(["humans[0]", "humans[0]/human_0[0]", "humans[0]/human_0[0]/model", "humans[0]/human_0[1]",
            "humans[0]/human_0[1]/model", "humans[0]/human_5", "humans[1]", "pointer"], paths);
        var racer = root.GetProperty("entities")[7].GetProperty("components").GetProperty("Racer");
        Assert.Equal("humans[0]/human_0[1]/model", racer.GetProperty("friend").GetString());
        Assert.Equal("humans[0]/human_0[1]/model", SceneDumper.UniquePath(world.Roots[0].GetChild(1).GetChild(0)));
    }

    [Fact]
    public void Behaviour_fields_are_written_by_kind()
    {
        var (_, root) = Dump(w =>
        {
            var friend = w.Create("friend");
            var gone = w.Create("gone");
            var e = w.Create("racer");
            var marker = w.Create("marker", friend).AddComponent<Marker>();
            var r = e.AddComponent<Racer>();
            r.friend = friend;
            r.gone = gone;
            r.follow = marker;
            // Destroyed after r.gone was set, so the field still holds a reference but must be
            // written as null.
            w.DestroyNow(gone);
        });

        var racer = root.GetProperty("entities").EnumerateArray()
            .Single(e => e.GetProperty("path").GetString() == "racer").GetProperty("components").GetProperty("Racer");
        var expected = JsonDocument.Parse("""
            {"colorID": 1, "isOver": false, "speed": 4.5, "broken": "NaN", "name": "Kim", "nothing": null, "mood": "Angry",
             "startPos": [1, 2], "target": [0, 1.5, -2], "tint": [1, 0, 0, 1],
             "road": {"count": 3}, "steps": {"count": 2}, "seen": {"count": 1}, "colorIDs": {"1": 20, "3": 7},
             "byName": {"count": 1}, "friend": "friend", "gone": null, "follow": "friend/marker", "none": null,
             "boxed": 5, "maybe": 3, "Height": 2}
            """).RootElement;
        // Comparing the name sequences checks order and catches extra fields, which the value loop
        // below would miss.
        Assert.Equal(expected.EnumerateObject().Select(p => p.Name), racer.EnumerateObject().Select(p => p.Name));
        foreach (var p in expected.EnumerateObject())
            Assert.True(JsonElement.DeepEquals(p.Value, racer.GetProperty(p.Name)), $"{p.Name}: {racer.GetProperty(p.Name)}");
    }

    [Fact]
    public void Two_behaviours_of_one_type_keep_apart_and_engine_behaviours_dump_too()
    {
        var (_, root) = Dump(w =>
        {
            var e = w.Create("fx");
            e.AddComponent<Marker>();
            e.AddComponent<Marker>();
            e.AddComponent(new ParticleEffect { Count = 8 });
        });
        var components = root.GetProperty("entities")[0].GetProperty("components");
        // Property names have to differ for both Markers to be found, so the second gets #2 and
        // the first keeps the bare name.
        Assert.Equal(["Marker", "Marker#2", "ParticleEffect"], components.EnumerateObject().Select(p => p.Name));
        Assert.Equal(8, components.GetProperty("ParticleEffect").GetProperty("Count").GetInt32());
    }

    [Fact]
    public void An_empty_world_is_valid_json()
    {
        var (_, root) = Dump(_ => { });
        Assert.Equal(0, root.GetProperty("entities").GetArrayLength());
    }
}
