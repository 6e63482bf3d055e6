/*
 * Passes each load request straight to the service that created it, so clients hold no state of
 * their own and share that service's mode and stage.
 */
namespace Stackstep.Engine.Services.Ads;

/// <summary>The simulated service's advert client.</summary>
internal sealed class SimulatedAdClient : IRewardVideoAdClient
{
    private readonly SimulatedRewardedVideoService service;

    public SimulatedAdClient(SimulatedRewardedVideoService service) => this.service = service;

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoLoadListener listener) => service.Load(slot, listener);
}
