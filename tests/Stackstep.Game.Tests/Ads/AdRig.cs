using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.Services.Ads;
using Stackstep.Game.Ads;

namespace Stackstep.Game.Tests.Ads;

// A world with the simulated advertising service on a manual clock: the test plays the service's
// thread (Later) and the main loop (Frames).
public sealed class AdRig
{
    public const float Frame = 1 / 60f;

    public readonly MemorySettingsStore Settings = new();
    public readonly ManualAdScheduler Clock = new();
    public readonly MemoryLog Log;
    public readonly SimulatedRewardedVideoService? Service;
    public readonly GameServices Services;
    public readonly World World;

    public AdRig(string mode = "ok", bool withService = true, int seed = 1)
    {
        Settings.SetString(SimulatedRewardedVideoService.ModeKey, mode);
        var h = GameServices.Headless(seed, settings: Settings);
        Log = (MemoryLog)h.Log;
        Service = withService ? new SimulatedRewardedVideoService(Settings, Log, Clock) : null;
        Services = With(h, Service);
        World = new World(Services);
    }

    public static GameServices With(GameServices h, IRewardedVideoService? ads) => new()
    {
        Pointer = h.Pointer, Audio = h.Audio, Vibration = h.Vibration, Clipboard = h.Clipboard, Log = h.Log,
        Random = h.Random, Settings = h.Settings, Resources = h.Resources, Serializer = h.Serializer,
        TextInput = h.TextInput, Ads = ads,
    };

    public AdManager Install()
    {
        var host = World.Create("shell");
        var gateway = AdManager.Install(host);
        Frames();
        return gateway;
    }

    public void Frames(int n = 1) { for (var i = 0; i < n; i++) World.RunFrame(Frame); }

    // The service's thread moves time on (on a thread of its own), then the main loop runs a frame.
    public void Later(double seconds)
    {
        Clock.AdvanceFromOtherThread(seconds);
        Frames();
    }

    // Initialisation, then the first load it asks for.
    public void Ready()
    {
        Later(SimulatedRewardedVideoService.InitSeconds);
        Later(SimulatedRewardedVideoService.LoadSeconds);
    }

    public static void OnOtherThread(Action a)
    {
        var t = new Thread(() => a());
        t.Start();
        t.Join();
    }
}
