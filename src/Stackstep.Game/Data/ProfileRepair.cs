namespace Stackstep.Game.Data;

// Brings a loaded profile back within what the game can play: every index inside its catalogue,
// every status list as long as its catalogue, exactly one item of each category in use and it the
// current one, gold within [0, 2^31 - 1], the name within its limit, the switches 0 or 1. Each
// change is described, so the shell can say once what it repaired. A profile the game wrote itself
// comes out unchanged.
public static class ProfileRepair
{
    public const int SwitchCount = 2;

    public static void Apply(UserData p, List<string> repairs)
    {
        if (p.version < 1)
        {
            repairs.Add($"version {p.version} became {UserData.CurrentVersion}");
            p.version = UserData.CurrentVersion;
        }
        if (p.curLevel < 0)
        {
            repairs.Add($"curLevel {p.curLevel} became 0");
            p.curLevel = 0;
        }
        if (p.gold < 0)
        {
            repairs.Add($"gold {p.gold} became 0");
            p.gold = 0;
        }
        if (p.name == null)
        {
            repairs.Add("name was missing");
            p.name = "";
        }
        else if (p.name.Length > UserData.MaxNameLength)
        {
            repairs.Add($"name was longer than {UserData.MaxNameLength} characters");
            var cut = UserData.MaxNameLength;
            if (char.IsHighSurrogate(p.name[cut - 1])) cut--;
            p.name = p.name[..cut];
        }

        p.humanStatus = Items(p.humanStatus, UserData.SkinCount, nameof(UserData.humanStatus), repairs);
        p.brickStatus = Items(p.brickStatus, UserData.BrickCount, nameof(UserData.brickStatus), repairs);
        p.colorStatus = Items(p.colorStatus, UserData.ColorCount, nameof(UserData.colorStatus), repairs);
        p.curHuman = InUse(p.humanStatus, p.curHuman, 0, nameof(UserData.curHuman), repairs);
        p.curBirck = InUse(p.brickStatus, p.curBirck, 0, nameof(UserData.curBirck), repairs);
        p.curColor = InUse(p.colorStatus, p.curColor, 1, nameof(UserData.curColor), repairs);
        p.setStatus = Switches(p.setStatus, repairs);
    }

    // The list cut or padded (not owned) to the catalogue's size, every value a status value.
    private static List<int> Items(List<int>? list, int count, string name, List<string> repairs)
    {
        if (list == null)
        {
            repairs.Add($"{name} was missing");
            list = new List<int>(count);
        }
        if (list.Count != count)
        {
            repairs.Add($"{name} had {list.Count} entries, not {count}");
            if (list.Count > count) list.RemoveRange(count, list.Count - count);
            while (list.Count < count) list.Add(UserData.NotOwned);
        }
        for (var i = 0; i < count; i++)
        {
            var v = list[i];
            if (v is >= UserData.NotOwned and <= UserData.InUse) continue;
            // A value past "in use" still says the item was had; a negative one says nothing.
            list[i] = v > UserData.InUse ? UserData.Owned : UserData.NotOwned;
            repairs.Add($"{name}[{i}] {v} became {list[i]}");
        }
        return list;
    }

    // The current index inside the list (else the default item), marked in use, every other in-use
    // entry merely owned.
    private static int InUse(List<int> list, int current, int fallback, string name, List<string> repairs)
    {
        if (current < 0 || current >= list.Count)
        {
            repairs.Add($"{name} {current} is not an item; it became {fallback}");
            current = fallback;
        }
        var extra = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (i == current || list[i] != UserData.InUse) continue;
            list[i] = UserData.Owned;
            extra++;
        }
        if (extra > 0) repairs.Add($"{name}: {extra} other item(s) marked in use became owned");
        if (list[current] != UserData.InUse)
        {
            repairs.Add($"{name} {current} was not marked in use");
            list[current] = UserData.InUse;
        }
        return current;
    }

    private static List<int> Switches(List<int>? list, List<string> repairs)
    {
        if (list == null)
        {
            repairs.Add("setStatus was missing");
            list = new List<int>(SwitchCount);
        }
        if (list.Count != SwitchCount)
        {
            repairs.Add($"setStatus had {list.Count} entries, not {SwitchCount}");
            if (list.Count > SwitchCount) list.RemoveRange(SwitchCount, list.Count - SwitchCount);
            // A switch nobody set is on, as in a new profile.
            while (list.Count < SwitchCount) list.Add(1);
        }
        for (var i = 0; i < SwitchCount; i++)
        {
            if (list[i] is 0 or 1) continue;
            repairs.Add($"setStatus[{i}] {list[i]} became {(list[i] > 0 ? 1 : 0)}");
            list[i] = list[i] > 0 ? 1 : 0;
        }
        return list;
    }
}
