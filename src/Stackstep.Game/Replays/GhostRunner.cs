using System.Globalization;
using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Content.Pages;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Replays;

// The player's best run on a level, racing beside the live match as a see-through figure that
// touches nothing: only the figure of its skin (no body, no collider), moved along the run's
// recorded path by the match's own clock. A "BEST" tag over it turns into the run's finish time
// once the ghost has finished. It lives in the level scene and goes with it.
public sealed class GhostRunner : Behaviour
{
    public const string EntityName = "ghost";
    public const string LabelName = "ghostLabel";
    public const float Alpha = 0.4f;

    private static readonly Vector2 LabelSize = new(150, 30);
    private static readonly Vector2 FrameCentre = new(Widget.ReferenceWidth / 2, Widget.ReferenceHeight / 2);

    private GhostPath path = null!;
    private UIControl ui = null!;
    private Animator? anim;
    private Camera? camera;
    private Entity? label;
    private Text? labelText;
    private string finishText = "";
    private Vector3 lastPosition;

    // The match's clock, in simulated seconds, and when the best run crossed the finish.
    public double time;
    public double finishSeconds;
    public bool finished;

    // Puts the best run of the level being started beside the match; null when it cannot be shown.
    public static GhostRunner? Spawn(World world, UIControl ui, Replay best)
    {
        var game = ui.gameCtrl;
        var skins = ui.GetPlayers();
        if (game == null || best.GhostCount == 0 || best.Skin >= skins.Count) return null;
        if (skins[best.Skin].FindChild("model") is not { } model) return null;
        GhostPath path;
        try
        {
            path = GhostPath.Decode(best.Ghost, best.GhostCount);
        }
        catch (FormatException)
        {
            return null;
        }

        var ghost = world.Create(EntityName, game.Entity);
        var figure = world.InstantiateLocal(model, ghost);
        var colours = ui.GetColors("brick");
        if (best.Color >= colours.Count) return null;
        var body = colours[best.Color].Color;
        Tint(figure, body);
        var runner = ghost.AddComponent(new GhostRunner
        {
            path = path,
            ui = ui,
            anim = figure.GetComponentInChildren<Animator>(),
            finishSeconds = best.FinishSeconds > 0 ? best.FinishSeconds : best.Seconds,
        });
        runner.finishText = string.Create(CultureInfo.InvariantCulture, $"BEST {runner.finishSeconds:0.0} s");
        runner.label = world.Create(LabelName, game.Entity);
        runner.labelText = PageKit.Label(runner.label, "text", "BEST", Vector2.Zero, LabelSize, 18, body.WithAlpha(0.85f), bold: true);
        runner.Place();
        return runner;
    }

    // Every surface of the figure becomes a see-through copy; what is drawn in the racer's colour
    // takes the best run's colour.
    private static void Tint(Entity e, Color body)
    {
        if (e.GetComponent<MeshRenderer>() is { } r)
        {
            r.CastShadows = false;
            for (var i = 0; i < r.SlotCount; i++)
            {
                if (r.GetDrawMaterial(i) is not { } m) continue;
                var ghost = m.Instantiate();
                if (m.Name == Content.Skins.SkinTemplates.UnpaintedName) ghost.Color = body;
                (ghost.Floats ??= new Dictionary<string, float>())["alpha"] = Alpha;
                r.SetMaterial(i, ghost);
            }
        }
        for (var i = 0; i < e.ChildCount; i++) Tint(e.GetChild(i), body);
    }

    protected override void FrameTick()
    {
        var game = ui.gameCtrl;
        if (game == null || game.Entity != Entity.Parent) return;
        time += DeltaTime;
        Place();
    }

    protected override void LateTick()
    {
        if (label == null || labelText == null) return;
        camera = camera != null && !camera.Entity.IsDestroyed ? camera : Scene.FindComponent<Camera>();
        var screen = Services.Input.Current.ScreenSize;
        var tip = Vector2.Zero;
        var show = camera != null && !ui.AnyPageShown()
            && ScreenProjection.WorldToReference(camera, Entity.Position + new Vector3(0, RacerBody.UprightHeight + 0.5f, 0), screen, out tip);
        if (show) labelText.Offset = tip - FrameCentre;
        if (label.ActiveSelf != show) label.SetActive(show);
    }

    private void Place()
    {
        if (!path.Sample(time, out var at, out var yaw)) at = lastPosition;
        var moved = (at - lastPosition).LengthSquared() > 1e-6f;
        Entity.Position = at;
        Entity.Rotation = Rotations.FromYaw(yaw);
        lastPosition = at;
        anim?.SetBool(CourseTags.IsRun, moved && time < finishSeconds);
        if (!finished && time >= finishSeconds)
        {
            finished = true;
            anim?.SetBool(CourseTags.IsDance, true);
            if (labelText != null) labelText.Value = finishText;
        }
    }
}
