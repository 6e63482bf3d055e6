using System.Globalization;
using Stackstep.Engine.Services;

namespace Stackstep.Game.Replays;

// The replays kept in the data folder's "replays" folder: for every level the last match played
// ("level-07-last.ssrp") and the best won run, the fastest ("level-07-best.ssrp"). Levels are
// numbered from 1 in the names, as the pages number them. A kept file that cannot be read is passed
// over (and replaced by the next match), never a reason to stop.
public sealed class ReplayLibrary(IDataFiles files, ILog log, int levelCount)
{
    public const string Folder = "replays";
    public const string Last = "last";
    public const string Best = "best";

    private readonly Dictionary<int, Replay?> bestByLevel = new();

    public static string FileName(int level, string kind) =>
        string.Create(CultureInfo.InvariantCulture, $"level-{level + 1:00}-{kind}{ReplayFile.Extension}");

    // Keeps a settled match: always as the level's last, and as its best when it won faster.
    public void Keep(Replay r)
    {
        var bytes = ReplayFile.Encode(r);
        files.Write(Folder, FileName(r.Level, Last), bytes);
        if (!r.Won) return;
        var best = BestOf(r.Level);
        if (best != null && best.Seconds <= r.Seconds) return;
        if (files.Write(Folder, FileName(r.Level, Best), bytes))
        {
            bestByLevel[r.Level] = r;
            log.Info($"replays: a best run on level {r.Level + 1} ({r.Seconds:0.0} s) kept");
        }
    }

    // The fastest won run kept for a level, or null.
    public Replay? BestOf(int level)
    {
        if (bestByLevel.TryGetValue(level, out var known)) return known;
        var r = Load(level, Best);
        bestByLevel[level] = r is { Won: true } ? r : null;
        return bestByLevel[level];
    }

    public Replay? Load(int level, string kind)
    {
        var bytes = files.Read(Folder, FileName(level, kind), ReplayFile.MaxBytes);
        if (bytes == null) return null;
        try
        {
            var r = ReplayFile.Decode(bytes, levelCount);
            return r.Level == level ? r : null;
        }
        catch (ReplayFormatException e)
        {
            log.Warning($"replays: {FileName(level, kind)} {e.Message}; passed over");
            return null;
        }
    }

    public string? PathOf(int level, string kind) => files.PathOf(Folder, FileName(level, kind));
}
