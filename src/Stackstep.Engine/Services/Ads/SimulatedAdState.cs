namespace Stackstep.Engine.Services.Ads;

/// <summary>Life of a simulated advert.</summary>
public enum SimulatedAdState
{
    Loaded,
    Playing,
    EndCard,
    Closed,
}
