using Stackstep.Bench.Fuzz;
using Stackstep.Game.Data;

namespace Stackstep.Game.Tests.TestSupport;

public static class ProfileChecks
{
    // Asserts what every loaded profile must hold for the game to be playable.
    public static void AssertPlayable(UserData p) => Assert.Null(ProfileInvariants.Violation(p));
}
