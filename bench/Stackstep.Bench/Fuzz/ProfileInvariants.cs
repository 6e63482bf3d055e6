/*
 * Checks list sizes first, then the item in use and the single values, stopping at the first
 * breach; ProfileFuzz applies it both to the profile in the running game and to the one saved
 * back.
 */
using Stackstep.Game.Data;

namespace Stackstep.Bench.Fuzz;

// What every loaded profile must hold for the game to be playable; the first thing that does not
// hold, described, or null.
public static class ProfileInvariants
{
    public static string? Violation(UserData p)
    {
        // A missing list has a null count, which equals no size, so it is reported here and the
        // code below can use the lists directly.
        if (p.humanStatus?.Count != UserData.SkinCount) return $"humanStatus has {p.humanStatus?.Count} entries";
        if (p.brickStatus?.Count != UserData.BrickCount) return $"brickStatus has {p.brickStatus?.Count} entries";
        if (p.colorStatus?.Count != UserData.ColorCount) return $"colorStatus has {p.colorStatus?.Count} entries";
        if (p.setStatus?.Count != 2) return $"setStatus has {p.setStatus?.Count} entries";
        foreach (var (name, list, cur) in new[] { ("skin", p.humanStatus, p.curHuman), ("brick", p.brickStatus, p.curBirck), ("colour", p.colorStatus, p.curColor) })
        {
            // Must come before the lookup, which would throw on an index outside the list.
            if (cur < 0 || cur >= list.Count) return $"{name} in use {cur} is no item";
            if (list[cur] != UserData.InUse) return $"{name} in use {cur} is not marked in use";
            // The item in use is already known to be marked, so a count other than 1 means two or
            // more.
            if (list.Count(v => v == UserData.InUse) != 1) return $"{name}: more than one item in use";
            if (list.Exists(v => v is < 0 or > 2)) return $"{name}: a status outside 0 to 2";
        }
        if (p.setStatus.Exists(v => v is not (0 or 1))) return "a settings switch is neither 0 nor 1";
        if (p.gold < 0) return $"gold {p.gold}";
        if (p.curLevel < 0) return $"curLevel {p.curLevel}";
        if (p.name == null || p.name.Length > UserData.MaxNameLength) return "name missing or too long";
        return null;
    }
}
