namespace Stackstep.Engine.Physics;

/// <summary>A vertical capsule (the racers' body). Height is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float height = 2f;

    /// <summary>Radius of the caps and the cylinder.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height, caps included (never below twice the radius in effect).</summary>
    public float Height
    {
        get => height;
        set => height = value;
    }
}
