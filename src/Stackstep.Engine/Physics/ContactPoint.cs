using System.Numerics;

namespace Stackstep.Engine.Physics;

/// <summary>One point of a contact.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
