/*
 * Checks what bombs, peels and belt arrows do when racers or bricks meet them, in a PropRig level
 * with props at fixed places. Probes stand in for racers and count how often they are blown up,
 * and Walk moves them at a steady pace while the host runs. The bomb tests share one path: let the
 * bomb settle, walk a probe into it to arm it, move the probes where they should be, then wait for
 * isPrepare to drop and count the hits.
 */
using System.Numerics;
using Stackstep.Game.Match;

namespace Stackstep.Game.Tests.Props;

public class PropBehaviourTests
{
    private const int Bomb = 3;

    private static (PropRig Rig, PropControl Bomb) RigWithBomb(bool sound = true)
    {
        var rig0 = new PropRig(PropRig.Fix(Bomb, new Vector3(0, 0.5f, 0) + new Vector3(0, 0, 0)));
        var bombEntity = rig0.Bombs().Single();
        // Sound is switched off before any frame runs, so the bomb lives its whole life under that
        // setting.
        if (!sound) rig0.Host.UI.SetSettingStatus(1, 0);
        rig0.Host.Run(30); // the bomb settles on the floor
        return (rig0, bombEntity.GetComponent<PropControl>()!);
    }

    // An explosion plays as an effect of its own in the world, which outlives the bomb.
    private static int Blasts(PropRig rig) => rig.Host.World.Roots.Count(e => e.Name == "explosion" && e.ActiveInHierarchy);

