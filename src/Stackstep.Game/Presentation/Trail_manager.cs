using System.Collections;
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Routines;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Presentation;

/// <summary>
/// Leaves a fading afterimage behind a figure: at a fixed interval the figure's current pose is frozen
/// into one of a ring of ghost children, which then fades out by itself.
/// </summary>
#pragma warning disable CA1707 // a required name: the design's spelling, which callers rely on
public sealed class Trail_manager : Behaviour
#pragma warning restore CA1707
{
    /// <summary>Name of the ghost material the host draws see-through by its "alpha".</summary>
    public const string TrailMaterialName = "trail";
    public const string AlphaKey = "alpha";

    public Entity? game_obj_target;
    public Vector3 v3_position_game_obj_target_before;
    public int trail_count;
    public float trail_alpha = 0.5f;
    public float trail_interval_time = 0.1f;
    public float trail_disappear_speed = 5f;
    public Color color_trail = Color.White;

    private bool ready;
    // The ring's wait, kept while the interval stays the same: a new one every tenth of a second
    // was most of what a racer with an afterimage allocated.
    private WaitSeconds? interval;

    protected override void OnCreated()
    {
        if (trail_count <= 0 || game_obj_target == null) return;
        var texture = game_obj_target.GetComponentInChildren<MeshRenderer>()?.SharedMaterial?.Texture;
        for (var i = 0; i < trail_count; i++)
        {
            var ghost = Scene.Create("trail" + i, Entity);
            var material = new Material(TrailMaterialName, color_trail)
            {
                Color2 = color_trail,
                Texture = texture,
                Unlit = true,
                Floats = new Dictionary<string, float> { [AlphaKey] = trail_alpha },
            };
            ghost.AddComponent(new MeshRenderer(null, material) { CastShadows = false });
            ghost.AddComponent<Trail_control>();
            ghost.SetActive(false);
        }
        ready = true;
    }

    // The ring keeps going as long as the manager is shown; hiding it stops the routine, showing restarts it.
    protected override void OnShown()
    {
        if (ready) StartRoutine(PlaceGhosts());
    }

    private IEnumerator PlaceGhosts()
    {
        var i = 0;
        while (true)
        {
            if (i >= trail_count) i = 0;
            var target = game_obj_target;
            if (target == null || target.IsDestroyed) yield break;
            if (!Rotations.ApproxEqual(target.Position, v3_position_game_obj_target_before) && i < Entity.ChildCount)
            {
                var ghost = Entity.GetChild(i);
                ghost.Position = target.Position;
                ghost.Rotation = target.Rotation;
                if (!ghost.ActiveSelf) ghost.SetActive(true);
                ghost.GetComponent<Trail_control>()?.init(trail_disappear_speed, target, trail_alpha);
            }
            v3_position_game_obj_target_before = target.Position;
            if (interval == null || interval.Seconds != trail_interval_time) interval = new WaitSeconds(trail_interval_time);
            yield return interval;
            i++;
        }
    }
}
