using Stackstep.Engine.Animation;

namespace Stackstep.Engine.Tests.Animation;

public class AnimatorTests
{
    // A flag is found by its name's characters, whichever string instance names it.
    [Fact]
    public void A_flag_is_one_flag_under_any_string_of_its_name()
    {
        var a = new Animator();
        a.SetBool("IsRun", true);
        a.SetBool("IsFly", false);
        var same = new string("IsRun".AsSpan());
        Assert.True(a.GetBool(same));
        a.StateTime = 5;
        a.SetBool(same, true);
        Assert.Equal(5, a.StateTime); // unchanged: the same flag, set to what it was
        a.SetBool(new string("IsFly".AsSpan()), true);
        Assert.Equal(0, a.StateTime); // changed
        Assert.True(a.GetBool("IsFly"));
        Assert.False(a.GetBool("IsDie"));
    }
}
