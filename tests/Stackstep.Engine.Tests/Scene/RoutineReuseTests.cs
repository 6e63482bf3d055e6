/*
 * Checks that a behaviour can run one kept IEnumerator again and again instead of starting a new
 * one. Steps logs the world's frame number at each MoveNext, so the tests compare exact frames,
 * and its OnStep hook lets a test act from inside a step. Runner holds two such enumerators and
 * can start the second from OnShown, which gives the case of a routine that stops and replaces
 * itself while it is being stepped.
 */
using System.Collections;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Scene;

public class RoutineReuseTests
{
    private const float Dt = 1 / 60f;

    // Steps a few frames, noting the frame of every step; restartable, as a game keeps one.
    private sealed class Steps : IEnumerator
    {
        private readonly Behaviour owner;
        private int left;
        public readonly List<long> Frames = new(64);
        public Action? OnStep;

        public Steps(Behaviour owner) => this.owner = owner;

        public Steps Restart(int count)
        {
            left = count;
            return this;
        }

        public object? Current => null;

        /// <summary>
        /// The step is logged before the count drops, so Restart(4) logs four frames: left goes 3,
        /// 2, 1 and then 0, where the fourth call returns false.
        /// </summary>
        public bool MoveNext()
        {
            Frames.Add(owner.World!.FrameCount);
            OnStep?.Invoke();
            return --left > 0;
        }

        /// <summary>
        /// Rewinding goes through Restart, which also needs a count.
        /// </summary>
        public void Reset() { }
    }

    private sealed class Runner : Behaviour
    {
        public Steps? A;
        public Steps? B;
        public bool RestartOnShow;

        protected internal override void OnShown()
        {
            if (RestartOnShow) RunRoutine(B!.Restart(3));
        }
    }

    [Fact]
    public void A_routine_run_again_and_again_steps_as_a_started_one_and_allocates_nothing_once_warm()
    {
        var w = new World(GameServices.Headless());
        var r = w.Create("r").AddComponent<Runner>();
        r.A = new Steps(r);
        w.RunFrame(Dt);
        for (var round = 0; round < 3; round++)
        {
            // Clear keeps the list's capacity of 64, so logging adds nothing to the bytes
            // measured.
            r.A.Frames.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            r.RunRoutine(r.A.Restart(4));
            // Six frames outlast the four steps, so the routine's end is measured too.
            for (var f = 0; f < 6; f++) w.RunFrame(Dt);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var first = r.A.Frames[0];
            Assert.Equal(new[] { first, first + 1, first + 2, first + 3 }, r.A.Frames);
            // The first round may allocate while the world's lists and pools grow; later ones may
            // not.
            if (round > 0) Assert.Equal(0, bytes);
        }
        Assert.Equal(0, w.Routines.Count);
    }

    [Fact]
    public void A_routine_that_restarts_its_behaviour_from_its_own_step_gets_a_routine_of_its_own()
    {
        var w = new World(GameServices.Headless());
        var e = w.Create("r");
        var r = e.AddComponent<Runner>();
        r.A = new Steps(r);
        r.B = new Steps(r);
        w.RunFrame(Dt);
        r.RunRoutine(r.A.Restart(2));
        // On its second and last step the first routine hides its entity (which stops it) and shows
        // it again, which starts the second while the first is still being stepped: the first's end
        // must not end the second.
        r.A.OnStep = () =>
        {
            // The frame is logged before OnStep runs, so a count of 2 means the second step is
            // under way.
            if (r.A.Frames.Count != 2) return;
            r.RestartOnShow = true;
            e.SetActive(false);
            e.SetActive(true);
        };
        for (var f = 0; f < 8; f++) w.RunFrame(Dt);
        Assert.Equal(2, r.A.Frames.Count);
        var start = r.B.Frames[0];
        // The second routine takes its first step in the very frame in which the first one
        // restarted the behaviour.
        Assert.Equal(r.A.Frames[1], start);
        Assert.Equal(new[] { start, start + 1, start + 2 }, r.B.Frames);
        Assert.Equal(0, w.Routines.Count);
    }
}
