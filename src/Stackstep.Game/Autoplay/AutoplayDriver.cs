using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Autoplay;

// Plays match after match on its own: starts a match, lets the player's racer be steered by the
// autopilot (or stand, when none is attached), watches the match to its settlement, writes the
// report line and answers the pages that follow the way a player who never watches adverts would.
// Runs in the late tick, after every frame tick of the frame has settled what happened.
public sealed class AutoplayDriver : Behaviour
{
    public const string StartButton = "startBtn";

    // The page that shows and the control a player without adverts presses on it, in the order the
    // pages can cover each other (the box page lies over the start page, and so on).
    private static readonly (Func<UIControl, Entity?> Page, string Button)[] Answers =
    {
        (static u => u.winPage, "homeBtn"),
        (static u => u.losePage, "resetBtn"),
        (static u => u.buffPage, "closeBtn"),
        (static u => u.boxPage, "closeBtn"),
        (static u => u.setPage, "closeBtn"),
        (static u => u.shopPage, "closeBtn"),
    };

    private enum Phase { Starting, Running, Ending, Answering }

    // Stop after this many settled matches; 0 plays on for ever.
    public int matches;

    // The run's seed, written into every report line.
    public int seed;

    // A match nobody has finished after this many simulated seconds is given up as stalled; 0 waits for ever.
    public float matchSecondsLimit;

    // Settled matches so far.
    public int settled;

    // Where report lines go; none writes nothing.
    public MatchReport? report;

    // Called with every settled match, after its line is written.
    public Action<MatchRecord>? onSettled;

    // The autopilot steers the player's racer through the scripted pointer; off, the racer stands idle.
    public bool steerPlayer = true;

    // Starts matches and answers the pages; off, the driver only watches the matches someone else
    // plays (a player, --start) and counts and reports them.
    public bool drive = true;

    // The autopilot steers with the keys (the input seam's steer vector) instead of the finger.
    public bool steerWithKeys;

    private Phase phase;
    private UIControl? ui;
    private GameControl? game;
    private readonly List<Tracked> racers = new();
    private MatchRecord? current;
    private double matchSeconds;
    private long startFrame;
    private bool pilotAttached;
    private string lastResult = MatchResults.Lost;

    // The pages and their no-advert controls, found once: the shell keeps its pages for the whole run.
    private Entity?[]? answerPages;
    // Each control with its path, made once: a press names its control by path, and building a
    // path makes a string (the win page's control is pressed every frame until it takes).
    private (Entity? Button, string? Path)[]? answerButtons;
    private Entity? startButton;

    private sealed class Tracked
    {
        public Entity Entity = null!;
        public HumanComponent Racer = null!;
        public int Color;
        public bool Player;
        public bool Fell;
    }

    // All the matches asked for are settled.
    public bool Done => matches > 0 && settled >= matches;

    // The match being played, or null between matches.
    public MatchRecord? Current => current;

    // The world frame at which the current match started.
    public long CurrentStartFrame => startFrame;

    // Adds a driver to the world.
    public static AutoplayDriver Attach(World world, int matches = 0, int seed = 0, MatchReport? report = null, bool steerPlayer = true, bool steerWithKeys = false, bool drive = true) =>
        world.Create("autoplay").AddComponent(new AutoplayDriver { matches = matches, seed = seed, report = report, steerPlayer = steerPlayer, steerWithKeys = steerWithKeys, drive = drive });

    protected override void LateTick()
    {
        // The match's own clock: the frames after the one it began in, summed the same way in a replay.
        if (current != null && Scene.FrameCount != startFrame) matchSeconds += Scene.DeltaTime;
        if (Done) return;
        ui ??= Scene.FindComponent<UIControl>();
        if (ui == null) return;
        if (drive && steerPlayer && !pilotAttached)
        {
            pilotAttached = true;
            if (Scene.FindComponent<Autopilot.Autopilot>() == null && Services.Pointer is ScriptedPointer finger)
                Autopilot.Autopilot.Attach(Scene, finger, keys: steerWithKeys ? Services.Input.Source as ScriptedInput : null);
        }

        switch (phase)
        {
            case Phase.Starting: TryStart(); break;
            case Phase.Running:
            case Phase.Ending: Watch(); break;
            case Phase.Answering: Answer(); break;
        }
    }

    private bool PagesLanded
    {
        get
        {
            if (answerPages == null && ui != null)
            {
                answerPages = new Entity?[Answers.Length];
                answerButtons = new (Entity?, string?)[Answers.Length];
                for (var i = 0; i < Answers.Length; i++)
                {
                    answerPages[i] = Answers[i].Page(ui);
                    var button = answerPages[i]?.FindDescendant(Answers[i].Button);
                    answerButtons[i] = (button, button?.Path);
                }
                startButton = ui.startPage?.FindDescendant(StartButton);
            }
            return startButton != null;
        }
    }

    private void TryStart()
    {
        var g = ui!.gameCtrl;
        // A match under way that this driver did not start (--start, a player's press) is watched
        // from here; driving, it would otherwise wait for ever for racers that never leave.
        if (g != null && g != game && !g.Entity.IsDying && g.humans != null && HasLiveRacer(g.humans))
        {
            Begin(g);
            return;
        }
        if (!drive) return;
        if (g == null || g.Entity.IsDying || g.humans == null || HasLiveRacer(g.humans)) return;
        if (PagesLanded)
        {
            // Only the start page may show: anything over it is answered first.
            if (AnswerPage()) return;
            if (!startButton!.ActiveInHierarchy || !Scene.UI.Press(startButton.Path)) return;
        }
        else
        {
            ui.StartGame(0);
        }
        if (!HasLiveRacer(g.humans)) return;
        Begin(g);
    }

