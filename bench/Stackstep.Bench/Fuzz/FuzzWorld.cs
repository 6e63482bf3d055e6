using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;
using Stackstep.Game.Shell;

namespace Stackstep.Bench.Fuzz;

// A headless game for one fuzz case: the world's own services around a resource store the
// campaign shares, so the art is built once for thousands of cases.
public static class FuzzWorld
{
    public const float Frame = 1f / 60f;

    // A resource store over an assets folder with the game's content registered.
    public static ResourceStore Content(string assetsRoot)
    {
        var store = new ResourceStore(assetsRoot, new MemoryLog());
        ContentRegistry.Register(store);
        return store;
    }

    // Builds the main scene (the shell starts: profile, content, level) on the given store.
    public static (World World, UIControl Shell) Boot(ResourceStore resources, ISettingsStore settings, int seed, int? level = null)
    {
        var services = new GameServices
        {
            Pointer = new ScriptedPointer(),
            Audio = new RecordingAudio(),
            Vibration = new CountingVibration(),
            Clipboard = new MemoryClipboard(),
            Log = new MemoryLog(keep: 200),
            Random = new SeededRandom(seed),
            Settings = settings,
            Resources = resources,
            Serializer = new RecordSerializer(),
            TextInput = new ScriptedTextInput(),
            Input = new GameInput { Source = new ScriptedInput() },
        };
        var world = new World(services);
        var shell = GameApp.BuildMainScene(world, new GameOptions { Seed = seed, Level = level });
        return (world, shell);
    }

    public static bool Press(World world, string pathBelowShell) => world.UI.Press(GameApp.ShellName + "/" + pathBelowShell);

    // The path of the first entity whose world position is not finite, or null.
    public static string? NotFinite(World world)
    {
        foreach (var root in world.Roots)
            if (NotFinite(root) is { } path) return path;
        return null;
    }

    private static string? NotFinite(Entity e)
    {
        var p = e.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return $"{e.Path} at {p}";
        for (var i = 0; i < e.ChildCount; i++)
            if (NotFinite(e.GetChild(i)) is { } path) return path;
        return null;
    }

    // Runs frames, checking every second of game time that every position is finite; the first
    // entity found elsewhere is returned, or null.
    public static string? Run(World world, float seconds, Func<bool>? done = null)
    {
        var frames = (int)MathF.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            world.RunFrame(Frame);
            if (i % 60 == 59 && NotFinite(world) is { } bad) return bad;
            if (done != null && done()) break;
        }
        return NotFinite(world);
    }

}
