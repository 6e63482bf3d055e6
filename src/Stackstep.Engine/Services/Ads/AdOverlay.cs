/*
 * Builds the view of a playing advert as one entity tree and keeps it in step with the advert's
 * clock. Build assembles the tree, binds the buttons to the advert's methods, hands the parts that
 * change to an AdOverlay component and adds the root to the world. From then on FrameTick reads
 * the advert's elapsed time to redraw the countdown, progress bar and pulsing screen. ShowEndCard
 * sets the ended flag, which stops those updates and leaves the final picture standing. The view
 * never changes the advert's state itself: a press schedules work on the advert, which later posts
 * the end card or the removal to the main loop.
 */
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;

namespace Stackstep.Engine.Services.Ads;

/// <summary>
/// The full-window view of a simulated advert: a dark backdrop that takes every press, the title
/// "Advert", a playing "video", a countdown, a progress bar, a skip control, a call-to-action bar
/// and, at the end, a close control. Its controls only tell the advert; the advert reports.
/// </summary>
internal sealed class AdOverlay : Behaviour
{
    public const string RootName = "advert";

    private const float BarWidth = 400f;
    private const float BarHeight = 14f;
    private const float PulseSpeed = 1.3f;

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.09f, 0.96f);
    private static readonly Color ScreenA = Color.FromHex("#3A6FF7");
    private static readonly Color ScreenB = Color.FromHex("#9B4DFF");
    private static readonly Color Accent = Color.FromHex("#FF8A3D");
    private static readonly Color Muted = new(1, 1, 1, 0.18f);
    private static readonly Color Good = Color.FromHex("#39C16C");
    /// <summary>
    /// Ready-made strings indexed by the seconds left, so the countdown creates no text while it
    /// runs; FrameTick clamps its index to this table.
    /// </summary>
    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>
    /// The advert and the parts below are set by Build's initialiser before the component joins the
    /// root, so the methods use them without null checks.
    /// </summary>
    private SimulatedRewardVideoAd ad = null!;
    private Text countdown = null!;
    private Panel fill = null!;
    private Panel screen = null!;
    private Entity skipBtn = null!;
    private Entity closeBtn = null!;
    private Text message = null!;
    /// <summary>
    /// Starts at -1, which differs from the first count of 5, so the first tick writes the
    /// countdown text.
    /// </summary>
    private int shownSecond = -1;
    private bool ended;
    private float pulse;

    public static Entity Build(World world, SimulatedRewardVideoAd ad)
    {
        var root = new Entity(RootName);
        root.AddComponent(new Panel { Size = new Vector2(Widget.ReferenceWidth, Widget.ReferenceHeight), Color = Backdrop, Rounding = 0 });
        // A button with nothing bound: presses on the backdrop never reach the pages beneath.
        root.AddChild(new Entity("blocker")).AddComponent(new Button { Size = new Vector2(Widget.ReferenceWidth, Widget.ReferenceHeight) });
        root.AddChild(new Entity("title")).AddComponent(new Text { Value = "Advert", Offset = new Vector2(0, -380), Size = new Vector2(300, 60), FontSize = 40, Bold = true, Color = Color.White });

        var screenE = root.AddChild(new Entity("screen"));
        var screen = screenE.AddComponent(new Panel { Offset = new Vector2(0, -60), Size = new Vector2(460, 440), Color = ScreenA, Rounding = 24 });
        screenE.AddChild(new Entity("caption")).AddComponent(new Text { Value = "Your advert could be here", Offset = new Vector2(0, -30), Size = new Vector2(420, 50), FontSize = 30, Bold = true, Color = Color.White });
        screenE.AddChild(new Entity("subtitle")).AddComponent(new Text { Value = "Watch to the end for your reward", Offset = new Vector2(0, 30), Size = new Vector2(420, 40), FontSize = 22, Color = new Color(1, 1, 1, 0.85f) });
        var message = screenE.AddChild(new Entity("message")).AddComponent(new Text { Offset = new Vector2(0, 120), Size = new Vector2(420, 50), FontSize = 30, Bold = true, Color = Color.White, Visible = false });

        var badge = root.AddChild(new Entity("countdownBadge"));
        badge.AddComponent(new Panel { Offset = new Vector2(0, 230), Size = new Vector2(84, 84), Color = Accent, Rounding = 42 });
        var countdown = badge.AddChild(new Entity("countdown")).AddComponent(new Text { Size = new Vector2(84, 84), FontSize = 40, Bold = true, Color = Color.White });

        var bar = root.AddChild(new Entity("progress"));
        bar.AddComponent(new Panel { Offset = new Vector2(0, 300), Size = new Vector2(BarWidth, BarHeight), Color = Muted, Rounding = BarHeight / 2 });
        var fill = bar.AddChild(new Entity("fill")).AddComponent(new Panel { Size = new Vector2(0, BarHeight), Color = Accent, Rounding = BarHeight / 2 });

        var cta = root.AddChild(new Entity("barBtn"));
        cta.AddComponent(new Panel { Offset = new Vector2(0, 390), Size = new Vector2(BarWidth, 72), Color = Color.White, Rounding = 36 });
        // Offset and size repeat those of the panel above, so change both together or the
        // pressable area leaves the drawn bar.
        cta.AddComponent(new Button { Offset = new Vector2(0, 390), Size = new Vector2(BarWidth, 72), OnClick = ad.ClickBar });
        cta.AddChild(new Entity("label")).AddComponent(new Text { Value = "Learn more", Size = new Vector2(BarWidth, 72), FontSize = 28, Bold = true, Color = Color.FromHex("#22252B") });

        var skip = MakeControl(root, "skipBtn", new Vector2(200, -440), new Vector2(110, 46), "Skip", ad.Skip);
        var close = MakeControl(root, "closeBtn", new Vector2(220, -440), new Vector2(70, 46), "X", ad.Close);
        // Skip and close are both built now but take turns: close stays inactive until ShowEndCard
        // swaps them.
        close.SetActive(false);

        var view = new AdOverlay
        {
            ad = ad, countdown = countdown, fill = fill, screen = screen, skipBtn = skip, closeBtn = close, message = message,
        };
        root.AddComponent(view);
        // The root enters the world last, with its children and this component already in place.
        return world.Add(root);
    }

    /// <summary>
    /// Makes a pill-shaped control: the rounding is half the height, so 46 gives 23, and the panel
    /// and button share one rectangle.
    /// </summary>
    private static Entity MakeControl(Entity root, string name, Vector2 offset, Vector2 size, string label, Action onClick)
    {
        var e = root.AddChild(new Entity(name));
        e.AddComponent(new Panel { Offset = offset, Size = size, Color = Muted, Rounding = size.Y / 2 });
        e.AddComponent(new Button { Offset = offset, Size = size, OnClick = onClick });
        e.AddChild(new Entity("label")).AddComponent(new Text { Value = label, Size = size, FontSize = 24, Bold = true, Color = Color.White });
        return e;
    }

    /// <summary>The video ended: watched (reward earned) or broken. Only the close control is left.</summary>
    public void ShowEndCard(bool watched)
    {
        // Without this flag the next FrameTick would overwrite the end card's colour and
        // countdown.
        ended = true;
        skipBtn.SetActive(false);
        closeBtn.SetActive(true);
        message.Value = watched ? "Reward earned!" : "The advert could not be played";
        message.Visible = true;
        screen.Color = watched ? Good : new Color(0.35f, 0.37f, 0.42f);
        countdown.Value = watched ? Digits[0] : "!";
        // A watched video fills the bar, while a broken one keeps the width last drawn. The offset
        // below reads this new width, so the size must be set first.
        fill.Size = new Vector2(watched ? BarWidth : fill.Size.X, BarHeight);
        fill.Offset = new Vector2(-(BarWidth - fill.Size.X) / 2, 0);
    }

    protected internal override void FrameTick()
    {
        if (ended) return;
        var elapsed = ad.Elapsed;
        var total = SimulatedRewardedVideoService.VideoSeconds;
        // Rounding up shows 5 from the start and 0 only once the full time has passed: 4.2 seconds
        // elapsed leaves 0.8, shown as 1.
        var left = (int)Math.Ceiling(total - elapsed);
        if (left != shownSecond)
        {
            shownSecond = left;
            countdown.Value = Digits[Math.Clamp(left, 0, Digits.Length - 1)];
        }
        // Width follows the share played, and the offset shifts the bar left by half of what is
        // missing so its left edge stays put. At 1.25 of 5 seconds the width is 100 and the offset
        // -150, which puts the edge at -200, as for a full bar.
        var w = (float)(BarWidth * Math.Clamp(elapsed / total, 0, 1));
        fill.Size = new Vector2(w, BarHeight);
        fill.Offset = new Vector2(-(BarWidth - w) / 2, 0);
        pulse += DeltaTime * PulseSpeed;
        // Sine runs from -1 to 1, so halving it and adding 0.5 keeps the blend between 0 and 1,
        // starting near the middle.
        screen.Color = Color.Lerp(ScreenA, ScreenB, 0.5f + 0.5f * MathF.Sin(pulse));
    }
}
