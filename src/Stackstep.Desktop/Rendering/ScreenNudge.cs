using System.Numerics;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// Vibration on a desktop, which has no motor: the world's picture gives a short, small shake.
/// The UI stays still so a button under the pointer never moves away from it.
/// </summary>
internal sealed class ScreenNudge : IVibration
{
    private const float Duration = 0.18f;

    /// <summary>Largest offset, as a share of the picture's height.</summary>
    private const float Amplitude = 0.005f;

    private const float Frequency = 38f;

    private float left;

    public void Vibrate() => left = Duration;

    /// <summary>Advances the shake and gives the picture's offset in pixels.</summary>
    public Vector2 Offset(float dt, float pictureHeight)
    {
        if (left <= 0) return Vector2.Zero;
        left = Math.Max(0, left - dt);
        var fade = left / Duration;
        var phase = (Duration - left) * Frequency * MathF.Tau;
        var a = Amplitude * pictureHeight * fade;
        return new Vector2(MathF.Sin(phase) * a, MathF.Cos(phase * 1.3f) * a * 0.6f);
    }
}
