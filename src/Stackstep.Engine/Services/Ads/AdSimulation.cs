namespace Stackstep.Engine.Services.Ads;

/// <summary>
/// What the simulated service does, from the settings key "ads.simulate": "ok" (default),
/// "fail-init", "fail-load" or "fail-video".
/// </summary>
public enum AdSimulation
{
    /// <summary>Everything works.</summary>
    Ok,
    /// <summary>Initialisation fails.</summary>
    FailInit,
    /// <summary>Every load fails with no fill.</summary>
    FailLoad,
    /// <summary>Videos load, then break while playing.</summary>
    FailVideo,
}
