using CsCheck;

namespace Stackstep.Bench.Fuzz;

// Stored profile texts as a player, a hand edit, an old version or a damaged disk may leave them:
// every key of the profile present or not, each holding a sensible value, an extreme one or one of
// the wrong type; now and then text that is not a profile at all.
public static class ProfileGen
{
    private static readonly string[] IntKeys = { "version", "curLevel", "curHuman", "curBirck", "curColor", "gold" };
    private static readonly string[] ListKeys = { "humanStatus", "brickStatus", "colorStatus", "setStatus" };

    private static readonly Gen<string> Extreme = Gen.OneOf(
        "2147483647", "-2147483648", "2147483648", "-2147483649", "99999999999", "1e20", "-1e20", "1e400",
        "1.5", "-0.0", "0.999", "\"7\"", "\"two\"", "\"\"", "null", "true", "[]", "{}", "[1,[2]]", "{\"a\":1}");

    private static readonly Gen<string> Small = Gen.Int[-3, 40].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static readonly Gen<string> Number = Gen.Frequency((6, Small), (1, Extreme));

    private static readonly Gen<string> Status = Gen.Frequency((8, Gen.Int[0, 2].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))), (1, Number));

    private static readonly Gen<string> List = Gen.Frequency(
        (8, Status.Array[0, 60].Select(a => "[" + string.Join(",", a) + "]")),
        (1, Extreme));

    private static readonly Gen<string> Name = Gen.OneOf(
        Gen.Const("\"\""), Gen.Const("\"Ada\""), Gen.Const("\"名字\""), Gen.Const("\"a name far longer than sixteen letters\""),
        Gen.Const("\"\\ud83d\\ude00\\ud83d\\ude00\\ud83d\\ude00\\ud83d\\ude00\\ud83d\\ude00\\ud83d\\ude00\\ud83d\\ude00\\ud83d\\ude00\\ud83d\\ude00\""),
        Gen.Const("7"), Gen.Const("null"), Gen.Const("[\"x\"]"));

    // One key and its value, or nothing.
    private static Gen<string?> Field(string key, Gen<string> value) =>
        Gen.Frequency((4, value.Select(v => (string?)$"\"{key}\":{v}")), (1, Gen.Const((string?)null)));

    private static readonly Gen<string> Object = BuildObject();

    private static Gen<string> BuildObject()
    {
        var fields = new List<Gen<string?>>();
        foreach (var k in IntKeys) fields.Add(Field(k, k == "version" ? Gen.Frequency((6, Gen.OneOf("1", "2")), (1, Number)) : Number));
        fields.Add(Field("name", Name));
        foreach (var k in ListKeys) fields.Add(Field(k, List));
        fields.Add(Field("unknownKey", Number));
        return Gen.Select(fields[0], fields[1], fields[2], fields[3], fields[4], fields[5], fields[6],
                fields[7], fields[8], fields[9], fields[10], fields[11], Gen.Bool,
                (a, b, c, d, e, f, g, h, i, j, k, l, trailingComma) =>
                {
                    var parts = new[] { a, b, c, d, e, f, g, h, i, j, k, l }.Where(p => p != null);
                    return "{" + string.Join(",", parts) + (trailingComma ? "," : "") + "}";
                });
    }

    // Texts that are no profile: the game keeps them aside and starts anew.
    private static readonly Gen<string> Junk = Gen.OneOf("", "null", "[1,2]", "{", "\"text\"", "{\"version\":2,\"curLevel\":", "// only a comment");

    public static readonly Gen<string> StoredText = Gen.Frequency((20, Object), (1, Junk));
}
