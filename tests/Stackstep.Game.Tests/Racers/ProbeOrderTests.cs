using Stackstep.Game.Autopilot;

namespace Stackstep.Game.Tests.Racers;

public sealed class ProbeOrderTests
{
    // Each promotion names the place (not the probe) tried k-th; the order must stay a permutation,
    // or a strip would be called clear with a probe never cast.
    [Theory]
    [InlineData(new[] { 0 }, new[] { 6, 7, 8, 3, 4, 5, 0, 1, 2 })]
    [InlineData(new[] { 8 }, new[] { 2, 6, 7, 8, 3, 4, 5, 0, 1 })]
    [InlineData(new[] { 4, 4 }, new[] { 3, 4, 6, 7, 8, 5, 0, 1, 2 })]
    [InlineData(new[] { 5, 0, 8, 3 }, new[] { 7, 2, 5, 6, 8, 3, 4, 0, 1 })]
    public void PromotionMovesOneProbeToTheFrontAndKeepsEveryProbe(int[] promotions, int[] expected)
    {
        var order = new ProbeOrder(new[] { 6, 7, 8, 3, 4, 5, 0, 1, 2 });
        foreach (var k in promotions) order.Promote(k);
        var now = new int[order.Count];
        for (var k = 0; k < now.Length; k++) now[k] = order[k];
        Assert.Equal(expected, now);
    }
}
