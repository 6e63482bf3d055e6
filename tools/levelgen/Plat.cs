/*
 * Holds one platform's placement, fixed at construction, and the state set on it afterwards; prop
 * placement and its checks work from the edges computed here.
 */
using System.Numerics;

namespace LevelGen;

// A platform of a layout: its entity, its bridge group and the gaps its border walls leave.
sealed class Plat
{
    public Plat(string name, int tier, int door, Vector3 top, float w, float d)
    {
        Name = name;
        Tier = tier;
        Door = door;
        Top = top;
        W = w;
        D = d;
    }

    public readonly string Name;
    public readonly int Tier;
    public readonly int Door;
    public readonly Vector3 Top;
    public readonly float W;
    public readonly float D;
    public bool Catapult;
    public bool Final;
    public int GridX;
    public int GridY;
    public float Spacing = 1f;
    /// <summary>
    /// Ranges are offsets from Top, so X0 = -1 with Top.X = 4 means world x 3; null means no hole.
    /// </summary>
    public (float X0, float X1, float Z0, float Z1)? Hole;
    public readonly List<Vector3> CatapultPath = new();
    public readonly List<(float A, float B)> FrontGaps = new();
    public readonly List<(float A, float B)> BackGaps = new();
    /// <summary>
    /// Null until assigned after construction, despite the non-nullable type.
    /// </summary>
    public Node Group = null!;
    public Node Node = null!;
    public Node? Bridges;

    public float H => Top.Y;
    /// <summary>
    /// Top is the middle of the upper face: Top.X 4 and W 6 span 1 to 7.
    /// </summary>
    public float XMin => Top.X - W / 2;
    public float XMax => Top.X + W / 2;
    public float ZMin => Top.Z - D / 2;
    public float ZMax => Top.Z + D / 2;
}