    /// <summary>
    /// Moves the probe 4.5 units a second, 0.075 a frame, then runs that frame. The last step is
    /// cut to the distance left, so it doesn't overshoot, and height is left out, so the target's Y
    /// has no effect. Once there, the probe waits out the remaining time.
    /// </summary>
    private static void Walk(PropRig rig, Probe who, Vector3 to, float seconds)
    {
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            var d = to - who.Entity.Position;
            d.Y = 0;
            if (d.LengthSquared() > 1e-4f) who.Entity.Position += Vector3.Normalize(d) * MathF.Min(d.Length(), 4.5f / 60f);
            rig.Host.Run(1);
        }
    }

    [Fact]
    public void A_bomb_kicked_twice_keeps_its_first_fuse_and_hurts_who_is_in_range_when_it_ends()
    {
        var (rig, bomb) = RigWithBomb();
        var b = bomb.Entity.Position;
        var kicker = rig.AddProbe("kicker", b + new Vector3(-3, 0, 0));
        var bystander = rig.AddProbe("bystander", b + new Vector3(0, 0, 6));

        // Below zero means not armed yet; the loop gives the kicker up to 60 single frames to
        // touch the bomb, so the time is known to the frame.
        var armedAt = -1.0;
        for (var i = 0; i < 60 && armedAt < 0; i++)
        {
            Walk(rig, kicker, b + new Vector3(2, 0, 0), 1 / 60f);   // runs into the bomb
            if (bomb.isPrepare) armedAt = rig.Host.World.Time;
        }
        Assert.True(armedAt > 0);
        Walk(rig, kicker, b + new Vector3(-9, 0, 0), 1.2f);  // and away, out of range
        var kickedAgain = rig.AddProbe("second", bomb.Entity.Position + new Vector3(0, 0, -2));
        // The second probe starts 2 units on one side of the bomb and heads for 2 units beyond it,
        // which takes it through the bomb.
        Walk(rig, kickedAgain, bomb.Entity.Position + new Vector3(0, 0, 2), 0.5f);
        // The second kick did not restart the fuse: it blows 3 s after the first touch, with the
        // bystander standing close (never touching it) and the kickers gone.
        while (bomb.isPrepare)
        {
            var d = bomb.Entity.Position - bystander.Entity.Position;
            d.Y = 0;
            // Kicks may have moved the bomb, so the bystander follows it and stops 1.5 away:
            // inside the blast, but not touching.
            if (d.Length() > 1.5f) bystander.Entity.Position += Vector3.Normalize(d) * 4.5f / 60f;
            var away = kickedAgain.Entity.Position - bomb.Entity.Position;
            away.Y = 0;
            // The second kicker backs off until it is 6 away, well out of the blast.
            if (away.Length() < 6) kickedAgain.Entity.Position += Vector3.Normalize(away) * 4.5f / 60f;
            rig.Host.Run(1);
        }
        // The kicker's walk away alone takes 1.2 s, so a fuse restarted by the second kick would
        // end at 4.2 s or later, outside this range.
        Assert.InRange(rig.Host.World.Time - armedAt, 2.9, 3.1);
        Assert.Equal(0, kicker.BlowUps);
        Assert.Equal(0, kickedAgain.BlowUps);
        Assert.Equal(1, bystander.BlowUps);
        Assert.Equal(1, Blasts(rig));
        Assert.True(bomb.isBlowUp);
    }

    // Where a racer stands from the bomb when it goes off → whether it is blown up: the blast reaches
    // as far as the red ring (2.5), not into the corners of the box that finds who is near.
    [Theory]
    [InlineData(0f, 1.5f, true)]
    [InlineData(2.3f, 0f, true)]
    [InlineData(2.2f, 2.2f, false)]
    [InlineData(-1.9f, 1.9f, false)]
    public void A_blast_reaches_the_racers_inside_its_ring(float dx, float dz, bool hit)
    {
        var (rig, bomb) = RigWithBomb();
        var kicker = rig.AddProbe("kicker", bomb.Entity.Position + new Vector3(-2, 0, 0));
        Walk(rig, kicker, bomb.Entity.Position + new Vector3(1, 0, 0), 0.6f);
        Assert.True(bomb.isPrepare);
        Walk(rig, kicker, bomb.Entity.Position + new Vector3(-9, 0, 0), 1.2f);
        // The racer is placed only after the bomb is armed, measured from where it lies now, so
        // the kick can't spoil the distance.
        var racer = rig.AddProbe("racer", bomb.Entity.Position + new Vector3(dx, 0, dz));
        while (bomb.isPrepare) rig.Host.Run(1);
        Assert.Equal(hit ? 1 : 0, racer.BlowUps);
    }

    [Fact]
    public void A_knocked_off_brick_landing_on_a_bomb_bounces_off_it()
    {
        var (rig, bomb) = RigWithBomb();
        rig.Plan.PlayerAdvent(1);
        rig.Host.Run(2);
        var brick = rig.Plan.Entity.Children.First(c => c.Tag == "Brick").GetComponent<Brick>()!;
        brick.Entity.Position = bomb.Entity.Position + new Vector3(0, 1.2f, 0);
        brick.ThrowBrick(rig.Centre.Y);
        // Set after ThrowBrick, so this straight drop replaces whatever speed the throw gave and
        // the brick comes down on the bomb.
        brick.brickRb!.Velocity = new Vector3(0, -3, 0);
        rig.Host.RunSeconds(0.5f);
        // Half a second covers the fall of 1.2 units, and the brick must not be on its way out
        // after the contact.
        Assert.False(brick.Entity.IsDying);
    }

    [Fact]
    public void A_fixed_bomb_is_removed_a_second_after_its_blast()
    {
        var (rig, bomb) = RigWithBomb();
        var toucher = rig.AddProbe("toucher", bomb.Entity.Position + new Vector3(-2, 0, 0));
        Walk(rig, toucher, bomb.Entity.Position + new Vector3(1, 0, 0), 0.6f);
        Assert.True(bomb.isPrepare);
        // The bomb was armed during the walk, so 3.5 s later the 3 s fuse has ended but the extra
        // second hasn't. With 0.7 s more, both have.
        rig.Host.RunSeconds(3.5f);
        Assert.False(bomb.Entity.IsDestroyed);
        rig.Host.RunSeconds(0.7f);
        Assert.True(bomb.Entity.IsDestroyed);
        Assert.Empty(rig.Bombs());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_sound_effects_off_silences_the_bomb_and_the_peel_and_nothing_else(bool sound)
    {
        var (rig, bomb) = RigWithBomb(sound);
        var victim = rig.AddProbe("victim", bomb.Entity.Position + new Vector3(-2, 0, 0));
        // The victim arms the bomb and then stays beside it, so the blast and the hit are expected
        // in both cases and only the sound differs.
        Walk(rig, victim, bomb.Entity.Position + new Vector3(0.5f, 0, 0), 0.6f);
        rig.Host.RunSeconds(3.2f);
        Assert.Equal(1, Blasts(rig));
        Assert.Equal(1, victim.BlowUps);
        Assert.Equal(sound, rig.Host.Audio.Played.Contains("boom"));

        // A peel settles where it falls and squeaks when a racer walks in.
        var peel = rig.Host.World.Instantiate(rig.Host.UI.gameCtrl!.GetProp(2), rig.Centre + new Vector3(3, 2, -2), System.Numerics.Quaternion.Identity, rig.Plan.Entity);
        // The peel is made by hand in the air, not placed by the rig, so it gets its behaviour
        // here and needs the next 1.5 s to fall.
        peel.AddComponent<PropControl>();
        rig.Host.RunSeconds(1.5f);
        // Once settled its collider is a trigger, so the walker passes into it and isn't stopped
        // at its edge.
        Assert.True(peel.GetComponent<Stackstep.Engine.Physics.BoxCollider>()!.IsTrigger);
        var walker = rig.AddProbe("walker", peel.Position + new Vector3(-2, 0, 0));
        Walk(rig, walker, peel.Position + new Vector3(1, 0, 0), 0.8f);
        Assert.Equal(sound, rig.Host.Audio.Played.Contains("banana"));
    }

    [Fact]
    public void Belt_arrows_march_along_the_long_belt_and_blink_on_the_short_one()
    {
        // Prop 1 is the long belt and prop 0 the short one, as the tags looked up below show; they
        // stand 4 units apart.
        var rig = new PropRig(PropRig.Fix(1, new Vector3(2, 0.05f, 0)), PropRig.Fix(0, new Vector3(-2, 0.05f, 0)));
        var longArrows = rig.PropsTagged("LongUp").Single().FindChild("arrows")!;
        var shortArrows = rig.PropsTagged("ShortUp").Single().FindChild("arrows")!;
        var zs = new List<float>();
        var shown = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            rig.Host.RunSeconds(0.5f);
            zs.Add(longArrows.LocalPosition.Z);
            shown.Add(shortArrows.ActiveSelf);
        }
        // One sample each half second: the long belt's arrows step through -1, 0 and 1 and start
        // over, so the fourth sample equals the first, while the short belt's just switch off and
        // on.
        Assert.Equal(new[] { 1f, -1f, 0f, 1f }, zs);
        Assert.Equal(new[] { false, true, false, true }, shown);
    }
}
