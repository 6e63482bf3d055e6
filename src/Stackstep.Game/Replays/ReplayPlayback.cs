using Stackstep.Engine.Replays;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Data;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Replays;

// Plays a replay back in a world of its own: the world's settings store holds a profile made of the
// replay's items (never the player's own), the recorded level is built, the random state and the
// physics clock are put back as they were, the match starts, and each Step feeds one recorded
// frame's input and time. The match then runs exactly as it was played.
public sealed class ReplayPlayback
{
    private readonly InputTrackReader frames;
    private readonly ReplayInput input = new();
    private readonly World world;

    private ReplayPlayback(World world, Replay replay, UIControl shell)
    {
        this.world = world;
        Replay = replay;
        Shell = shell;
        frames = InputTrack.Read(replay.Frames, replay.FrameCount);
        world.Services.Input.Source = input;
        shell.Settled += _ => Settled = true;
    }

    public Replay Replay { get; }
    public UIControl Shell { get; }

    // True once the match has been settled (the last recorded frame settles it).
    public bool Settled { get; private set; }

    public bool AtEnd => frames.AtEnd;
    public int FramesPlayed => frames.Position;

    // The profile a playback world starts from: the replay's level and items, all owned.
    public static void WriteProfile(ISettingsStore store, IRecordSerializer serializer, Replay r)
    {
        var profile = new UserData { version = UserData.CurrentVersion, curLevel = r.Level, curHuman = r.Skin, curColor = r.Color, curBirck = r.Brick };
        profile.humanStatus = InUse(UserData.SkinCount, r.Skin);
        profile.colorStatus = InUse(UserData.ColorCount, r.Color);
        profile.brickStatus = InUse(UserData.BrickCount, r.Brick);
        store.SetString(UIControl.ProfileKey, serializer.ToJson(profile));
    }

    // Boots the game into a fresh world (whose store holds WriteProfile's profile) and starts the match.
    public static ReplayPlayback Start(World world, Replay r, GameOptions options)
    {
        if (world.Services.Random is not SeededRandom random)
            throw new InvalidOperationException("a replay plays back only with the seedable generator");
        var shell = GameApp.Boot(world, options with { Level = r.Level, StartBuff = null, Autoplay = false, AutoplayKeys = false });
        if (r.Level >= shell.levels.LevelDatas.Count) throw new ReplayFormatException($"names level {r.Level}, which this game does not have");
        var playback = new ReplayPlayback(world, r, shell);
        var watcher = world.FindComponent<AutoplayDriver>();
        if (watcher != null)
        {
            watcher.seed = r.Seed;
            watcher.ContinueNumbering(r.Match);
        }
        random.State = r.RandomState;
        world.Accumulator = r.Accumulator;
        shell.StartGame(r.Buff);
        shell.startPage?.SetActive(false);
        if (r.CountedFromStart) watcher?.WatchStartedMatch();
        return playback;
    }

    // Plays the next recorded frame; false when there is none left.
    public bool Step()
    {
        if (!frames.Next(out var dt, out var frame)) return false;
        input.Frame = frame;
        world.RunFrame(dt);
        return true;
    }

    private static List<int> InUse(int count, int index)
    {
        var list = new List<int>(count);
        for (var i = 0; i < count; i++) list.Add(i == index ? UserData.InUse : UserData.Owned);
        return list;
    }
}
