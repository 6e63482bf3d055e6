/*
 * Turns the JSON text of a level scene into a tree of entities in one recursive pass. LoadScene
 * finds and reads the file, Load parses it, and BuildNode makes one entity with its renderer and
 * collider, then calls itself for the children. The small readers at the end check the JSON kind
 * before taking a value, and Fail adds the node's path to the message. Register only stores
 * callbacks, so its scenes are read when a callback runs. The kit handed down through the calls is
 * what lets nodes share materials.
 */
using System.Numerics;
using System.Text.Json;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content.Art;

namespace Stackstep.Game.Content;

// Builds a level-scene template (a detached entity tree) from its JSON file in assets/gameprefab.
// Each node: {"name", "tag", "active", "position", "rotation" (Euler degrees, applied z, x, y),
// "scale", "mesh": {"shape": box|cylinder|sphere, "size", "color": "#RRGGBB"}, "renderer",
// "collider": {"type": "box", "size", "center", "trigger"}, "children"}; only "name" is required.
// Mesh sizes: box [x, y, z]; cylinder [diameter, height] or [bottom diameter, height, top diameter];
// sphere [diameter]. Materials are shared per colour, so every template painted "#3A7D44" draws
// with the same material until a rule gives a renderer its own.
public static class SceneTemplateLoader
{
    // Folder of the level scenes in the resource store.
    public const string Folder = "gameprefab/";

