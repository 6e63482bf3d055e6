namespace Stackstep.Game.Data;

// A 2-component vector as the content files write it: {"x": .., "y": ..}.
public sealed class Vec2
{
    public float x;
    public float y;
}
