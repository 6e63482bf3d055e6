using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving entity. The points are recorded by the engine while the entity is
/// active (no allocation: a fixed ring), and the host draws them fading over <see cref="Time"/>.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private const int Capacity = 32;
    private Vector3[] points = new Vector3[Capacity];
    private float[] ages = new float[Capacity];
    private int head;
    private int count;

    /// <summary>The material of the ribbon.</summary>
    public Material? Material { get; set; }

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.3f;

    /// <summary>Width of the ribbon at its head.</summary>
    public float Width { get; set; } = 0.2f;

    /// <summary>Points held in the ribbon now.</summary>
    public int PointCount => count;

    /// <summary>Point i from the newest (0) to the oldest, and its age in seconds.</summary>
    public (Vector3 Point, float Age) GetPoint(int i)
    {
        var k = (head - 1 - i + Capacity * 2) % Capacity;
        return (points[k], ages[k]);
    }

    /// <summary>Forgets every point (the trail starts afresh when shown).</summary>
    public void Clear() { count = 0; head = 0; }

    /// <inheritdoc/>
    protected internal override void OnShown()
    {
        LateDormant = false;
        Clear();
    }

    // Hidden, it gets no ticks until shown again: the world need not look at it meanwhile (the
    // trails of the bricks put away in their pool outnumber the shown ones).
    /// <inheritdoc/>
    protected internal override void OnHidden() => LateDormant = true;

    /// <inheritdoc/>
    protected internal override void LateTick()
    {
        // A ribbon only shows: where nothing is drawn it records nothing (and starts afresh if shown).
        if (Scene.Unseen)
        {
            Clear();
            return;
        }
        var dt = DeltaTime;
        for (var i = 0; i < Capacity; i++) ages[i] += dt;
        while (count > 0 && GetPoint(count - 1).Age > Time) count--;
        points[head] = Entity.Position;
        ages[head] = 0;
        head = (head + 1) % Capacity;
        if (count < Capacity) count++;
    }

    /// <inheritdoc/>
    public override Component Clone()
    {
        var c = (TrailRenderer)base.Clone();
        c.points = new Vector3[Capacity];
        c.ages = new float[Capacity];
        c.count = 0;
        c.head = 0;
        return c;
    }
}