    /// <summary>
    /// The complete set of keys a node may use, compared by exact case, so "Position" is rejected.
    /// A new key must be added here as well as read in BuildNode, or files that use it fail to
    /// load.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "active", "position", "rotation", "scale", "mesh", "renderer", "collider", "children",
    };

    // Parses a level-scene file; a file that does not follow the format throws with its name and the
    // reason. Meshes and materials come from the kit (a new one when none is given).
    public static Entity Load(string json, string sourceName, ArtKit? kit = null)
    {
        // A kit made here serves this one call; to share materials between files, the caller has
        // to pass the same kit each time.
        kit ??= new ArtKit();
        JsonDocument doc;
        try
        {
            // Hand-edited files may hold comments and trailing commas; skipped comments never show
            // up as elements, so the code below need not expect them.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } n ? $"line {n + 1}: " : "";
            throw new SceneTemplateException(sourceName, line + "not valid JSON: " + Validation.ContentFiles.OneLine(e.Message), e);
        }
        // The elements read from the document are valid only until it is disposed, so the whole
        // tree is built inside this block. Strings and floats are copied out, and no entity keeps
        // a JsonElement.
        using (doc)
        {
            return BuildNode(doc.RootElement, "", sourceName, kit);
        }
    }

    // Reads "gameprefab/<sceneName>" from the resource store's files and builds it.
    public static Entity LoadScene(ResourceStore resources, string sceneName, ArtKit? kit = null)
    {
        var path = Folder + sceneName;
        // With no resolved file to name, this error carries the resource path; later errors carry
        // the resolved file instead.
        var file = resources.ResolveFile(path) ?? throw new SceneTemplateException(path, "no such file in the assets folder");
        string text;
        try
        {
            // Only I/O and access failures are wrapped with the file's name; other exceptions pass
            // through unchanged.
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneTemplateException(file, e.Message, e);
        }
        return Load(text, file, kit);
    }

    // Registers a builder for each scene so that Load<Entity>("gameprefab/" + name) yields its template.
    public static void Register(ResourceStore resources, IEnumerable<string> sceneNames, ArtKit? kit = null)
    {
        // Created once before the loop so that all the registered scenes share it. If null were
        // passed on, each LoadScene call would make its own kit and colour sharing would stop at
        // the file boundary.
        kit ??= new ArtKit();
        foreach (var name in sceneNames)
        {
            var n = name;
            // Nothing is read at this point, so a missing or malformed file is reported only when
            // the builder runs.
            resources.Register(Folder + n, () => LoadScene(resources, n, kit));
        }
    }

    /// <summary>
    /// Children are built and attached before their parent is returned. The path grows as
    /// "Root/Arm/Hand" and serves error messages only. The parser's default depth limit of 64
    /// bounds the recursion at 32 nested entities, since each level uses up an object and an array.
    /// </summary>
    private static Entity BuildNode(JsonElement e, string parentPath, string src, ArtKit kit)
    {
        // This has to come first, because TryGetProperty throws its own exception on anything but
        // an object.
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail(src, parentPath, "an entity must be a JSON object");
        // The node has no path of its own until its name is known, so these errors point at the
        // parent.
        if (!e.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String || nameEl.GetString()!.Length == 0)
            throw Fail(src, parentPath, "an entity needs a non-empty \"name\"");
        var name = nameEl.GetString()!;
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;

        // A misspelt key fails here instead of being silently ignored. A repeated known key
        // passes, and TryGetProperty then takes its last occurrence.
        foreach (var p in e.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) throw Fail(src, path, $"unknown key \"{p.Name}\"");

        // Position, rotation and scale are set only when present, so an absent key leaves the
        // value the Entity constructor gave.
        var entity = new Entity(name, e.TryGetProperty("tag", out var tag) ? String(tag, src, path, "tag") : "Untagged");
        if (e.TryGetProperty("position", out var pos)) entity.LocalPosition = Vec(pos, 3, src, path, "position");
        if (e.TryGetProperty("rotation", out var rot)) entity.LocalRotation = Rotations.FromEuler(Vec(rot, 3, src, path, "rotation"));
        if (e.TryGetProperty("scale", out var scale)) entity.LocalScale = Vec(scale, 3, src, path, "scale");

        if (e.TryGetProperty("mesh", out var mesh))
        {
            var renderer = entity.AddComponent(BuildRenderer(mesh, src, path, kit));
            if (e.TryGetProperty("renderer", out var on)) renderer.Enabled = Bool(on, src, path, "renderer");
        }
        if (e.TryGetProperty("collider", out var col)) entity.AddComponent(BuildCollider(col, src, path));

        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Fail(src, path, "\"children\" must be an array");
            foreach (var c in children.EnumerateArray()) entity.AddChild(BuildNode(c, path, src, kit));
        }

        // Done last, so components and children are already attached when the entity is switched
        // off. Both true and an absent key leave it as constructed.
        if (e.TryGetProperty("active", out var active) && !Bool(active, src, path, "active")) entity.SetActive(false);
        return entity;
    }

    /// <summary>
    /// Only "size" is required: the shape falls back to a box and the colour to white.
    /// </summary>
    private static MeshRenderer BuildRenderer(JsonElement m, string src, string path, ArtKit kit)
    {
        if (m.ValueKind != JsonValueKind.Object) throw Fail(src, path, "\"mesh\" must be an object");
        foreach (var p in m.EnumerateObject())
            if (p.Name is not ("shape" or "size" or "color")) throw Fail(src, path, $"unknown mesh key \"{p.Name}\"");
        var shape = m.TryGetProperty("shape", out var s) ? String(s, src, path, "mesh.shape") : "box";
        if (!m.TryGetProperty("size", out var sizeEl)) throw Fail(src, path, "\"mesh\" needs a \"size\"");
        // The shape decides how many numbers "size" must hold, so the array is read inside each
        // case. Files give diameters while the kit is given radii: a sphere of [3] becomes radius
        // 1.5.
        Mesh mesh = shape switch
        {
            "box" => kit.Box(Vec(sizeEl, 3, src, path, "mesh.size")),
            "cylinder" => Cylinder(sizeEl, src, path, kit),
            "sphere" => kit.Sphere(Floats(sizeEl, 1, 1, src, path, "mesh.size")[0] / 2),
            _ => throw Fail(src, path, $"unknown mesh shape \"{shape}\" (box, cylinder or sphere)"),
        };
        var color = m.TryGetProperty("color", out var c) ? String(c, src, path, "mesh.color") : "#FFFFFF";
        return new MeshRenderer(mesh, SharedMaterial(color, src, path, kit));
    }

    /// <summary>
    /// Reorders the file's diameter, height, diameter into the kit's bottom radius, top radius,
    /// height. [2, 5] gives radii 1 and 1 with height 5; [2, 5, 0] gives radii 1 and 0, a cone.
    /// </summary>
    private static Mesh Cylinder(JsonElement sizeEl, string src, string path, ArtKit kit)
    {
        var f = Floats(sizeEl, 2, 3, src, path, "mesh.size");
        var bottom = f[0] / 2;
        var top = f.Length == 3 ? f[2] / 2 : bottom;
        return kit.Cylinder(bottom, top, f[1]);
    }

    /// <summary>
    /// Absent keys keep the defaults of BoxCollider.
    /// </summary>
    private static BoxCollider BuildCollider(JsonElement c, string src, string path)
    {
        if (c.ValueKind != JsonValueKind.Object) throw Fail(src, path, "\"collider\" must be an object");
        foreach (var p in c.EnumerateObject())
            if (p.Name is not ("type" or "size" or "center" or "trigger")) throw Fail(src, path, $"unknown collider key \"{p.Name}\"");
        var type = c.TryGetProperty("type", out var t) ? String(t, src, path, "collider.type") : "box";
        if (type != "box") throw Fail(src, path, $"unknown collider type \"{type}\" (only box)");
        var box = new BoxCollider();
        if (c.TryGetProperty("size", out var size)) box.Size = Vec(size, 3, src, path, "collider.size");
        if (c.TryGetProperty("center", out var center)) box.Center = Vec(center, 3, src, path, "collider.center");
        if (c.TryGetProperty("trigger", out var trig)) box.IsTrigger = Bool(trig, src, path, "collider.trigger");
        return box;
    }

    // One material per colour, named by it: "#RRGGBB" cannot clash with the kit's other names.
    private static Material SharedMaterial(string hex, string src, string path, ArtKit kit)
    {
        // Checked before conversion so that a bad colour is reported with the file and node.
        if (!IsHexColor(hex)) throw Fail(src, path, $"colour \"{hex}\" is not #RRGGBB");
        // Upper case makes "#3a7d44" and "#3A7D44" ask for the same material name.
        var key = hex.ToUpperInvariant();
        return kit.Mat(key, Color.FromHex(key));
    }

    /// <summary>
    /// Accepts "#" followed by six or eight hex digits in either case; the three-digit short form
    /// is refused.
    /// </summary>
    private static bool IsHexColor(string s)
    {
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        for (var i = 1; i < s.Length; i++)
            if (!Uri.IsHexDigit(s[i])) return false;
        return true;
    }

    /// <summary>
    /// JSON null is a kind of its own and fails here too, while an empty string is accepted.
    /// </summary>
    private static string String(JsonElement e, string src, string path, string key) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(src, path, $"\"{key}\" must be a string");

    private static bool Bool(JsonElement e, string src, string path, string key) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(src, path, $"\"{key}\" must be true or false"),
    };

    /// <summary>
    /// Reads exactly n numbers but uses the first three, so n must be at least 3.
    /// </summary>
    private static Vector3 Vec(JsonElement e, int n, string src, string path, string key)
    {
        var f = Floats(e, n, n, src, path, key);
        return new Vector3(f[0], f[1], f[2]);
    }

    private static float[] Floats(JsonElement e, int min, int max, string src, string path, string key)
    {
        // Anything but an array counts as -1, which is below every minimum in use, so one test
        // covers both a wrong kind and a wrong length.
        var count = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : -1;
        if (count < min || count > max)
        {
            var want = min == max ? $"{min}" : $"{min} to {max}";
            throw Fail(src, path, $"\"{key}\" must be an array of {want} numbers");
        }
        var f = new float[count];
        var i = 0;
        foreach (var v in e.EnumerateArray())
        {
            // The kind is tested first because TryGetSingle throws on a non-number. A number too
            // large for a float, such as 1e40, can come back as infinity, which IsFinite catches.
            // The entry in the message counts from zero.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out f[i]) || !float.IsFinite(f[i]))
                throw Fail(src, path, $"\"{key}\" entry {i} is not a finite number");
            i++;
        }
        return f;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// expressions and switch arms. The path is left out while it is empty, as it is for a root
    /// without a valid name.
    /// </summary>
    private static SceneTemplateException Fail(string src, string path, string reason) =>
        new(src, path.Length == 0 ? reason : $"{path}: {reason}");
}
