namespace Stackstep.Engine.Services.Ads;

/// <summary>
/// What the simulated service does, from the settings key "ads.simulate": "ok" (default),
/// "fail-init", "fail-load" or "fail-video".
/// </summary>
public enum AdSimulation
{
    Ok,
    FailInit,
    FailLoad,
    FailVideo,
}
