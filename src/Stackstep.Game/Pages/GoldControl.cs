/*
 * Moves one coin through two flights with a pause between, steered by isFly, isWait and tagPos.
 * OnCreated picks a random first target; on arrival FrameTick waits out waitTime, then aims at
 * endPos and flies again. Arriving there hands the coin to the WinPage on its parent. Sync must
 * follow each move, since it carries the position over to the image.
 */
using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;

namespace Stackstep.Game.Pages;

// One flying coin of the win page: bursts to a random spot just below its start, pauses, then
// flies to the gold counter and reports its arrival. Positions are page points (see PagePoints).
public sealed class GoldControl : Behaviour
{
    public const float FlySpeed = 900f;
    public const int BurstHalfWidth = 90;
    public const int BurstDepth = 120;
    public static readonly Vector3 StartPos = new(54, 148, 0);

    public Vector3 tagPos;
    public Vector3 endPos = new(215, 580, 0);
    public bool isFly;
    public bool isWait;
    public float waitTime = 0.2f;

    private Image? image;

    protected override void OnCreated()
    {
        image = Entity.GetComponent<Image>();
        Entity.LocalPosition = StartPos;
        var dx = Services.Random.Range(-BurstHalfWidth, BurstHalfWidth);
        var dy = -Services.Random.Range(0, BurstDepth);
        tagPos = new Vector3(StartPos.X + dx, StartPos.Y + dy, 0);
        isFly = true;
        Sync();
    }

    protected override void FrameTick()
    {
        if (isFly)
        {
            Entity.LocalPosition = Rotations.MoveTowards(Entity.LocalPosition, tagPos, FlySpeed * DeltaTime);
            Sync();
            if (Rotations.ApproxEqual(Entity.LocalPosition, tagPos))
            {
                isFly = false;
                // The target tells the two arrivals apart. A burst target stays within x -36 to
                // 144 and y 28 to 148, so it cannot be taken for the default endPos.
                if (Rotations.ApproxEqual(tagPos, endPos))
                {
                    Entity.Parent?.GetComponent<WinPage>()?.DeleteGoldObj(Entity);
                }
                else isWait = true;
            }
        }

        if (isWait)
        {
            waitTime -= DeltaTime;
            if (waitTime < 0)
            {
                tagPos = endPos;
                isFly = true;
                isWait = false;
            }
        }
    }

    private void Sync()
    {
        if (image != null) image.Offset = PagePoints.ToOffset(Entity.LocalPosition);
    }
}
