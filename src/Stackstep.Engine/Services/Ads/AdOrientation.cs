namespace Stackstep.Engine.Services.Ads;

/// <summary>Screen orientation an advert is played in.</summary>
public enum AdOrientation
{
    /// <summary>Portrait.</summary>
    Vertical,
    /// <summary>Landscape.</summary>
    Horizontal,
}
