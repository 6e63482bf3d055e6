/*
 * Checks what a match looks like straight after set-up, on the small hand-built world of
 * MatchFixture and without running a frame. Start is the common path: it stores the player's
 * colour, lays one start platform, prepares the level with Init and then calls StartGame with the
 * buff. Tests that need another brick shape, more platforms or only the level preparation make the
 * same calls themselves. Results are read from the children of humans, whose order is the start
 * row, and from the bricks and BrickPlan components on the platforms.
 */
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Data;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Match;

public class MatchSetUpTests
{
    /// <summary>
    /// The platform entity and its layout record carry the same name, and the colour is stored
    /// before StartGame so that the player's racer and bricks come out in it.
    /// </summary>
    private static MatchFixture Start(int playerNum, int curColor, int buff = 0, float px = 0, float pz = 0.3f, float space = 1.5f, int seed = 1)
    {
        var f = new MatchFixture(seed);
        f.Shell.userData.curColor = curColor;
        f.Platform("brickPlan_1_1", Vector3.Zero, new Vector2(6, 4));
        f.Init(MatchFixture.Scene(playerNum, px, pz, space, MatchFixture.Matrix("brickPlan_1_1", 3, 2)));
        f.Game.StartGame(buff);
        return f;
    }

    /// <summary>
    /// The player's index is the racer count halved and rounded down: 4 racers give 2, 5 give 2, 8
    /// give 4, and a lone racer gives 0.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 4, 2)]
    [InlineData(1, 3, 1, 0)]
    [InlineData(4, 0, 5, 2)] // gray is no computer colour: one racer more
    [InlineData(5, 2, 5, 2)]
    [InlineData(8, 8, 8, 4)]
    public void Start_row_has_every_colour_once_with_the_player_in_the_middle(int playerNum, int curColor, int racers, int playerAt)
    {
        // Several seeds are tried because the rules must hold whatever the random draws are.
        for (var seed = 1; seed <= 5; seed++)
        {
            var f = Start(playerNum, curColor, seed: seed);
            var row = f.Humans.Children;
            Assert.Equal(racers, row.Count);
            var colours = row.Select(r => r.GetComponent<HumanComponent>()!.GetColorID()).ToList();
            Assert.Equal(racers, colours.Distinct().Count());
            for (var l = 0; l < racers; l++)
            {
                if (l == playerAt)
                {
                    Assert.Equal(curColor, colours[l]);
                    Assert.Equal("Player", row[l].Tag);
                    Assert.NotNull(row[l].GetComponent<PlayerControl>());
                }
                else
                {
                    // Colour 0 is outside the range, which is why a player wearing it takes no
                    // colour away from the computer racers.
                    Assert.InRange(colours[l], 1, 8);
                    Assert.NotEqual(curColor, colours[l]);
                    Assert.Equal("Human", row[l].Tag);
                    Assert.NotNull(row[l].GetComponent<AIControl>());
                }
            }
        }
    }

    /// <summary>
    /// Racer l stands at px + space * ((n - 1) / 2 - l). For 3 racers, space 2 and px 1, that is 1
    /// + 2 = 3, then 1, then -1. The height is 0 and z is pz for the whole row.
    /// </summary>
    [Theory]
    [InlineData(3, 2f, 1f, 5f, new[] { 3f, 1f, -1f })]
    [InlineData(1, 2f, 1f, 5f, new[] { 1f })]
    [InlineData(4, 1.5f, 0f, -2f, new[] { 2.25f, 0.75f, -0.75f, -2.25f })]
    public void Start_row_is_centred_on_the_start_point_from_the_high_x_end(int playerNum, float space, float px, float pz, float[] xs)
    {
        var f = Start(playerNum, 1, px: px, pz: pz, space: space);
        var positions = f.Humans.Children.Select(r => r.Position).ToList();
        Assert.Equal(xs.Length, positions.Count);
        for (var l = 0; l < xs.Length; l++)
            Assert.True(Rotations.ApproxEqual(new Vector3(xs[l], 0, pz), positions[l]), $"racer {l} at {positions[l]}");
    }

