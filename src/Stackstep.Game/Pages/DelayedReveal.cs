using Stackstep.Engine.Scene;

namespace Stackstep.Game.Pages;

// The pattern of the pages after a match: a control is hidden each time the page shows and
// revealed once more than Seconds of frame time have passed, so that the advert offer is seen
// alone first. The state stays in each page's own isWaitShow / waitTime fields.
public static class DelayedReveal
{
    public const float Seconds = 3f;

    public static void Start(Entity control, ref bool isWaitShow, ref float waitTime)
    {
        control.SetActive(false);
        isWaitShow = true;
        waitTime = Seconds;
    }

    public static void Tick(Entity control, ref bool isWaitShow, ref float waitTime, float dt)
    {
        if (!isWaitShow) return;
        waitTime -= dt;
        if (waitTime < 0)
        {
            isWaitShow = false;
            control.SetActive(true);
        }
    }
}
