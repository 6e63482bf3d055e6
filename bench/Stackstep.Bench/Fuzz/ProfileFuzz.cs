using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;

namespace Stackstep.Bench.Fuzz;

// One stored profile put through what a player does first: the game starts on it, the shop opens
// on every tab, a match starts and runs. Null when all of it went well, else what went wrong.
public static class ProfileFuzz
{
    // `kept` says under which key the stored text was kept aside (repaired or unreadable), if any.
    public static string? Play(ResourceStore content, string storedText, int seed, float matchSeconds, out string? kept)
    {
        var settings = new MemorySettingsStore();
        settings.SetString(UIControl.ProfileKey, storedText);
        kept = null;
        try
        {
            var (world, shell) = FuzzWorld.Boot(content, settings, seed);
            kept = settings.HasKey(UIControl.RepairedProfileKey) ? UIControl.RepairedProfileKey
                : settings.HasKey(UIControl.UnreadableProfileKey) ? UIControl.UnreadableProfileKey : null;
            if (ProfileInvariants.Violation(shell.userData) is { } broken) return "loaded profile: " + broken;
            var stored = new RecordSerializer().FromJson<Stackstep.Game.Data.UserData>(settings.GetString(UIControl.ProfileKey));
            if (ProfileInvariants.Violation(stored) is { } badSave) return "stored profile: " + badSave;

            if (!FuzzWorld.Press(world, "startPage/shopBtn")) return "the shop button could not be pressed";
            foreach (var tab in new[] { "skinBtn", "colorBtn", "brickBtn" })
            {
                FuzzWorld.Press(world, "shopPage/" + tab);
                world.RunFrame(FuzzWorld.Frame);
            }
            FuzzWorld.Press(world, "shopPage/closeBtn");
            world.RunFrame(FuzzWorld.Frame);
            if (!FuzzWorld.Press(world, "startPage/startBtn")) return "the start button could not be pressed";
            if (FuzzWorld.Run(world, matchSeconds) is { } nan) return "position not finite: " + nan;
            return PlayerRacer(world, shell) ? null : "no player racer in the match";
        }
        catch (Exception e)
        {
            return "crash: " + e.GetType().Name + ": " + e.Message + " " + e.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        }
    }

    private static bool PlayerRacer(World world, UIControl shell)
    {
        var humans = world.Find("humans");
        for (var i = 0; i < (humans?.ChildCount ?? 0); i++)
            if (humans!.GetChild(i).GetComponent<PlayerControl>() is { } p && p.GetColorID() == shell.GetCurColor()) return true;
        return false;
    }
}