    /// <summary>
    /// Buff 2 gives the same ten bricks as buff 1 and the higher speed on top; buff 3 leaves bricks
    /// and speed alone and only protects.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4.5f, false)]
    [InlineData(1, 10, 4.5f, false)]
    [InlineData(2, 10, 5.5f, false)]
    [InlineData(3, 0, 4.5f, true)]
    public void Buffs_lay_head_start_bricks_speed_up_or_protect_the_player(int buff, int bricks, float speed, bool invincible)
    {
        var f = Start(4, 5, buff);
        var player = f.Humans.Children.Single(r => r.Tag == "Player");
        // The head start is told apart by position: its bricks all lie exactly where the player
        // stands. The rows expecting 0 also show that no ordinary brick of the platform shares
        // that spot.
        var spot = MatchFixture.BricksOn(f.World.Find("brickPlan_1_1")!)
            .Where(b => Rotations.ApproxEqual(b.Entity.Position, player.Position)).ToList();
        Assert.Equal(bricks, spot.Count);
        // Both ids must be 5, the colour passed to Start, so the pile belongs to the player from
        // the beginning.
        Assert.All(spot, b => Assert.Equal((5, 5), (b.colorID, b.initID)));
        var control = player.GetComponent<PlayerControl>()!;
        Assert.Equal(speed, control.speed);
        Assert.Equal(invincible, control.GetIsInvincible());
    }

    [Fact]
    public void Bricks_wear_the_equipped_shape_while_racers_keep_the_plain_brick_colours()
    {
        var f = new MatchFixture();
        f.Shell.userData.curBirck = 6; // "dice"
        f.Platform("brickPlan_1_1", Vector3.Zero, new Vector2(6, 4));
        f.Init(MatchFixture.Scene(2, 0, 0.3f, 1.5f, MatchFixture.Matrix("brickPlan_1_1", 3, 2)));
        // Buff 1 is used so that there are bricks at the player's position to look at below.
        f.Game.StartGame(1);

        Assert.Same(f.Shell.colorMats["dice"], f.Game.brickColor);
        Assert.Same(f.Shell.colorMats["brick"], f.Game.manColor);
        var player = f.Humans.Children.Single(r => r.Tag == "Player");
        var brick = MatchFixture.BricksOn(f.World.Find("brickPlan_1_1")!).First(b => Rotations.ApproxEqual(b.Entity.Position, player.Position));
        // The renderer sits two levels below the brick entity. The fixture names materials
        // shape/colour and gives the brick two material slots, so both names are checked to catch
        // a slot left in the template's material.
        var r = brick.Entity.GetChild(0).GetChild(0).GetComponent<MeshRenderer>()!;
        Assert.Equal("dice/red", r.GetDrawMaterial(0)!.Name);
        Assert.Equal("dice/red", r.GetDrawMaterial(1)!.Name);
    }

    [Fact]
    public void Every_platform_of_the_layout_becomes_a_brick_platform()
    {
        var f = new MatchFixture();
        f.Platform("brickPlan_1_1", Vector3.Zero, new Vector2(6, 4));
        f.Platform("brickPlan_2_1", new Vector3(0, 3, 12), new Vector2(6, 4));
        var catapult = f.Platform("brickPlan_2_2", new Vector3(9, 3, 12), new Vector2(6, 4));
        f.Init(MatchFixture.Scene(2, 0, 0.3f, 1.5f,
            MatchFixture.Matrix("brickPlan_1_1", 3, 2), MatchFixture.Matrix("brickPlan_2_1", 3, 2), MatchFixture.Matrix("brickPlan_2_2", 0, 0, 1, 1)));
        f.Game.StartGame(0);

        // The same 3 by 2 grid counts 20 on the start platform but 15 on the later one, and the
        // catapult counts 10 although its grid is 0 by 0.
        Assert.Equal(20, f.World.Find("brickPlan_1_1")!.GetComponent<BrickPlan>()!.platNum);
        var second = f.World.Find("brickPlan_2_1")!.GetComponent<BrickPlan>()!;
        // No racer is registered on a later platform yet, hence the empty colorIDs.
        Assert.Equal((15, 0), (second.platNum, second.colorIDs.Count));
        Assert.Equal(10, catapult.GetComponent<BrickPlan>()!.platNum);
        // Only the start platform registers the racers at the start.
        Assert.Equal(2, f.World.Find("brickPlan_1_1")!.GetComponent<BrickPlan>()!.colorIDs.Count);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Level_walls_are_hidden_unless_the_level_keeps_them(int isWall, bool shown)
    {
        // StartGame is not called here: hiding the walls and finding humans and the shell must
        // already be done once Init returns.
        var f = new MatchFixture();
        var walls = Enumerable.Range(0, 3).Select(i => f.World.Create("wall" + i, f.Stage, "IsWall")).ToList();
        // An entity with another tag stays active in both cases, which shows that walls are picked
        // by tag and not by being under the stage.
        var border = f.World.Create("border", f.Stage, "Border");
        f.Init(MatchFixture.Scene(1), new Level { IsWall = isWall, SkyBox = "Sky 01" });
        Assert.All(walls, w => Assert.Equal(shown, w.ActiveSelf));
        Assert.True(border.ActiveSelf);
        Assert.Same(f.Humans, f.Game.humans);
        Assert.Same(f.Shell, f.Game.uiCtrl);
    }
}