    private static bool HasLiveRacer(Entity humans)
    {
        for (var i = 0; i < humans.ChildCount; i++)
            if (!humans.GetChild(i).IsDying) return true;
        return false;
    }

    private void Begin(GameControl g)
    {
        game = g;
        racers.Clear();
        var humans = g.humans!;
        for (var i = 0; i < humans.ChildCount; i++)
        {
            var e = humans.GetChild(i);
            if (e.IsDying) continue;
            var r = e.GetComponent<HumanComponent>();
            if (r == null) continue;
            racers.Add(new Tracked { Entity = e, Racer = r, Color = r.GetColorID(), Player = r is PlayerControl });
        }
        current = new MatchRecord
        {
            Match = settled + 1,
            Level = ui!.GetCurLevel(),
            Scene = g.sceneData?.Name ?? "",
            Seed = seed,
        };
        matchSeconds = 0;
        startFrame = Scene.FrameCount;
        phase = Phase.Running;
    }

    // Counts the matches from this number on, as the run a replay was recorded in counted them.
    public void ContinueNumbering(int nextMatch) => settled = Math.Max(0, nextMatch - 1);

    // Watches a match that began before the coming frame (a replay of one started by a press made
    // after the physics of its frame), as the driver that started it did.
    public void WatchStartedMatch()
    {
        ui ??= Scene.FindComponent<UIControl>();
        if (ui?.gameCtrl is { } g && g.humans != null) Begin(g);
    }

    private void Watch()
    {
        var g = game!;
        Tracked? player = null;
        foreach (var t in racers)
        {
            if (!t.Player && !t.Fell && t.Entity.IsDying && phase == Phase.Running) t.Fell = true;
            if (t.Player) player = t;
        }

        if (phase == Phase.Running)
        {
            if (g.isOver)
            {
                phase = Phase.Ending;
                return;
            }
            if (g.isStalled)
            {
                // Nobody finished in the time a match may take: the controller ended it.
                Settle(MatchResults.Stalled);
                return;
            }
            if (player != null && player.Racer.GetIsOver())
            {
                // Off the course: the match was settled as lost on the spot.
                player.Fell = true;
                Settle(MatchResults.Lost);
                return;
            }
            if (g.Entity.IsDying)
            {
                // The scene went away under the match (something else rebuilt it): nothing to report.
                current = null;
                phase = Phase.Starting;
                return;
            }
            if (matchSecondsLimit > 0 && matchSeconds > matchSecondsLimit)
            {
                Settle(MatchResults.Stalled);
                ui!.ClearScence();
                ui.InitScence();
                ui.ShowStartPage();
                phase = Phase.Starting;
            }
            return;
        }

        // Ending: the finish poses run; the controller settles when its timer is out.
        if (!g.isOver) Settle(g.isSuccess ? MatchResults.Won : MatchResults.Lost);
    }

    private void Settle(string result)
    {
        var r = current!;
        r.Result = result;
        r.Seconds = matchSeconds;
        r.Frames = Scene.FrameCount - startFrame;
        FillRanks(r, phase == Phase.Ending);
        lastResult = result;
        current = null;
        settled++;
        report?.Write(r);
        onSettled?.Invoke(r);
        phase = Phase.Answering;
    }

    // Computer racers keep the place they were told; the player's is the one place left over, since
    // the player is always still in play when someone finishes. Without a finisher nobody is placed.
    private void FillRanks(MatchRecord r, bool finished)
    {
        r.Racers.Clear();
        var used = 0UL;
        foreach (var t in racers)
        {
            var rank = finished && t.Racer is AIControl ai ? ai.FinishRank : 0;
            if (rank is > 0 and < 64) used |= 1UL << rank;
            r.Racers.Add(new RacerResult(t.Color, t.Player, rank, t.Fell));
        }
        for (var i = 0; finished && i < r.Racers.Count; i++)
        {
            var x = r.Racers[i];
            if (!x.Player) continue;
            var place = 1;
            while (place < 63 && (used & (1UL << place)) != 0) place++;
            r.Racers[i] = x with { Rank = place };
        }
        foreach (var x in r.Racers)
            if (x.Rank == 1) r.FinisherColor = x.Color;
    }

    private void Answer()
    {
        if (!drive)
        {
            phase = Phase.Starting;
            return;
        }
        if (PagesLanded)
        {
            AnswerPage();
            if (!AnyPageOverStart()) phase = Phase.Starting;
            return;
        }

        // Without the pages, do what their buttons will: rebuild the scene and start again.
        var won = lastResult == MatchResults.Won;
        if (won) ui!.ShowStartPage();
        ui!.ClearScence();
        ui.InitScence();
        if (won) ui.ShowBoxPage();
        phase = Phase.Starting;
    }

    // Presses the no-advert control of the topmost page that shows one; true while any such page shows.
    private bool AnswerPage()
    {
        for (var i = 0; i < answerPages!.Length; i++)
        {
            var p = answerPages[i];
            if (p == null || !p.ActiveInHierarchy) continue;
            var (b, path) = answerButtons![i];
            // The control shows after its page's delay; until then the page just waits.
            if (b != null && b.ActiveInHierarchy) Scene.UI.Press(path!);
            return true;
        }
        return false;
    }

    private bool AnyPageOverStart()
    {
        foreach (var p in answerPages!)
            if (p is { ActiveInHierarchy: true }) return true;
        return false;
    }
}
