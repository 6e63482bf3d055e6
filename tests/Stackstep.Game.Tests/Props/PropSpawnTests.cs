/*
 * Exercises how a brick platform places its props: timed spawns that count down only while a racer
 * is on the platform, the search for a free spawn point, and props put at fixed places. Each test
 * builds its own PropRig without racers, so the test itself reports arrivals and departures
 * through PlayerAdvent and PlayerLeave and then runs the host's clock. Results are read from the
 * platform's live children by tag, so a prop that is already dying no longer counts.
 */
using System.Numerics;

namespace Stackstep.Game.Tests.Props;

public class PropSpawnTests
{
    private const int Banana = 2;

    [Fact]
    public void A_timed_banana_spawns_every_three_ticks_pauses_at_its_limit_and_resumes_when_one_goes()
    {
        var rig = new PropRig();
        var scope = rig.Around(rig.Centre, 2);
        // The timer goes straight into propTimes because its scope is built from the platform's
        // centre, which is known only once the rig exists.
        rig.Plan.propTimes.Add(new Stackstep.Game.Match.PropTime(PropRig.Rand(Banana, 3, 2, scope)));
        rig.Plan.PlayerAdvent(1);

        // The checks sit just either side of a tick: none at 2.9 s, one at 3.1 s, two at 6.1 s,
        // and still two at 12.1 s because the limit of 2 holds the timer.
        rig.Host.RunSeconds(2.9f);
        Assert.Empty(rig.PropsTagged("Banana"));
        rig.Host.RunSeconds(0.2f);
        Assert.Single(rig.PropsTagged("Banana"));
        rig.Host.RunSeconds(3f);
        Assert.Equal(2, rig.PropsTagged("Banana").Count);
        rig.Host.RunSeconds(6f);
        Assert.Equal(2, rig.PropsTagged("Banana").Count);

        // Three ticks later, the first of which may come at once: between 2 and 3 seconds.
        rig.Plan.DestroyProp(rig.PropsTagged("Banana")[0]);
        rig.Host.RunSeconds(1.95f);
        Assert.Single(rig.PropsTagged("Banana"));
        rig.Host.RunSeconds(1.1f);
        Assert.Equal(2, rig.PropsTagged("Banana").Count);
    }

    [Fact]
    public void Leaving_the_platform_pauses_the_countdown_with_its_remaining_ticks()
    {
        var rig = new PropRig();
        rig.Plan.propTimes.Add(new Stackstep.Game.Match.PropTime(PropRig.Rand(Banana, 5, 3, rig.Around(rig.Centre, 2))));
        rig.Plan.PlayerAdvent(1);
        // Two of the five ticks pass here, so three are left on return: nothing 2.9 s later, a
        // banana at 3.1 s. A countdown that started over would need five.
        rig.Host.RunSeconds(2.05f);
        rig.Plan.PlayerLeave(1);
        Assert.False(rig.Plan.isRand);
        rig.Host.RunSeconds(10f);
        Assert.Empty(rig.PropsTagged("Banana"));

        rig.Plan.PlayerAdvent(1);
        rig.Host.RunSeconds(2.9f);
        Assert.Empty(rig.PropsTagged("Banana"));
        rig.Host.RunSeconds(0.2f);
        Assert.Single(rig.PropsTagged("Banana"));
    }

    [Fact]
    public void A_spawn_point_over_a_brick_is_rejected_and_a_free_one_is_kept()
    {
        var rig = new PropRig();
        rig.Plan.PlayerAdvent(1);
        rig.Host.Run(1);
        var brick = rig.Plan.Entity.Children.First(c => c.Tag == "Brick");
        var h = rig.Centre.Y + 4;

        // A rectangle no bigger than the brick: every draw lands on it, all five are refused.
        Assert.False(rig.Plan.TryGetPropPos(rig.Around(brick.Position, 0.05f), out _));

        rig.Plan.PlayerLeave(1);
        rig.Host.Run(1);
        Assert.True(rig.Plan.TryGetPropPos(rig.Around(brick.Position, 0.05f), out var free));
        // The 0.06 is the scope's half width of 0.05 plus a little room for rounding.
        Assert.InRange(free.X, brick.Position.X - 0.06f, brick.Position.X + 0.06f);
        Assert.Equal(h, free.Y);
    }

    [Fact]
    public void Fixed_props_stand_where_the_definition_puts_them_and_other_types_place_nothing()
    {
        var at = new Vector3(1, 0.5f, 1);
        // The type is matched by exact case: "fix" places its prop, while "Fix" places nothing
        // although it carries a position.
        var rig = new PropRig(PropRig.Fix(1, at, 90), new Stackstep.Game.Data.Prop { ModelID = 3, Type = "Fix", FixDatas = { new Stackstep.Game.Data.FixData() } });
        var belts = rig.PropsTagged("LongUp");
        var belt = Assert.Single(belts);
        Assert.True(Vector3.Distance(at, belt.Position) < 1e-3f);
        Assert.InRange(belt.Yaw, 89.9f, 90.1f);
        Assert.Empty(rig.Bombs());
        Assert.Empty(rig.Plan.propTimes);
    }
}
