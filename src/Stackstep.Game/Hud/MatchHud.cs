using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Content.Pages;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Hud;

/// <summary>
/// The match HUD: your brick count, the race's progress, a marker over your racer, the "need bricks"
/// cue and the floating joystick, plus a pause button. It only reads the match (it changes no rule)
/// and shows only while a match runs with no page open. It updates in the late tick, after the
/// camera has moved, so the marker sits where the racer is drawn.
/// </summary>
public sealed class MatchHud : Behaviour
{
    public const string EntityName = "hud";
    public const string ViewName = "view";
    public const string PauseButtonName = "pauseBtn";

    public UIControl? uiCtrl;
    public bool isShown;

    private Entity view = null!;
    private BrickBadge badge = null!;
    private ProgressStrip strip = null!;
    private PlayerMarker marker = null!;
    private NeedBricksCue cue = null!;
    private JoystickView joystick = null!;
    private Entity pauseButton = null!;
    private readonly CourseTiers tiers = new();
    private Camera? camera;
    private Entity? humans;
    private PlayerControl? player;
    private Vector2 laidOutFor;
    private Vector2 screenTopLeft;
    private Vector2 screenSize;

    private static readonly Vector2 FrameCentre = new(Widget.ReferenceWidth / 2, Widget.ReferenceHeight / 2);

    /// <summary>Builds the HUD entity (inactive until the caller activates it).</summary>
    public static Entity Build(Action pause)
    {
        var root = new Entity(EntityName);
        root.SetActive(false);
        var view = Child(root, ViewName);
        // Back to front: the joystick under everything, the bars on top.
        JoystickView.Build(view);
        PlayerMarker.Build(view);
        NeedBricksCue.Build(view);
        BrickBadge.Build(view);
        ProgressStrip.Build(view);
        var button = PageKit.Button(view, PauseButtonName, "II", Vector2.Zero, new Vector2(HudStyle.PauseSize, HudStyle.PauseSize),
            HudStyle.Glass, PageStyle.Ink, 28);
        var b = button.GetComponent<Button>()!;
        b.OnClick = pause;
        // Tab and the arrows stay with the racer during a match; the pause has its own keys.
        b.Focusable = false;
        view.SetActive(false);
        root.AddComponent(new MatchHud());
        return root;
    }

    public BrickBadge Badge => badge;
    public ProgressStrip Strip => strip;
    public PlayerMarker Marker => marker;
    public NeedBricksCue Cue => cue;
    public JoystickView Joystick => joystick;

    protected override void OnCreated()
    {
        uiCtrl ??= Scene.FindComponent<UIControl>();
        view = Entity.FindChild(ViewName)!;
        badge = BrickBadge.Of(view.FindChild(BrickBadge.Name)!);
        strip = ProgressStrip.Of(view.FindChild(ProgressStrip.Name)!);
        marker = PlayerMarker.Of(view.FindChild(PlayerMarker.Name)!);
        cue = NeedBricksCue.Of(view.FindChild(NeedBricksCue.Name)!);
        joystick = JoystickView.Of(view.FindChild(JoystickView.Name)!);
        pauseButton = view.FindChild(PauseButtonName)!;
    }

    protected override void LateTick() => Refresh();

    /// <summary>Brings the HUD up to date with the match (also called when the match pauses).</summary>
    public void Refresh()
    {
        var show = FindPlayer() && InPlay();
        if (show != isShown)
        {
            isShown = show;
            view.SetActive(show);
            if (!show)
            {
                cue.Hide();
                joystick.Hide();
            }
        }
        if (!show) return;

        var screen = Services.Pointer.ScreenSize;
        if (screen != laidOutFor) Layout(screen);
        // Where nothing is drawn the HUD's pictures need no updating; the pause button above is
        // laid out and shown all the same, since a press may land on it.
        if (Scene.Unseen) return;

        var p = player!;
        var colour = HudStyle.Racer(p.colorID);
        var bricks = Carried(p);
        badge.Show(bricks, colour);
        UpdateStrip(p);
        var tipShown = UpdateMarker(p, colour, screen);
        var blocked = p.isNotZ && p.isOnBridge && bricks == 0 && !Scene.Paused;
        cue.Update(blocked, p.colorID, Scene.Paused ? 0 : DeltaTime);
        if (cue.Showing) PlaceCue(tipShown);
        UpdateJoystick(p, screen);
    }

    // The bricks on the back as the frame will be drawn: a brick spent this frame stays a child
    // (hidden, or waiting for its end-of-frame removal) until the frame ends, but it is already gone.
    private static int Carried(PlayerControl p)
    {
        var backpack = p.backpack;
        if (backpack == null) return 0;
        var n = 0;
        for (var i = 0; i < backpack.ChildCount; i++)
            if (backpack.GetChild(i) is { ActiveSelf: true, IsDying: false }) n++;
        return n;
    }

