namespace Stackstep.Engine.Services.Ads;

/// <summary>Life of a simulated advert.</summary>
public enum SimulatedAdState
{
    /// <summary>Loaded and not yet shown.</summary>
    Loaded,
    /// <summary>The video is playing.</summary>
    Playing,
    /// <summary>The video is over and the end card is shown.</summary>
    EndCard,
    /// <summary>Closed, skipped or broken: nothing more happens.</summary>
    Closed,
}
