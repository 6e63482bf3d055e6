using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Tests.TestSupport;

// A booted game in a headless world: real content from the test output's assets folder, the main
// scene built, frames run at the fixed step. Every game test can start from here.
public sealed class GameHost
{
    private GameHost(World world, UIControl ui)
    {
        World = world;
        UI = ui;
    }

    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public World World { get; }
    public UIControl UI { get; }
    public GameServices Services => World.Services;
    public MemorySettingsStore Settings => (MemorySettingsStore)Services.Settings;
    public MemoryLog Log => (MemoryLog)Services.Log;
    public ScriptedPointer Pointer => (ScriptedPointer)Services.Pointer;
    public RecordingAudio Audio => (RecordingAudio)Services.Audio;
    public CountingVibration Vibration => (CountingVibration)Services.Vibration;

    // Boots the game. `settings` lets a test start from a stored profile; `content` registers
    // replacements in the resource store after the game's own content and before the shell starts.
    public static GameHost Boot(int seed = 1, GameOptions? options = null, MemorySettingsStore? settings = null,
        Action<ResourceStore>? content = null, string? assetsRoot = null)
    {
        var services = GameServices.Headless(seed, assetsRoot ?? AssetsRoot, settings ?? new MemorySettingsStore());
        var world = new World(services);
        GameApp.RegisterContent(services.Resources);
        content?.Invoke(services.Resources);
        var ui = GameApp.BuildMainScene(world, options ?? new GameOptions { Seed = seed });
        return new GameHost(world, ui);
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) World.RunFrame(World.FixedStep);
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / World.FixedStep));

    // Presses a page button by its entity path below the shell ("startPage/startBtn").
    public bool Press(string pathBelowShell) => World.UI.Press(GameApp.ShellName + "/" + pathBelowShell);

    public Entity? Find(string name) => World.Find(name);
}
