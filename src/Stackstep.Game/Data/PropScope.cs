namespace Stackstep.Game.Data;

// A spawn rectangle on the ground plane, in world x and z.
public sealed class PropScope
{
    public float xMin;
    public float xMax;
    public float zMin;
    public float zMax;
}
