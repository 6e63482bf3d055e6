using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Content.Art;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Presentation;

/// <summary>
/// Gives racers an afterimage trail where it tells the player something: the player's racer while it
/// is invincible (gold) or runs with the speed buff (cyan), and every racer on the last climb to the
/// top and on the podium, in its own colour. Each trail is a <see cref="Trail_manager"/> of the level
/// scene, so it goes when the level is torn down; it is switched off, not destroyed, in between.
/// </summary>
public sealed class AfterimageDirector : Behaviour
{
    public const string TrailPrefix = "afterimage_";
    public const int LastTier = 3;
    public const int Ghosts = 6;
    public const float Interval = 0.06f;
    public const float StartAlpha = 0.45f;
    public const float FadeSpeed = 6f;

    public static readonly Color InvincibleColour = new(1f, 0.82f, 0.25f, 0.8f);
    public static readonly Color SpeedColour = new(0.35f, 0.9f, 1f, 0.8f);

    public UIControl? uiCtrl;

    // How many trails are on now (the scene dump shows it).
    public int trailsOn;

    private readonly Dictionary<Entity, Trail_manager> trails = new();
    private readonly List<Entity> gone = new();

    protected override void FrameTick()
    {
        // Afterimages only show: a world nothing looks at makes none.
        if (Scene.Unseen) return;
        var level = uiCtrl?.gameCtrl?.Entity;
        var humans = uiCtrl?.gameCtrl?.humans;
        trailsOn = 0;
        if (level != null && !level.IsDying && humans != null)
            for (var i = 0; i < humans.ChildCount; i++)
            {
                var racer = humans.GetChild(i);
                if (racer.IsDying) continue;
                var colour = Wanted(racer);
                trails.TryGetValue(racer, out var trail);
                if (colour is { } c)
                {
                    if (trail == null || trail.Entity.IsDestroyed || trail.Entity.Parent != level)
                        trails[racer] = trail = Make(level, racer, c);
                    if (trail.color_trail != c) Recolour(trail, c);
                    if (!trail.Entity.ActiveSelf) trail.Entity.SetActive(true);
                    trailsOn++;
                }
                else if (trail != null && !trail.Entity.IsDestroyed && trail.Entity.ActiveSelf) trail.Entity.SetActive(false);
            }

        // Racers destroyed between matches take their trail with them.
        foreach (var (racer, trail) in trails)
            if (racer.IsDestroyed || trail.Entity.IsDestroyed) gone.Add(racer);
        foreach (var racer in gone)
        {
            if (!trails[racer].Entity.IsDestroyed) Scene.Destroy(trails[racer].Entity);
            trails.Remove(racer);
        }
        gone.Clear();
    }

    // The colour a racer's trail should have now, or none.
    private static Color? Wanted(Entity racer)
    {
        if (racer.GetComponent<PlayerControl>() is { } player)
        {
            if (player.isInvincible && !player.isOver) return InvincibleColour;
            if (player.initSpeed > PlayerControl.DefaultSpeed + 0.01f && !player.isOver) return SpeedColour;
            return player.planNum >= LastTier ? Team(player.colorID) : null;
        }
        if (racer.GetComponent<AIControl>() is { } ai) return ai.planNum >= LastTier ? Team(ai.colorID) : null;
        return null;
    }

    private static Color Team(int colorID) =>
        Palette.Team[Math.Clamp(colorID, 0, Palette.Team.Length - 1)].WithAlpha(0.8f);

    private static Trail_manager Make(Entity level, Entity racer, Color colour)
    {
        var e = new Entity(TrailPrefix + racer.Name);
        e.SetActive(false);
        var model = racer.FindChild("model") ?? racer;
        var trail = e.AddComponent(new Trail_manager
        {
            game_obj_target = model,
            trail_count = Ghosts,
            trail_alpha = StartAlpha,
            trail_interval_time = Interval,
            trail_disappear_speed = FadeSpeed,
            color_trail = colour,
            v3_position_game_obj_target_before = model.Position,
        });
        level.AddChild(e);
        // Ghosts are placed in world terms: the trail's own entity stays at the origin.
        e.Position = Vector3.Zero;
        return trail;
    }

    private static void Recolour(Trail_manager trail, Color colour)
    {
        trail.color_trail = colour;
        for (var i = 0; i < trail.Entity.ChildCount; i++)
            if (trail.Entity.GetChild(i).GetComponent<MeshRenderer>()?.SharedMaterial is { } m)
            {
                m.Color = colour;
                m.Color2 = colour;
            }
    }
}
