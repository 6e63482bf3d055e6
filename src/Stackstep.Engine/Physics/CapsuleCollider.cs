namespace Stackstep.Engine.Physics;

/// <summary>A vertical capsule (the racers' body). Height is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float height = 2f;
    private float radius = 0.5f;

    /// <summary>Radius of the caps and the cylinder.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    /// <summary>Full height, caps included (never below twice the radius in effect). May change at any time.</summary>
    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }
}
