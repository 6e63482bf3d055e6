using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Services.Ads;

/// <summary>
/// A rewarded-video advertising service. Load callbacks arrive on the main loop; interaction
/// callbacks and the initialisation callback may arrive on threads of the service's own.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>
    /// Starts the service. <paramref name="stage"/> is the world adverts are presented in;
    /// <paramref name="completed"/> reports success and a message, possibly from another thread.
    /// </summary>
    void Initialise(World stage, Action<bool, string> completed);

    /// <summary>Creates the client that loads adverts.</summary>
    IRewardVideoAdClient CreateAdClient();

    /// <summary>Asks the player for the permissions the service still needs, if any.</summary>
    void RequestPermissionIfNecessary();

    /// <summary>
    /// True while an advert's view covers the game (read on the main loop). The game waits for it to
    /// go before acting on the advert's outcome, so that nothing starts unseen beneath it.
    /// </summary>
    bool IsShowing => false;
}
