using Stackstep.Game.Replays;

namespace Stackstep.Desktop.Hosting;

/// <summary>The replay page's wish to watch a replay, picked up by the window between two frames.</summary>
internal sealed class ReplayRequests
{
    /// <summary>The replay asked for and not yet started.</summary>
    public Replay? Pending { get; private set; }

    /// <summary>Asks for <paramref name="replay"/> to be watched after this frame.</summary>
    public void Ask(Replay replay) => Pending = replay;

    /// <summary>Takes the pending request, if any.</summary>
    public Replay? Take()
    {
        var r = Pending;
        Pending = null;
        return r;
    }
}
