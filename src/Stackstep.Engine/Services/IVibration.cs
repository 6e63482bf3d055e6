namespace Stackstep.Engine.Services;

/// <summary>The device's vibration motor.</summary>
public interface IVibration
{
    /// <summary>Vibrates once.</summary>
    void Vibrate();
}
