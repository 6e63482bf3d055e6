using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Presentation;

/// <summary>
/// One ghost of an afterimage trail. Our figures are trees of mesh parts, so freezing a pose means
/// copying every visible part's mesh and placement (relative to the figure) into the ghost's
/// "baked" holder, whose parts all draw with the ghost's one fading material.
/// </summary>
#pragma warning disable CA1707 // a required name: the design's spelling, which callers rely on
public sealed class Trail_control : Behaviour
#pragma warning restore CA1707
{
    public const float HiddenBelow = 0.01f;

    public float disappear_speed;
    public Entity? skinned_mesh_renderer;
    public Entity? baked_mesh_result;
    public Material? material;
    public float alpha;

    private List<MeshRenderer> parts = new();

    // The holder and its parts made ahead of play (see TrailKit), taken as the ghost first needs
    // them; a ghost without any makes its own. Kept out of the scene dump.
    private sealed class Spares
    {
        public readonly Stack<Entity> Parts = new();
        public Entity? Holder;
    }

    private Spares? spares;

    private static readonly string[] PartNames = Enumerable.Range(0, 48).Select(i => "part" + i).ToArray();

    public override Component Clone()
    {
        var c = (Trail_control)base.Clone();
        c.parts = new List<MeshRenderer>();
        c.spares = null;
        return c;
    }

    /// <summary>Makes now the holder and <paramref name="count"/> parts a ghost of a figure of that many parts needs.</summary>
    internal void Reserve(int count)
    {
        parts.EnsureCapacity(count);
        spares = new Spares { Holder = new Entity("baked") };
        spares.Holder.ReserveChildren(count);
        spares.Parts.EnsureCapacity(count);
        for (var i = count - 1; i >= 0; i--)
        {
            var part = new Entity(PartName(i));
            part.AddComponent(new MeshRenderer(null, null) { CastShadows = false });
            spares.Parts.Push(part);
        }
    }

    private static string PartName(int i) => i < PartNames.Length ? PartNames[i] : "part" + i;

#pragma warning disable IDE1006, CA1707 // a required name: the design's spelling, which callers rely on
    public void init(float disappear_speed, Entity skinned_mesh_renderer, float alpha)
#pragma warning restore IDE1006, CA1707
    {
        this.disappear_speed = disappear_speed;
        this.skinned_mesh_renderer = skinned_mesh_renderer;
        this.alpha = alpha;
        material = Entity.GetComponent<MeshRenderer>()?.SharedMaterial;
        if (baked_mesh_result == null)
        {
            baked_mesh_result = spares?.Holder != null ? Entity.AddChild(spares.Holder) : Scene.Create("baked", Entity);
            if (spares != null) spares.Holder = null;
        }
        Bake(skinned_mesh_renderer);
        if (material?.Floats != null) material.Floats[Trail_manager.AlphaKey] = alpha;
    }

    private void Bake(Entity figure)
    {
        parts.Clear();
        Collect(figure);
        var holder = baked_mesh_result!;
        var inv = Quaternion.Inverse(figure.Rotation);
        for (var i = 0; i < parts.Count; i++)
        {
            var src = parts[i];
            Entity part;
            if (i < holder.ChildCount) part = holder.GetChild(i);
            else if (spares is { Parts.Count: > 0 } && spares.Parts.Peek().Name == PartName(i)) part = holder.AddChild(spares.Parts.Pop());
            else
            {
                part = Scene.Create(PartName(i), holder);
                part.AddComponent(new MeshRenderer(null, material) { CastShadows = false });
            }
            var r = part.GetComponent<MeshRenderer>()!;
            r.Mesh = src.Mesh;
            r.SharedMaterial = material;
            r.Enabled = true;
            part.LocalPosition = Vector3.Transform(src.Entity.Position - figure.Position, inv);
            part.LocalRotation = inv * src.Entity.Rotation;
            part.LocalScale = src.Entity.LossyScale;
        }
        for (var i = parts.Count; i < holder.ChildCount; i++)
            holder.GetChild(i).GetComponent<MeshRenderer>()!.Enabled = false;
        parts.Clear();
    }

    private void Collect(Entity e)
    {
        if (!e.ActiveSelf) return;
        var r = e.GetComponent<MeshRenderer>();
        if (r != null && r.Enabled && r.Mesh != null) parts.Add(r);
        for (var i = 0; i < e.ChildCount; i++) Collect(e.GetChild(i));
    }

    protected override void FrameTick()
    {
        if (material == null) return;
        alpha += (0f - alpha) * Math.Clamp(disappear_speed * DeltaTime, 0f, 1f);
        if (material.Floats != null) material.Floats[Trail_manager.AlphaKey] = alpha;
        if (alpha < HiddenBelow) Entity.SetActive(false);
    }
}
