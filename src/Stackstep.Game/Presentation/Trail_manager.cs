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

    private static readonly string[] GhostNames = { "trail0", "trail1", "trail2", "trail3", "trail4", "trail5", "trail6", "trail7" };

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
    // The ring as a routine object restarted at every showing, and the ghosts made ahead of play
    // (none when the trail makes its own); both stay out of the scene dump.
    private GhostRing? ring;
    private TrailKit? kit;

    /// <summary>The name of ghost <paramref name="i"/>.</summary>
    public static string GhostName(int i) => i < GhostNames.Length ? GhostNames[i] : "trail" + i;

    /// <summary>Takes its ghosts and its routine from a kit made ahead of play.</summary>
    internal void Reserve(TrailKit from)
    {
        kit = from;
        ring = new GhostRing(this);
        interval = new WaitSeconds(AfterimageDirector.Interval);
    }

    protected override void OnCreated()
    {
        if (trail_count <= 0 || game_obj_target == null) return;
        var texture = game_obj_target.GetComponentInChildren<MeshRenderer>()?.SharedMaterial?.Texture;
        for (var i = 0; i < trail_count; i++)
        {
            if (kit != null && i < kit.Ghosts.Length)
            {
                var m = kit.Materials[i];
                m.Color = color_trail;
                m.Color2 = color_trail;
                m.Texture = texture;
                m.Floats![AlphaKey] = trail_alpha;
                Entity.AddChild(kit.Ghosts[i]).SetActive(false);
                continue;
            }
            var ghost = Scene.Create(GhostName(i), Entity);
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
        if (!ready) return;
        // Hiding stopped the ring's last run, so the one object can start over.
        ring ??= new GhostRing(this);
        RunRoutine(ring.Restart());
    }

    // Every interval the next ghost of the ring takes the figure's pose, if the figure moved since
    // the last one; the ring ends when the figure is gone. Written out by hand rather than as an
    // iterator, so that one object serves every showing of the trail.
    private sealed class GhostRing : IEnumerator
    {
        private readonly Trail_manager m;
        private int i;
        private bool started;

        public GhostRing(Trail_manager manager) => m = manager;

        public object? Current { get; private set; }

        public GhostRing Restart()
        {
            i = 0;
            started = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (started) i++;
            started = true;
            if (i >= m.trail_count) i = 0;
            var target = m.game_obj_target;
            if (target == null || target.IsDestroyed)
            {
                started = false;
                return false;
            }
            if (!Rotations.ApproxEqual(target.Position, m.v3_position_game_obj_target_before) && i < m.Entity.ChildCount)
            {
                var ghost = m.Entity.GetChild(i);
                ghost.Position = target.Position;
                ghost.Rotation = target.Rotation;
                if (!ghost.ActiveSelf) ghost.SetActive(true);
                ghost.GetComponent<Trail_control>()?.init(m.trail_disappear_speed, target, m.trail_alpha);
            }
            m.v3_position_game_obj_target_before = target.Position;
            if (m.interval == null || m.interval.Seconds != m.trail_interval_time) m.interval = new WaitSeconds(m.trail_interval_time);
            Current = m.interval;
            return true;
        }

        public void Reset() => Restart();
    }
}
