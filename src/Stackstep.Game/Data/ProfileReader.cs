using System.Globalization;
using System.Text.Json;

namespace Stackstep.Game.Data;

// Reads a stored profile field by field when the record serializer refuses it as a whole: a hand
// edit that put a string where a number goes, a number past the 32-bit range or a null list must
// cost the player that one field, not the whole profile. Each field that could not be taken as it
// stood is named in the repairs. Text that is not a JSON object at all stays unreadable (null).
public static class ProfileReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    public static UserData? Read(string text, List<string> repairs)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException)
        {
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var p = new UserData();
            foreach (var field in doc.RootElement.EnumerateObject())
                Take(p, field, repairs);
            return p;
        }
    }

    private static void Take(UserData p, JsonProperty f, List<string> repairs)
    {
        var v = f.Value;
        switch (f.Name)
        {
            case nameof(UserData.version): p.version = Int(v, f.Name, p.version, repairs); break;
            case nameof(UserData.curLevel): p.curLevel = Int(v, f.Name, p.curLevel, repairs); break;
            case nameof(UserData.curHuman): p.curHuman = Int(v, f.Name, p.curHuman, repairs); break;
            case nameof(UserData.curBirck): p.curBirck = Int(v, f.Name, p.curBirck, repairs); break;
            case nameof(UserData.curColor): p.curColor = Int(v, f.Name, p.curColor, repairs); break;
            case nameof(UserData.gold): p.gold = Int(v, f.Name, p.gold, repairs); break;
            case nameof(UserData.name):
                if (v.ValueKind == JsonValueKind.String) p.name = v.GetString() ?? "";
                else repairs.Add($"{f.Name} was not a string");
                break;
            case nameof(UserData.humanStatus): p.humanStatus = List(v, f.Name, p.humanStatus, repairs); break;
            case nameof(UserData.brickStatus): p.brickStatus = List(v, f.Name, p.brickStatus, repairs); break;
            case nameof(UserData.colorStatus): p.colorStatus = List(v, f.Name, p.colorStatus, repairs); break;
            case nameof(UserData.setStatus): p.setStatus = List(v, f.Name, p.setStatus, repairs); break;
        }
    }

    // A whole number, clamped into the 32-bit range; a fraction is cut towards zero. Numbers written
    // as strings are read as the serializer reads them.
    private static int Int(JsonElement v, string name, int fallback, List<string> repairs)
    {
        double d;
        if (v.ValueKind == JsonValueKind.Number) d = v.GetDouble();
        else if (v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) d = s;
        else
        {
            repairs.Add($"{name} was not a number");
            return fallback;
        }
        if (!double.IsFinite(d))
        {
            repairs.Add($"{name} was not a finite number");
            return fallback;
        }
        var t = Math.Truncate(d);
        var clamped = (int)Math.Clamp(t, int.MinValue, int.MaxValue);
        if (clamped != d) repairs.Add($"{name} {d.ToString(CultureInfo.InvariantCulture)} became {clamped}");
        return clamped;
    }

    private static List<int> List(JsonElement v, string name, List<int> fallback, List<string> repairs)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            repairs.Add($"{name} was not a list");
            return fallback;
        }
        var list = new List<int>(v.GetArrayLength());
        var i = 0;
        foreach (var e in v.EnumerateArray())
            list.Add(Int(e, $"{name}[{i++}]", UserData.NotOwned, repairs));
        return list;
    }
}
