using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>
/// Draws a mesh with one material per slot. Reading <see cref="Material"/> gives the renderer's own
/// instance of the assigned material, named after it followed by " (Instance)"; the game's rules
/// compare those names. <see cref="SharedMaterial"/> reads and writes without copying.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material?[] slots;
    private bool[] owned;

    /// <summary>A renderer with no mesh and one empty material slot.</summary>
    public MeshRenderer() : this(null, 1) { }

    /// <summary>A renderer of a mesh with one material.</summary>
    public MeshRenderer(Mesh? mesh, Material? material) : this(mesh, 1) => slots[0] = material;

    /// <summary>A renderer of a mesh with this many empty material slots.</summary>
    public MeshRenderer(Mesh? mesh, int slotCount)
    {
        Mesh = mesh;
        slots = new Material?[Math.Max(1, slotCount)];
        owned = new bool[slots.Length];
    }

    /// <summary>The geometry drawn; none draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Disabled renderers draw nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Casts a shadow when the host draws shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Number of material slots.</summary>
    public int SlotCount => slots.Length;

    /// <summary>The first slot's own instance (made on first read after an assignment).</summary>
    public Material? Material
    {
        get => GetMaterial(0);
        set => SetMaterial(0, value);
    }

    /// <summary>The first slot's material as assigned, without copying.</summary>
    public Material? SharedMaterial
    {
        get => slots[0];
        set => SetMaterial(0, value);
    }

    /// <summary>The material a slot draws with (shared or own), without copying: for hosts.</summary>
    public Material? GetDrawMaterial(int slot) => slots[slot];

    /// <summary>The slot's own instance.</summary>
    public Material? GetMaterial(int slot)
    {
        var m = slots[slot];
        if (m == null || owned[slot]) return m;
        m = m.Instantiate();
        slots[slot] = m;
        owned[slot] = true;
        return m;
    }

    /// <summary>
    /// Whether the slot's own instance is named <paramref name="name"/> followed by
    /// <see cref="Rendering.Material.InstanceSuffix"/>, as reading <see cref="GetMaterial"/> would
    /// report it, without making the instance: racers ask this of every stair step they touch, and a
    /// copy made only to read its name is garbage in the middle of a match.
    /// </summary>
    public bool IsInstanceOf(int slot, string name)
    {
        var m = slots[slot];
        if (m == null) return false;
        // A shared material's instance would be named after it plus the suffix.
        if (!owned[slot]) return string.Equals(m.Name, name, StringComparison.Ordinal);
        var suffix = Rendering.Material.InstanceSuffix;
        return m.Name.Length == name.Length + suffix.Length
            && m.Name.StartsWith(name, StringComparison.Ordinal) && m.Name.EndsWith(suffix, StringComparison.Ordinal);
    }

    /// <summary>Assigns a shared material to a slot.</summary>
    public void SetMaterial(int slot, Material? material)
    {
        slots[slot] = material;
        owned[slot] = false;
    }

    /// <inheritdoc/>
    public override Component Clone()
    {
        var c = (MeshRenderer)base.Clone();
        c.slots = (Material?[])slots.Clone();
        c.owned = new bool[slots.Length];
        // A copy shares the template's assigned materials; instances are per renderer.
        for (var i = 0; i < slots.Length; i++)
            if (owned[i]) { c.owned[i] = true; c.slots[i] = slots[i]!.Instantiate(); c.slots[i]!.Name = slots[i]!.Name; }
        return c;
    }
}
