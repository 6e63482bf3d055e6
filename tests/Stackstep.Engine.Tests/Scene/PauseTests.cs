/*
 * Runs one world through ten live frames, 120 paused ones and ten live ones again, and compares
 * counts taken at the pause with those after each stretch. The same Counter sits on a falling ball
 * and on a menu and differs only in WhilePaused, so any difference between the two comes from that
 * flag.
 */
using System.Collections;
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Routines;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Scene;

// A paused world advances no simulated time: bodies, ticks, routines and posted actions all wait,
// while behaviours that tick while paused (the menus over it) still run with the real frame time.
public class PauseTests
{
    private sealed class Counter : Behaviour
    {
        public int Ticks, LateTicks, Steps;
        public float Seconds;
        public bool WhilePaused;

        protected internal override bool TicksWhilePaused => WhilePaused;

        protected internal override void OnCreated() => StartRoutine(Count());

        protected internal override void FrameTick()
        {
            Ticks++;
            Seconds += DeltaTime;
        }

        protected internal override void LateTick() => LateTicks++;

        /// <summary>
        /// Steps when first run and again after each 0.05 s of waiting, about every three frames,
        /// so Steps shows whether routine time passes.
        /// </summary>
        private IEnumerator Count()
        {
            while (true)
            {
                Steps++;
                yield return new WaitSeconds(0.05f);
            }
        }
    }

    [Fact]
    public void Nothing_simulated_moves_while_paused_and_all_of_it_runs_on_after()
    {
        var w = new World(GameServices.Headless());
        var ball = w.Create("ball");
        ball.Position = new Vector3(0, 10, 0);
        ball.AddComponent(new RigidBody());
        ball.AddComponent(new BoxCollider());
        var game = ball.AddComponent(new Counter());
        var menu = w.Create("menu").AddComponent(new Counter { WhilePaused = true });
        var posted = 0;
        for (var i = 0; i < 10; i++) w.RunFrame(1 / 60f);

        w.Paused = true;
        // Taken after pausing and before any paused frame, so the checks below compare against the
        // exact moment of the pause.
        var (at, time, frames, ticks, steps, menuSeconds) = (ball.Position, w.Time, w.FrameCount, game.Ticks, game.Steps, menu.Seconds);
        w.Post(() => posted++);
        for (var i = 0; i < 120; i++) w.RunFrame(1 / 60f);

        Assert.Equal(at, ball.Position);
        Assert.Equal(time, w.Time);
        Assert.Equal(frames, w.FrameCount);
        Assert.Equal(frames + 120, w.FramesRun);
        Assert.Equal(ticks, game.Ticks);
        Assert.Equal(steps, game.Steps);
        Assert.Equal(0, posted);
        // 120 frames of 1/60 s add 2 s; three decimals leave room for the rounding of a float sum.
        Assert.Equal(menuSeconds + 2f, menu.Seconds, 3);
        // Both counters joined before the first frame, so their counts stay equal only if the menu
        // gained none during the pause.
        Assert.Equal(menu.LateTicks, game.LateTicks); // no late ticks while paused, even for the menu

        w.Paused = false;
        // Ten frames are 0.17 s, longer than the routine's 0.05 s wait, so a further step is due.
        for (var i = 0; i < 10; i++) w.RunFrame(1 / 60f);
        Assert.True(ball.Position.Y < at.Y);
        Assert.Equal(1, posted);
        Assert.Equal(ticks + 10, game.Ticks);
        Assert.True(game.Steps > steps);
    }
}
