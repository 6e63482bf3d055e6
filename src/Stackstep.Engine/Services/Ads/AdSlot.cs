namespace Stackstep.Engine.Services.Ads;

/// <summary>The description of one advert request.</summary>
public sealed record AdSlot
{
    /// <summary>Advert unit identifier of the app's advertising account.</summary>
    public string UnitId { get; init; } = string.Empty;

    /// <summary>The advert may open deep links into other apps.</summary>
    public bool SupportDeepLink { get; init; }

    /// <summary>Accepted image width in pixels.</summary>
    public int ImageWidth { get; init; }

    /// <summary>Accepted image height in pixels.</summary>
    public int ImageHeight { get; init; }

    /// <summary>Identifier of the player for reward verification.</summary>
    public string UserId { get; init; } = string.Empty;

    /// <summary>Free text passed back with the reward verification.</summary>
    public string MediaExtra { get; init; } = string.Empty;

    /// <summary>Orientation of the video.</summary>
    public AdOrientation Orientation { get; init; } = AdOrientation.Vertical;
}
