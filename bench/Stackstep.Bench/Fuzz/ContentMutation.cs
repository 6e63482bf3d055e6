/*
 * Describes damage to one content file and carries it out on the file's text, so ContentFuzz can
 * write the result to disk and FuzzCampaign can print the description. Gen draws the file and the
 * edits, and Apply runs each edit on the text left by the one before. Two kinds of edit cut or
 * litter the raw text; the others parse it, change one node and write the JSON out again. Indices
 * 0 to 2 of Files are the data files, a split that both Gen and ContentFuzz.LevelFor depend on.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using CsCheck;

namespace Stackstep.Bench.Fuzz;

// A damage done to one content file: one to three edits, each a kind, a pick of the node (or the
// place in the text) it applies to and a pick of the value it puts there. It is a description, so
// the same mutation applied to the same file always gives the same text.
public sealed record ContentMutation(int File, (int Kind, int Pick, int Value)[] Edits)
{
    // The files that can be damaged, relative to the assets folder.
    public static readonly string[] Files =
    {
        "json/levelData.json", "json/sceneData.json", "json/propData.json",
        "gameprefab/game001.json", "gameprefab/game002.json", "gameprefab/game003.json", "gameprefab/game004.json",
        "gameprefab/game005.json", "gameprefab/Game006.json", "gameprefab/game007.json", "gameprefab/game008.json",
        "gameprefab/game009.json",
    };

    private const int Kinds = 10;

    /// <summary>
    /// An edit's value picks an entry modulo the table's length, so adding or reordering entries
    /// here, in Strings or in Junk changes what a printed mutation does.
    /// </summary>
    private static readonly double[] Numbers =
    {
        0, -1, 1, 2, 3, 9, 99, 0.5, 1e-45, 10_001, -10_001, 1e6, 2147483647, -2147483648, 1e39, -1e39,
    };

    private static readonly string[] Strings =
    {
        "", "brickPlan_9_9", "brickPlan_1_1", "brickPlan_2_2", "plan_04", "game010", "game001", "Sky 09", "Skybox",
        "DoorUp_3", "DoorUp_9", "DoorDown", "Plan", "Catapult", "../../etc/passwd", "#GGGGGG", "rand", "fix", "Fix",
    };

    private static readonly string[] Junk = { "{", "]", ",", "\"", "\u0000", "é", "1e999", "/*" };

    // Data files are damaged as often as all nine level scenes together.
    public static readonly Gen<ContentMutation> Gen = CsCheck.Gen.Select(
        CsCheck.Gen.Frequency((3, CsCheck.Gen.Int[0, 2]), (1, CsCheck.Gen.Int[3, Files.Length - 1])),
        CsCheck.Gen.Select(CsCheck.Gen.Int[0, Kinds - 1], CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.Int[0, int.MaxValue]).Array[1, 3],
        (file, edits) => new ContentMutation(file, edits));

    public string Path => Files[File];

    /// <summary>
    /// The record's default text would show Edits only as an array type name. This gives, for
    /// example, "json/sceneData.json (0,5,2)", the numbers needed to build the same mutation again.
    /// </summary>
    public override string ToString() =>
        Path + " " + string.Join(" ", Edits.Select(e => $"({e.Kind},{e.Pick},{e.Value})"));

    // The damaged text of the file.
    public string Apply(string text)
    {
        foreach (var (kind, pick, value) in Edits) text = Edit(text, kind, pick, value);
        return text;
    }

    /// <summary>
    /// Gen draws pick and value from zero up, so each remainder taken here is a valid index; a
    /// negative one would not be.
    /// </summary>
    private static string Edit(string text, int kind, int pick, int value)
    {
        // At least the last character goes: a pick of 250 on 100 characters keeps the first 50,
        // and a pick of 200 keeps none.
        if (kind == 7) return text.Length == 0 ? text : text[..(pick % text.Length)];
        if (kind == 8) return text.Insert(text.Length == 0 ? 0 : pick % text.Length, Junk[value % Junk.Length]);
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            // An earlier cut or insertion can leave text that no longer parses; a node edit then
            // changes nothing.
            return text;
        }
        if (root == null) return text;
        var nodes = new List<(JsonNode Node, JsonNode Parent, string? Key, int Index)>();
        Collect(root, nodes);
        if (nodes.Count == 0) return text;
        var (node, parent, key, index) = nodes[pick % nodes.Count];
        JsonNode? replacement = node;
        switch (kind)
        {
            case 0:
                replacement = JsonValue.Create(Numbers[value % Numbers.Length]);
                break;
            case 1:
                replacement = JsonValue.Create(Strings[value % Strings.Length]);
                break;
            case 2:
                // Writes a JSON null and keeps the key or slot, where kind 3 removes it.
                replacement = null;
                break;
            case 3:
                // Returns from inside the case, since the assignment after the switch would put
                // the node back in an object or overwrite the next entry of an array.
                if (parent is JsonObject o) o.Remove(key!);
                else parent.AsArray().RemoveAt(index);
                return root.ToJsonString();
            case 4:
                if (node is JsonArray a) a.Clear();
                else if (node is JsonObject obj) obj.Clear();
                return root.ToJsonString();
            case 5:
                // A JsonNode can have only one parent, so the second entry must be a clone.
                if (parent is JsonArray dup) dup.Insert(index, node.DeepClone());
                return root.ToJsonString();
            case 6:
                // Changes the type: the number 3 becomes the string "3", while a string or boolean
                // becomes a number from 0 to 9.
                replacement = node switch
                {
                    JsonArray => new JsonObject(),
                    JsonObject => new JsonArray(),
                    JsonValue v when v.TryGetValue(out double d) => JsonValue.Create(d.ToString(CultureInfo.InvariantCulture)),
                    _ => JsonValue.Create(value % 10),
                };
                break;
            default:
                // Kind 9 lands here, as 7 and 8 have already returned.
                if (parent is JsonArray swap && swap.Count > 1)
                {
                    var j = value % swap.Count;
                    if (j == index) return text;
                    var other = swap[j];
                    // Both slots are emptied first, because assigning a node that still has a
                    // parent throws.
                    swap[j] = null;
                    swap[index] = null;
                    swap[j] = node;
                    swap[index] = other;
                }
                return root.ToJsonString();
        }
        if (parent is JsonObject po) po[key!] = replacement;
        else parent.AsArray()[index] = replacement;
        return root.ToJsonString();
    }

    // Every node below the root with where it hangs, depth first.
    private static void Collect(JsonNode node, List<(JsonNode, JsonNode, string?, int)> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o)
                    if (v != null)
                    {
                        into.Add((v, o, k, -1));
                        Collect(v, into);
                    }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                    if (a[i] is { } v)
                    {
                        // Null entries are skipped but still counted by i, so the index fits the
                        // real array: in [null,7] the 7 is stored with index 1.
                        into.Add((v, a, null, i));
                        Collect(v, into);
                    }
                break;
        }
    }
}
