/*
 * Pins down how scene JSON becomes an entity tree. Load turns text into a detached template, which
 * a world then instantiates as often as needed; Register puts the same loading behind the resource
 * store. The tests follow that path from parsing, through independent copies, to error messages
 * that must name the source and the faulty entry.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;

namespace Stackstep.Game.Tests.Levels;

public class SceneTemplateLoaderTests
{
    /// <summary>
    /// The three children cover different gaps: step_1 spells out its settings, door leaves out its
    /// position, mesh and collider type, and deco writes the same colour in capitals.
    /// </summary>
    private const string Small = """
        {"name":"level","children":[
         {"name":"step_1","tag":"Stair","position":[1,2,3],"rotation":[0,90,0],
          "mesh":{"shape":"box","size":[2.2,0.5,0.5],"color":"#ffffff"},"renderer":false,
          "collider":{"type":"box","size":[2.2,0.5,0.5],"center":[0,0.1,0]}},
         {"name":"door","tag":"DoorDown","active":false,"collider":{"size":[2,2,1],"trigger":true}},
         {"name":"deco","mesh":{"shape":"cylinder","size":[1,2,0.5],"color":"#FFFFFF"}}
        ]}
        """;

    [Fact]
    public void Builds_a_detached_tree_with_placements_renderers_and_colliders()
    {
        var root = SceneTemplateLoader.Load(Small, "small.json");

        // A template belongs to no world until it is instantiated.
        Assert.Null(root.World);
        var step = root.FindChild("step_1")!;
        Assert.Equal("Stair", step.Tag);
        Assert.Equal(new Vector3(1, 2, 3), step.LocalPosition);
        Assert.Equal(90, step.Yaw, 3);
        var r = step.GetComponent<MeshRenderer>()!;
        Assert.False(r.Enabled);
        Assert.NotNull(r.SharedMaterial);
        var box = step.GetComponent<BoxCollider>()!;
        // The JSON gives no "trigger" for this collider, so false is the default being checked.
        Assert.Equal((new Vector3(2.2f, 0.5f, 0.5f), new Vector3(0, 0.1f, 0), false), (box.Size, box.Center, box.IsTrigger));

        var door = root.FindChild("door")!;
        Assert.False(door.ActiveSelf);
        // The door's collider has no "type", which therefore defaults to a box.
        Assert.True(door.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Null(door.GetComponent<MeshRenderer>());
        Assert.Equal("Untagged", root.Tag);

        // One material per colour, whatever the letter case of the hex.
        Assert.Same(r.SharedMaterial, root.FindChild("deco")!.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void A_laid_step_reports_its_own_material_instance_and_instantiating_copies_everything()
    {
        var world = new World(GameServices.Headless());
        var template = SceneTemplateLoader.Load(Small, "small.json");
        // Two copies of one template are made so that a change to the first can be looked for in
        // the second.
        var a = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = world.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);

        var red = new Material("red", Color.FromHex("#FF0000"));
        var ra = a.FindChild("step_1")!.GetComponent<MeshRenderer>()!;
        ra.Enabled = true;
        ra.Material = red;

        // Reading Material gives an instance named after the assigned one, so code that compares
        // colours cannot rely on getting the same name back.
        Assert.Equal("red (Instance)", ra.Material!.Name);
        Assert.False(b.FindChild("step_1")!.GetComponent<MeshRenderer>()!.Enabled);
        // The step's own (1, 2, 3) is added to the copy's offset (0, 0, 10).
        Assert.Equal(new Vector3(1, 2, 13), b.FindChild("step_1")!.Position);
    }

    /// <summary>
    /// Each row holds a single mistake, so the reason can only come from that. Nested faults are
    /// reported with the entity's path, as in a/b, and array entries are counted from 0: the second
    /// rotation value is entry 1.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"level\",\"children\":[", "not valid JSON")]
    [InlineData("[1,2]", "an entity must be a JSON object")]
    [InlineData("{\"tag\":\"Plan\"}", "needs a non-empty \"name\"")]
    [InlineData("{\"name\":\"a\",\"children\":[{\"name\":\"b\",\"position\":[1,2]}]}", "a/b: \"position\" must be an array of 3 numbers")]
    [InlineData("{\"name\":\"a\",\"rotation\":[0,\"90\",0]}", "a: \"rotation\" entry 1 is not a finite number")]
    [InlineData("{\"name\":\"a\",\"mesh\":{\"shape\":\"cone\",\"size\":[1,1,1]}}", "unknown mesh shape \"cone\"")]
    [InlineData("{\"name\":\"a\",\"mesh\":{\"size\":[1,1,1],\"color\":\"red\"}}", "colour \"red\" is not #RRGGBB")]
    [InlineData("{\"name\":\"a\",\"mesh\":{\"shape\":\"box\"}}", "needs a \"size\"")]
    [InlineData("{\"name\":\"a\",\"collider\":{\"type\":\"capsule\"}}", "unknown collider type \"capsule\"")]
    [InlineData("{\"name\":\"a\",\"active\":\"yes\"}", "\"active\" must be true or false")]
    [InlineData("{\"name\":\"a\",\"positon\":[0,0,0]}", "unknown key \"positon\"")]
    [InlineData("{\"name\":\"a\",\"children\":{}}", "\"children\" must be an array")]
    public void A_malformed_file_is_refused_with_its_name_and_the_reason(string json, string reason)
    {
        var e = Assert.Throws<SceneTemplateException>(() => SceneTemplateLoader.Load(json, "gameprefab/broken.json"));

        Assert.Equal("gameprefab/broken.json", e.SourceName);
        // The source name must lead the message, so that a failure among many scene files points
        // to the right one.
        Assert.StartsWith("gameprefab/broken.json: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Scenes_load_through_the_resource_store_and_a_missing_one_names_its_path()
    {
        var dir = Directory.CreateTempSubdirectory("stackstep-levels-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "gameprefab"));
            File.WriteAllText(Path.Combine(dir.FullName, "gameprefab", "game001.json"), Small);
            // Of the three registered scenes one is sound, one is cut off and game003 has no file
            // at all.
            File.WriteAllText(Path.Combine(dir.FullName, "gameprefab", "game002.json"), "{\"name\":");
            var services = GameServices.Headless(assetsRoot: dir.FullName);
            // Registering must not throw for the bad scenes; their errors appear only when Load
            // asks for them.
            SceneTemplateLoader.Register(services.Resources, new[] { "game001", "game002", "game003" });

            Assert.Equal("level", services.Resources.Load<Entity>("gameprefab/game001")!.Name);
            var broken = Assert.Throws<SceneTemplateException>(() => services.Resources.Load<Entity>("gameprefab/game002"));
            Assert.EndsWith("game002.json", broken.SourceName);
            var missing = Assert.Throws<SceneTemplateException>(() => services.Resources.Load<Entity>("gameprefab/game003"));
            // With no file to point to, the error carries the resource path without an extension,
            // while the broken scene's name ends in its file name.
            Assert.Equal("gameprefab/game003", missing.SourceName);
        }
        finally
        {
            // Runs even when a check fails, and true removes the files inside as well.
            dir.Delete(true);
        }
    }
}
