using Stackstep.Engine.Scene;

namespace Stackstep.Game.Presentation;

/// <summary>Removes its entity a while after it appears (effects, coins); a delay of 0 keeps it.</summary>
public sealed class SelfDestruct : Behaviour
{
    public const float DefaultSeconds = 4f;

    public float selfdestruct_in = DefaultSeconds;

    // When the entity goes: the world time and the first frame it may go on, as a wait of the
    // routines would count them. Kept in an object of its own, so a scene dump shows only the delay
    // the behaviour was made with; being hidden stops the countdown for good.
    private sealed class Countdown
    {
        public bool Running;
        public double At;
        public long NotBefore;
    }

    private Countdown countdown = new();

    public override Component Clone()
    {
        var c = (SelfDestruct)base.Clone();
        c.countdown = new Countdown();
        return c;
    }

    protected override void OnCreated()
    {
        if (selfdestruct_in == 0) return;
        countdown.Running = true;
        countdown.At = Scene.Time + MathF.Max(0f, selfdestruct_in);
        countdown.NotBefore = Scene.FrameCount + 1;
    }

    protected override void OnHidden() => countdown.Running = false;

    protected override void FrameTick()
    {
        if (!countdown.Running || Scene.FrameCount < countdown.NotBefore || Scene.Time < countdown.At - 1e-6) return;
        countdown.Running = false;
        Scene.Destroy(Entity);
    }
}
