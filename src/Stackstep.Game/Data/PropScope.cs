namespace Stackstep.Game.Data;

// Contract stub: the content-records owner replaces this file.
public sealed class PropScope
{
    public float xMin;
    public float xMax;
    public float zMin;
    public float zMax;
}
