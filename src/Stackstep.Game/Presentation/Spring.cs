using System.Numerics;

namespace Stackstep.Game.Presentation;

/// <summary>
/// A critically damped spring: follows a moving target as fast as it can without overshooting, so
/// a target that moves in steps (a racer on a stair) is followed as a smooth ramp.
/// </summary>
public static class Spring
{
    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/>, reaching it in about
    /// <paramref name="smoothTime"/> seconds; <paramref name="velocity"/> carries the motion between frames.
    /// </summary>
    public static float Damp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (dt <= 0) return current;
        // The exact solution of x'' = -ω²x - 2ωx' over one step, with exp(-ωdt) replaced by a Padé-like
        // rational form that is accurate to within 0.1 % for ωdt < 1 and stable for any dt.
        var omega = 2f / MathF.Max(smoothTime, 1e-4f);
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }

    /// <summary>Both horizontal components of a vector damped alike; y is left as it is.</summary>
    public static Vector3 DampFlat(Vector3 current, Vector3 target, ref Vector2 velocity, float smoothTime, float dt)
    {
        var vx = velocity.X;
        var vz = velocity.Y;
        var x = Damp(current.X, target.X, ref vx, smoothTime, dt);
        var z = Damp(current.Z, target.Z, ref vz, smoothTime, dt);
        velocity = new Vector2(vx, vz);
        return new Vector3(x, current.Y, z);
    }
}
