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

    // With a keeper thread, kept replays are written there one at a time. Between a Flush and the
    // next Keep it holds none, so the dictionary above is only ever used by one thread at a time.
    private WriterThread<Replay>? keeper;

    public static string FileName(int level, string kind) =>
        string.Create(CultureInfo.InvariantCulture, $"level-{level + 1:00}-{kind}{ReplayFile.Extension}");

    // From now on replays are encoded and written on a thread of their own: deflating a match's
    // frames and writing its files through to the disk took milliseconds of the frame the match
    // ended in. Whatever reads the kept replays waits for the writing first, so it reads the same.
    public void KeepInBackground()
    {
        keeper ??= new WriterThread<Replay>("replay keeper", KeepNow);
    }

    // Keeps a settled match: always as the level's last, and as its best when it won faster.
    public void Keep(Replay r)
    {
        if (keeper == null) KeepNow(r);
        else keeper.Post(r);
    }

    // Waits until every replay handed over is written (hosts call it before the process ends).
    public void Flush() => keeper?.Flush();

    // The fastest won run kept for a level, or null.
    public Replay? BestOf(int level)
    {
        Flush();
        return BestNow(level);
    }

    public Replay? Load(int level, string kind)
    {
        Flush();
        return LoadNow(level, kind);
    }

    public string? PathOf(int level, string kind)
    {
        Flush();
        return files.PathOf(Folder, FileName(level, kind));
    }

    private void KeepNow(Replay r)
    {
        var bytes = ReplayFile.Encode(r);
        files.Write(Folder, FileName(r.Level, Last), bytes);
        if (!r.Won) return;
        var best = BestNow(r.Level);
        if (best != null && best.Seconds <= r.Seconds) return;
        if (files.Write(Folder, FileName(r.Level, Best), bytes))
        {
            bestByLevel[r.Level] = r;
            log.Info($"replays: a best run on level {r.Level + 1} ({r.Seconds:0.0} s) kept");
        }
    }

    private Replay? BestNow(int level)
    {
        if (bestByLevel.TryGetValue(level, out var known)) return known;
        var r = LoadNow(level, Best);
        bestByLevel[level] = r is { Won: true } ? r : null;
        return bestByLevel[level];
    }

    private Replay? LoadNow(int level, string kind)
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
}
