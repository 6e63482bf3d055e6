/*
 * Showing the page notes the old gold, pays the reward at once and starts the needle, so the gold
 * counter only catches up with a profile that has already changed. OnClose, or WinAd followed by
 * WinAdSuccess, stops the needle and starts a coin run through GoldAnimStart. FrameTick then
 * creates the coins one by one, and DeleteGoldObj must be called for each coin that arrives. The
 * last arrival starts a short pause, after which GoldAnimEnd builds the next level and hides the
 * page.
 */
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Audio;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// The win page: the level's reward is paid on show; a needle swings over a dial (×5 in the middle,
// ×3 further out, ×2 at the edges) and an advert multiplies the reward by the zone it was stopped
// on. Either way coins fly to the gold counter, then the next level is built.
public sealed class WinPage : Behaviour
{
    public const float SwingSpeed = 300f;
    public const float SwingLimit = 85f;
    /// <summary>
    /// Compared with the size of the angle, so this zone runs from -12 to 12 with the ends left
    /// out.
    /// </summary>
    public const float FiveZone = 12f;
    public const float ThreeZone = 48f;
    public const float CoinInterval = 0.1f;
    public const float HomeDelay = DelayedReveal.Seconds;
    public const int PlainCoins = 3;
    public const int AdvertCoins = 7;

    // The counter rolls to each new figure over this long; after the last coin it stays a moment
    // so the total is seen before the page hands over.
    public const float CountSeconds = 0.25f;
    public const float EndPause = 0.5f;

    /// <summary>
    /// Indexed by the multiplier itself, so only entries 2, 3 and 5 name a zone and the others are
    /// plain fillers.
    /// </summary>
    private static readonly string[] ClaimLabels = { "Claim", "Claim", "Claim ×2", "Claim ×3", "Claim", "Claim ×5" };

    public UIControl uiCtrl = null!;
    public Entity goldImgPre = null!;
    public Entity pointer = null!;
    public bool isGoldCreate;
    public bool isGoldAnim;
    public float goldTime = CoinInterval;
    public int goldCount = PlainCoins;
    public List<Entity> goldObjs = new();
    public float speed = SwingSpeed;
    public float angle;
    public int multiple = 5;
    public bool isPointer;
    public bool isWaitShow;
    public float waitTime = HomeDelay;

    private Image needle = null!;
    private Text rewardText = null!;
    private Text goldText = null!;
    private Entity homeBtn = null!;
    private Text? claimLabel;
    /// <summary>
    /// The multiplier now written on the button. It outlasts a showing, as the text does, so the
    /// two stay in step.
    /// </summary>
    private int labelled = -1;
    private int goldBefore;
    private float shownGold;
    private int textGold = int.MinValue;
    private int coinsTotal;
    private int coinsArrived;
    /// <summary>
    /// Time left before the page hands over; a negative value means no pause is running.
    /// </summary>
    private float endPause = -1;
    private Action winAdSuccess = null!;
    private Action adFail = null!;

    protected override void OnCreated()
    {
        pointer = Entity.FindDescendant("pointer")!;
        needle = pointer.GetComponent<Image>()!;
        rewardText = Entity.FindDescendant("reward")!.GetComponent<Text>()!;
        goldText = Entity.FindDescendant("gold")!.GetComponent<Text>()!;
        homeBtn = Entity.FindDescendant("homeBtn")!;
        claimLabel = Entity.FindPath("adBtn/label")?.GetComponent<Text>();
        winAdSuccess = WinAdSuccess;
        adFail = AdFail;
    }

    protected override void OnShown()
    {
        angle = 0;
        multiple = 1;
        isPointer = true;
        // Must be read before AddGold below, or the counter would have no gain left to roll
        // through.
        goldBefore = uiCtrl.GetGold();
        shownGold = goldBefore;
        coinsTotal = 0;
        coinsArrived = 0;
        endPause = -1;
        UpdateWinText();
        uiCtrl.AddGold(uiCtrl.curReward);
        GameSounds.Play(uiCtrl, GameSounds.Win);
        DelayedReveal.Start(homeBtn, ref isWaitShow, ref waitTime);
        SetNeedle();
    }

    protected override void FrameTick()
    {
        var dt = DeltaTime;
        if (isPointer)
        {
            angle += speed * dt;
            SetNeedle();
            // The direction is set outright rather than flipped. If the needle is at 90 and a
            // short frame brings it back only to 87, it is still past the limit, and a flip would
            // send it outwards again.
            if (angle > SwingLimit) speed = -SwingSpeed;
            else if (angle < -SwingLimit) speed = SwingSpeed;
            multiple = ZoneOf(angle);
        }

        if (isGoldCreate)
        {
            goldTime -= dt;
            if (goldTime <= 0)
            {
                goldTime = CoinInterval;
                goldCount -= 1;
                // Creation ends in the same frame as the last coin: a count of 3 gives coins at
                // about 0.1, 0.2 and 0.3 seconds.
                if (goldCount <= 0) isGoldCreate = false;
                goldObjs.Add(Scene.InstantiateLocal(goldImgPre, Entity));
            }
        }

        DelayedReveal.Tick(homeBtn, ref isWaitShow, ref waitTime, dt);
        RollCounter(dt);
        if (endPause >= 0)
        {
            endPause -= dt;
            if (endPause < 0) GoldAnimEnd();
        }

        // The advert button names the multiplier the needle would stop on.
        var shown = isPointer ? multiple : labelled;
        // The text is rewritten only when the multiplier changes, and once the needle has stopped
        // the label keeps its last value.
        if (claimLabel != null && shown != labelled && shown >= 0 && shown < ClaimLabels.Length)
        {
            labelled = shown;
            claimLabel.Value = ClaimLabels[shown];
        }
    }

