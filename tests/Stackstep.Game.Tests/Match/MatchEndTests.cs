/*
 * Checks how a match ends: GameOver starts a countdown that frames run down, while PlayerOver
 * settles the match without one. Row places RecordingRacers along z at given distances from the
 * finish, and the tests read back their ranks and the flags of the game.
 */
using System.Numerics;
using Stackstep.Game.Match;

namespace Stackstep.Game.Tests.Match;

public class MatchEndTests
{
    // Racers in start-row order at these distances from the finish at the origin.
    private static (MatchFixture, List<RecordingRacer>) Row(float[] distances, bool[]? over = null)
    {
        var f = new MatchFixture();
        f.Init(MatchFixture.Scene(distances.Length));
        var racers = new List<RecordingRacer>();
        for (var i = 0; i < distances.Length; i++)
        {
            var e = f.World.Create("racer" + i, f.Humans, "Human");
            e.Position = new Vector3(0, 0, distances[i]);
            var r = e.AddComponent<RecordingRacer>();
            r.isOver = over?[i] ?? false;
            racers.Add(r);
        }
        return (f, racers);
    }

    /// <summary>
    /// In the first case two racers tie at distance 3, and the earlier in the row gets rank 2, the
    /// later 3. A racer already over keeps rank 0 and uses up no number, so the others still count
    /// from 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 3f, 10f, 3f }, new[] { false, false, false, false }, new[] { 1, 2, 4, 3 })]
    [InlineData(new[] { 5f, 0f, 5f, 5f }, new[] { false, false, false, false }, new[] { 2, 1, 3, 4 })]
    [InlineData(new[] { 0f, 1f, 2f, 3f }, new[] { false, true, false, false }, new[] { 1, 0, 2, 3 })]
    [InlineData(new[] { 7f, 0f, 2f }, new[] { true, false, true }, new[] { 0, 1, 0 })]
    public void Racers_still_in_play_are_ranked_by_distance_and_ties_keep_the_start_row(float[] distances, bool[] over, int[] ranks)
    {
        var (f, racers) = Row(distances, over);
        f.Game.GameOver(Vector3.Zero, true);
        Assert.Equal(ranks, racers.Select(r => r.rank));
        Assert.True(f.Game.isOver);
        Assert.Equal(4f, f.Game.endTime);
    }

    /// <summary>
    /// The countdown starts at 4 seconds. Steps of 0.3 need 14 frames, since 13 cover only 3.9, and
    /// steps of 0.5 reach exactly zero on the 8th, which counts as no time left.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 8)]
    [InlineData(0.25f, 16)]
    [InlineData(0.3f, 14)]
    public void The_match_is_settled_once_on_the_first_frame_with_no_time_left(float dt, int frames)
    {
        var (f, _) = Row(new[] { 0f, 2f });
        f.Game.GameOver(Vector3.Zero, false);
        f.Frames(frames - 1, dt);
        Assert.True(f.Game.isOver);
        f.Frames(1, dt);
        Assert.False(f.Game.isOver);
        Assert.False(f.Game.isSuccess);
        // A settled match stops counting, so further frames must leave endTime as it is.
        var left = f.Game.endTime;
        f.Frames(3, dt);
        Assert.Equal(left, f.Game.endTime);
    }

    [Fact]
    public void A_player_falling_off_stops_everyone_and_settles_at_once_without_ranks()
    {
        var (f, racers) = Row(new[] { 1f, 2f, 3f });
        f.Game.PlayerOver();
        Assert.All(racers, r => Assert.Equal((true, 0), (r.isOver, r.rank)));
        // No frame has run since PlayerOver, so the countdown plays no part in this.
        Assert.False(f.Game.isOver);
        Assert.False(f.Game.isSuccess);
    }
}
