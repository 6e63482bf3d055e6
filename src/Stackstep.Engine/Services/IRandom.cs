namespace Stackstep.Engine.Services;

/// <summary>Random numbers in the game's convention.</summary>
public interface IRandom
{
    /// <summary>An integer in [a, b) (upper bound excluded); a when b ≤ a.</summary>
    int Range(int a, int b);

    /// <summary>A real in [a, b] (both ends included).</summary>
    float Range(float a, float b);
}
