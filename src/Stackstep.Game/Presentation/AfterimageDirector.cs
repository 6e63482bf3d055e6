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

    // Racers' trails are made ahead of play while a match begins, not when a racer first needs one.
    private const float StockBefore = 0.5f;

    private readonly Dictionary<Entity, Trail_manager> trails = new();
    private readonly List<Entity> gone = new();
    private readonly KitShelf kits = new();

    // The kits made for the racers of the match, by racer (kept out of the scene dump).
    private sealed class KitShelf
    {
        public readonly Dictionary<Entity, TrailKit> ByRacer = new();
        public readonly List<Entity> Stale = new();
    }

    protected override void FrameTick()
    {
        // Afterimages only show: a world nothing looks at makes none.
        if (Scene.Unseen) return;
        var level = uiCtrl?.gameCtrl?.Entity;
        var humans = uiCtrl?.gameCtrl?.humans;
        if (level != null && !level.IsDying && humans != null && uiCtrl!.gameCtrl!.matchTime < StockBefore) StockKits(level, humans);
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
                        trails[racer] = trail = Make(level, racer, c, TakeKit(racer));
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

    // A kit for every racer of the match that has none, with room made for what the trails add to
    // the level, to the director's own map and to the world's routines.
    private void StockKits(Entity level, Entity humans)
    {
        foreach (var racer in kits.ByRacer.Keys)
            if (racer.IsDying) kits.Stale.Add(racer);
        foreach (var racer in kits.Stale) kits.ByRacer.Remove(racer);
        kits.Stale.Clear();
        var made = false;
        for (var i = 0; i < humans.ChildCount; i++)
        {
            var racer = humans.GetChild(i);
            if (racer.IsDying || kits.ByRacer.ContainsKey(racer)) continue;
            kits.ByRacer[racer] = new TrailKit(TrailPrefix + racer.Name, Ghosts, Renderers(racer.FindChild("model") ?? racer));
            made = true;
        }
        if (!made) return;
        // The level holds the finish's confetti besides the trails, each room asked for on its own.
        level.ReserveChildren(level.ChildCount + humans.ChildCount + FinishConfetti.Places);
        trails.EnsureCapacity(trails.Count + humans.ChildCount);
        // And every trail's ring running at once.
        Scene.Routines.Reserve(this, humans.ChildCount);
    }

    // The most parts a frozen pose of the figure can have: every renderer of it.
    private static int Renderers(Entity e)
    {
        var n = e.GetComponent<MeshRenderer>() != null ? 1 : 0;
        for (var i = 0; i < e.ChildCount; i++) n += Renderers(e.GetChild(i));
        return n;
    }

    private TrailKit? TakeKit(Entity racer)
    {
        if (!kits.ByRacer.Remove(racer, out var kit)) return null;
        // A racer renamed since would get a trail of the wrong name: it makes its own.
        var name = kit.Root.Name;
        return name.Length == TrailPrefix.Length + racer.Name.Length && name.EndsWith(racer.Name, StringComparison.Ordinal) ? kit : null;
    }

    private static Trail_manager Make(Entity level, Entity racer, Color colour, TrailKit? kit)
    {
        var e = kit?.Root ?? new Entity(TrailPrefix + racer.Name);
        e.SetActive(false);
        var model = racer.FindChild("model") ?? racer;
        var trail = kit?.Manager ?? new Trail_manager();
        trail.game_obj_target = model;
        trail.trail_count = Ghosts;
        trail.trail_alpha = StartAlpha;
        trail.trail_interval_time = Interval;
        trail.trail_disappear_speed = FadeSpeed;
        trail.color_trail = colour;
        trail.v3_position_game_obj_target_before = model.Position;
        e.AddComponent(trail);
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
