using Stackstep.Game.Data;

namespace Stackstep.Game.Tests.TestSupport;

public static class ProfileChecks
{
    // Asserts what every loaded profile must hold for the game to be playable.
    public static void AssertPlayable(UserData p)
    {
        Assert.Equal(UserData.SkinCount, p.humanStatus.Count);
        Assert.Equal(UserData.BrickCount, p.brickStatus.Count);
        Assert.Equal(UserData.ColorCount, p.colorStatus.Count);
        Assert.Equal(2, p.setStatus.Count);
        foreach (var (list, cur) in new[] { (p.humanStatus, p.curHuman), (p.brickStatus, p.curBirck), (p.colorStatus, p.curColor) })
        {
            Assert.InRange(cur, 0, list.Count - 1);
            Assert.Equal(UserData.InUse, list[cur]);
            Assert.Single(list, v => v == UserData.InUse);
            Assert.All(list, v => Assert.InRange(v, 0, 2));
        }
        Assert.All(p.setStatus, v => Assert.InRange(v, 0, 1));
        Assert.InRange(p.gold, 0, int.MaxValue);
        Assert.True(p.curLevel >= 0);
        Assert.NotNull(p.name);
        Assert.True(p.name.Length <= UserData.MaxNameLength);
    }
}