    private bool FindPlayer()
    {
        humans ??= Scene.Find("humans");
        if (player != null && !player.Entity.IsDying && player.Entity.Parent == humans) return true;
        player = null;
        if (humans == null) return false;
        for (var i = 0; i < humans.ChildCount; i++)
        {
            var c = humans.GetChild(i);
            if (c.IsDying) continue;
            var pc = c.GetComponent<PlayerControl>();
            if (pc != null) { player = pc; break; }
        }
        return player != null;
    }

    private bool InPlay()
    {
        var game = uiCtrl?.gameCtrl;
        if (uiCtrl == null || game == null || game.Entity.IsDying || game.isOver || player!.isOver) return false;
        if (uiCtrl.AnyPageShown() && !Scene.Paused) return false;
        if (tiers.Level != game.Entity) tiers.Read(game.Entity);
        return true;
    }

    private void Layout(Vector2 screen)
    {
        laidOutFor = screen;
        (screenTopLeft, screenSize) = ScreenProjection.ScreenInReference(screen);
        var left = screenTopLeft.X - FrameCentre.X;
        var top = screenTopLeft.Y - FrameCentre.Y;
        var right = left + screenSize.X;
        var y = top + HudStyle.Margin + HudStyle.BarHeight / 2;
        badge.Place(new Vector2(left + HudStyle.Margin + HudStyle.BadgeWidth / 2, y));
        var pauseAt = new Vector2(right - HudStyle.Margin - HudStyle.PauseSize / 2, y);
        pauseButton.GetComponent<Panel>()!.Offset = pauseAt;
        pauseButton.GetComponent<Button>()!.Offset = pauseAt;
        var x0 = left + 2 * HudStyle.Margin + HudStyle.BadgeWidth;
        var x1 = right - 2 * HudStyle.Margin - HudStyle.PauseSize;
        strip.Place(new Vector2((x0 + x1) / 2, y), MathF.Min(HudStyle.StripMaxWidth, x1 - x0));
    }

    private void UpdateStrip(PlayerControl p)
    {
        strip.Begin();
        var n = humans!.ChildCount;
        for (var i = 0; i < n; i++)
        {
            var e = humans.GetChild(i);
            if (e.IsDying) continue;
            if (e.GetComponent<PlayerControl>() is { } pc)
            {
                if (pc != p) continue;
                strip.Add(i, tiers.Progress(pc.planNum, e.Position.Y), HudStyle.Racer(pc.colorID), isPlayer: true);
            }
            else if (e.GetComponent<AIControl>() is { isOver: false } ai)
            {
                strip.Add(i, tiers.Progress(ai.planNum, e.Position.Y), HudStyle.Racer(ai.colorID), isPlayer: false);
            }
        }
        strip.End();
    }

    private bool UpdateMarker(PlayerControl p, Color colour, Vector2 screen)
    {
        camera = camera != null && !camera.Entity.IsDestroyed ? camera : Scene.FindComponent<Camera>();
        var feet = p.Entity.Position;
        // The host draws the racer between its last two physics states: point at it there, not a step ahead.
        var physics = Scene.Physics;
        if (p.playRb != null && physics.TryGetDrawBlend(p.playRb, feet, physics.BlendAlpha, out var drawn, out _)) feet += drawn;
        if (camera == null || !ScreenProjection.WorldToReference(camera, feet + new Vector3(0, PlayerMarker.Above(p.playCC), 0), screen, out var at))
        {
            if (marker.Entity.ActiveSelf) marker.Entity.SetActive(false);
            return false;
        }
        marker.Place(at - FrameCentre, colour);
        if (!marker.Entity.ActiveSelf) marker.Entity.SetActive(true);
        return true;
    }

    private void PlaceCue(bool overMarker)
    {
        var left = screenTopLeft.X - FrameCentre.X;
        var right = left + screenSize.X;
        var top = screenTopLeft.Y - FrameCentre.Y;
        var at = overMarker ? marker.Tip + new Vector2(0, -110) : new Vector2(0, 120);
        // Keep the whole card on screen and below the bars.
        var half = 158f;
        at.X = right - left > 2 * half ? Math.Clamp(at.X, left + half, right - half) : (left + right) / 2;
        at.Y = MathF.Max(at.Y, top + HudStyle.Margin * 2 + HudStyle.BarHeight + 46);
        cue.Place(at);
    }

    private void UpdateJoystick(PlayerControl p, Vector2 screen)
    {
        var pointer = Services.Pointer;
        if (!pointer.Pressed || Rotations.ApproxEqual(p.startPos, Vector2.Zero) || Scene.UI.PointerOverUI || Scene.Paused)
        {
            joystick.Hide();
            return;
        }
        var (scale, _) = UISystem.Letterbox(screen);
        var anchor = UISystem.ToReference(p.startPos, screen) - FrameCentre;
        var finger = UISystem.ToReference(pointer.Position, screen) - FrameCentre;
        joystick.Show(anchor, finger, PlayerControl.DragRadius / MathF.Max(scale, 1e-3f));
    }
}