    /// <summary>
    /// The sign is ignored and a value on a border belongs to the outer zone: -30 gives 3, exactly
    /// 12 gives 3 and exactly 48 gives 2.
    /// </summary>
    public static int ZoneOf(float angle)
    {
        var a = MathF.Abs(angle);
        return a < FiveZone ? 5 : a < ThreeZone ? 3 : 2;
    }

    // The needle turns about the axis facing the viewer; a positive angle turns it anticlockwise.
    private void SetNeedle()
    {
        pointer.LocalRotation = Rotations.FromEuler(0, 0, angle);
        needle.Rotation = -angle;
    }

    public void OnClose()
    {
        if (isGoldAnim) return;
        isPointer = false;
        uiCtrl.ClickSound();
        GoldAnimStart(PlainCoins);
    }

    public void WinAd()
    {
        if (isGoldAnim) return;
        // Freezes multiple, which WinAdSuccess reads once the advert has been answered. Only
        // OnShown sets the needle going again.
        isPointer = false;
        PageAds.Ask(uiCtrl, winAdSuccess, adFail);
    }

    public void WinAdSuccess()
    {
        PageAds.LoadNext(Scene);
        // The reward was already paid once on show, so only the rest is added: a reward of 40 at
        // ×5 adds 160, for 200 in all.
        uiCtrl.AddGold(uiCtrl.curReward * (multiple - 1));
        GoldAnimStart(AdvertCoins);
    }

    public void AdFail() => PageAds.LoadNext(Scene);

    public void GoldAnimStart(int count)
    {
        // Added rather than set, because coinsArrived also counts on through the whole showing;
        // OnShown clears both.
        coinsTotal += count;
        goldTime = CoinInterval;
        goldCount = count;
        isGoldCreate = true;
        isGoldAnim = true;
    }

    public void DeleteGoldObj(Entity obj)
    {
        // A coin reported twice is counted only once.
        if (!goldObjs.Contains(obj)) return;
        coinsArrived++;
        GameSounds.Play(uiCtrl, GameSounds.Coin);
        UpdateWinText();
        goldObjs.Remove(obj);
        Scene.Destroy(obj);
        // An empty list alone is not enough, since the first coin may land before the next one has
        // been created.
        if (goldObjs.Count == 0 && !isGoldCreate) endPause = EndPause;
    }

    public void UpdateWinText()
    {
        rewardText.SetNumber(uiCtrl.curReward);
        // Once a coin has arrived RollCounter owns the figure, and writing the old gold here would
        // make it jump back.
        if (coinsArrived == 0) SetGoldText(goldBefore);
    }

    // Each coin that arrives brings its share of the gold; the figure rolls up to it.
    private int CountedGold()
    {
        if (coinsTotal <= 0 || coinsArrived <= 0) return goldBefore;
        var gain = (long)uiCtrl.GetGold() - goldBefore;
        // Multiplying before dividing makes the last coin land on the exact total, and long
        // arithmetic keeps the product from overflowing. From 100 gold with a gain of 60 over 3
        // coins, the figure goes 120, 140, 160.
        return (int)(goldBefore + gain * Math.Min(coinsArrived, coinsTotal) / coinsTotal);
    }

    private void RollCounter(float dt)
    {
        var target = CountedGold();
        // Closes a share of the remaining gap that grows with the frame time: a fifth at 60 frames
        // a second, and all of it from about 0.083 seconds.
        if (MathF.Abs(target - shownGold) < 0.5f) shownGold = target;
        else shownGold += (target - shownGold) * Math.Clamp(dt / CountSeconds * 3f, 0f, 1f);
        // In the second half of the end pause the whole-number target is shown directly, so the
        // exact total is on view before the page goes.
        SetGoldText(endPause >= 0 && endPause < EndPause * 0.5f ? target : (int)MathF.Round(shownGold));
    }

    private void SetGoldText(int value)
    {
        if (value == textGold) return;
        textGold = value;
        goldText.SetNumber(value);
    }

    /// <summary>
    /// The old level must be cleared before the next is built. isGoldAnim is released here and not
    /// in OnShown; while it is set, OnClose and WinAd do nothing.
    /// </summary>
    public void GoldAnimEnd()
    {
        endPause = -1;
        isGoldAnim = false;
        uiCtrl.ShowStartPage();
        uiCtrl.ClearScence();
        uiCtrl.InitScence();
        uiCtrl.ShowBoxPage();
        Entity.SetActive(false);
    }
}
