/*
 * Boots the whole game and checks a running match from outside: what the scene dump holds, when a
 * result page appears after a finish, and what a fall does. Started boots the host, starts a match
 * with the given buff and hides the start page; Racers then reads the field from the children of
 * humans. The tests call the match controller directly to bring about an ending, and step the
 * host's frames only where time has to pass.
 */
using System.Text.Json;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Match;

// Whole matches in the booted game: the shell, its pages, the real level scene and racers.
public class MatchRunTests
{
    private static (GameHost Host, GameControl Game) Started(int buff = 0)
    {
        var host = GameHost.Boot();
        host.UI.StartGame(buff);
        host.UI.startPage!.SetActive(false);
        return (host, host.UI.gameCtrl!);
    }

    private static List<HumanComponent> Racers(GameHost host) =>
        host.Find("humans")!.Children.Select(r => r.GetComponent<HumanComponent>()!).ToList();

    [Fact]
    public void The_scene_dump_shows_every_racer_under_humans_and_every_brick_with_its_fields()
    {
        var (host, game) = Started();
        host.Run(2);
        using var dump = JsonDocument.Parse(SceneDumper.ToJson(host.World));
        var entities = dump.RootElement.GetProperty("entities").EnumerateArray().ToList();
        JsonElement? Component(JsonElement e, string name) =>
            e.GetProperty("components").TryGetProperty(name, out var c) ? c : null;

        // Exactly one slash means a direct child of humans, so the entities nested inside a racer
        // are not counted as racers.
        var racers = entities.Where(e => e.GetProperty("path").GetString()!.Count(ch => ch == '/') == 1
            && e.GetProperty("path").GetString()!.StartsWith("humans/", StringComparison.Ordinal)).ToList();
        var playerNum = game.sceneData!.PlayerNum;
        Assert.Equal(playerNum, racers.Count);
        Assert.Equal(1, racers.Count(r => Component(r, "PlayerControl") != null));
        Assert.Equal(playerNum - 1, racers.Count(r => Component(r, "AIControl") != null));

        var bricks = entities.Select(e => Component(e, "Brick")).OfType<JsonElement>().ToList();
        Assert.Equal(20 * playerNum, bricks.Count);
        var fields = bricks[0].EnumerateObject().Select(p => p.Name).ToList();
        // Only the first 18 names are pinned, and in this order; fields dumped after them may
        // change freely.
        Assert.Equal(new[] { "gameCtrl", "brickRb", "tuowei", "brokens", "planName", "planY", "isOver", "isPick", "isSelay",
            "selayTime", "isBroken", "isBrokenEnd", "brokenEndTime", "tarPos", "centreP", "initID", "colorID", "isFly" }, fields.Take(18));
        Assert.All(bricks, b => Assert.Equal("brickPlan_1_1", b.GetProperty("planName").GetString()));

        var start = entities.Single(e => e.GetProperty("path").GetString()!.EndsWith("/brickPlan_1_1", StringComparison.Ordinal));
        // Each racer has an entry on the start platform, and two frames into the match all of them
        // stand at zero.
        var owed = Component(start, "BrickPlan")!.Value.GetProperty("colorIDs");
        Assert.Equal(playerNum, owed.EnumerateObject().Count());
        Assert.All(owed.EnumerateObject(), o => Assert.Equal(0, o.Value.GetInt32()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finish_is_settled_on_the_first_frame_with_no_time_left(bool playerFirst)
    {
        var (host, game) = Started();
        var level = host.UI.GetCurLevel();
        var racers = Racers(host);
        // With playerFirst false this picks the first computer racer, as the comparison then
        // matches racers that are not a PlayerControl.
        var finisher = racers.First(r => (r is PlayerControl) == playerFirst);
        game.GameOver(finisher.GetMyTransform().Position, playerFirst);
        Assert.All(racers, r => Assert.True(r.GetIsOver()));

        // Counted by repeated float subtraction because the accumulated rounding can give a
        // different number of frames than dividing 4 by the step.
        var frames = 0;
        for (var t = 4f; t > 0; t -= World.FixedStep) frames++;
        // One frame short of the count neither page may show; the single frame after it must
        // settle the result.
        host.Run(frames - 1);
        Assert.False(host.UI.winPage!.ActiveSelf || host.UI.losePage!.ActiveSelf);
        host.Run(1);
        Assert.Equal(playerFirst, host.UI.winPage!.ActiveSelf);
        Assert.Equal(!playerFirst, host.UI.losePage!.ActiveSelf);
        Assert.Equal(playerFirst ? level + 1 : level, host.UI.GetCurLevel());
    }

    [Fact]
    public void A_player_falling_off_loses_at_once_and_stops_every_racer()
    {
        var (host, game) = Started();
        game.PlayerOver();
        Assert.True(host.UI.losePage!.ActiveSelf);
        Assert.All(Racers(host), r => Assert.True(r.GetIsOver()));
        // The loss is shown without a frame being run, and the controller's own flag stays false
        // although every racer's is set.
        Assert.False(game.isOver);
    }
}
