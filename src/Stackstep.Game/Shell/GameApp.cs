using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Content;
using Stackstep.Game.Content.Pages;
using Stackstep.Game.Content.Validation;
using Stackstep.Game.Hud;
using Stackstep.Game.Pages;
using Stackstep.Game.Presentation;
using Stackstep.Game.Replays;

namespace Stackstep.Game.Shell;

// Boots the game into a world: registers the content, builds the main scene (racer and label
// parents, the follow camera, the shell with its pages and click sound) and lets the shell start.
// The desktop host and the tests both come in here.
public static class GameApp
{
    public const string ShellName = "shell";
    public const string CameraRigName = "cameraRig";

    // The camera sits behind and above the racer it follows, looking down at it.
    public static readonly Vector3 CameraOffset = new(0, 9f, -12f);
    public const float CameraPitch = 35f;

    // Registers the content, holds every content file to its limits (a fault throws
    // ContentLoadException before anything is built) and builds the main scene.
    public static UIControl Boot(World world, GameOptions options)
    {
        RegisterContent(world.Services.Resources);
        ContentCheck.Run(world.Services.Resources, world.Services.Serializer);
        return BuildMainScene(world, options);
    }

    public static void RegisterContent(ResourceStore resources) => ContentRegistry.Register(resources);

    // Builds the main scene from content already registered; the shell starts (loads the profile
    // and content and builds the level) before this returns.
    public static UIControl BuildMainScene(World world, GameOptions options)
    {
        var resources = world.Services.Resources;
        world.Create("humans");
        world.Create("names");

        // The shell enters the world inactive, so the camera can find it when it is created and the
        // shell's start-up (which builds the level and sets the camera's sky) finds the camera.
        var shell = new Entity(ShellName);
        shell.SetActive(false);
        var ui = shell.AddComponent(new UIControl
        {
            PlayLevel = options.Level,
            crashEffect = Load<Entity>(resources, AssetNames.CrashEffect),
            invincibleEffect = Load<Entity>(resources, AssetNames.InvincibleEffect),
            goldImg = Load<Picture>(resources, AssetNames.GoldIcon),
        });
        foreach (var name in AssetNames.Skins) ui.renImgs.Add(Load<Picture>(resources, AssetNames.SkinIconPrefix + name));
        foreach (var shape in AssetNames.Shapes) ui.brickImgs.Add(Load<Picture>(resources, AssetNames.BrickIconPrefix + shape));
        var art = Load<PageArt>(resources, AssetNames.PageArt);
        PageLayouts.Build(shell, art);
        PageLayouts.BuildReplays(shell);
        shell.AddChild(new Entity("sound")).AddComponent(new AudioSource { Clip = "click" });
        PageSetup.Attach(shell, ui, art);
        // The HUD is drawn under the pages (it comes first) but made after the camera, so that it
        // moves its marker after the camera moved in the same late tick.
        var hud = world.Add(MatchHud.Build(ui.PauseGame));
        hud.AddComponent(new PauseKeys());
        world.Add(shell);

        world.Add(CameraRig());
        hud.SetActive(true);
        shell.SetActive(true);

        // Every match is recorded; the data folder keeps each level's last and best runs.
        var recorder = MatchRecorder.Attach(shell, options.Seed);
        ReplayLibrary? library = null;
        if (world.Services.Files is { } files)
        {
            library = new ReplayLibrary(files, world.Services.Log, ui.levels.LevelDatas.Count);
            if (options.KeepReplaysInBackground) library.KeepInBackground();
            recorder.Recorded += library.Keep;
            // On a level already won, the best run races beside the match (unless the player turned it off).
            ui.MatchStarting += _ =>
            {
                if (world.Services.Desktop.Ghost && library.BestOf(ui.GetCurLevel()) is { } best) GhostRunner.Spawn(world, ui, best);
            };
        }
        if (options.Recorded != null) recorder.Recorded += options.Recorded;
        ReplayPage.Attach(shell, ui, library, options.WatchReplay);

        if (options.StartBuff is { } buff)
        {
            world.Services.Log.Info("kavop:startGame");
            ui.StartGame(buff);
            ui.startPage?.SetActive(false);
        }
        // Matches are counted and reported whoever steers: without --autoplay the driver only watches.
        if (options.Autoplay || options.Matches != null || options.Report != null) AttachAutoplay(world, options);
        return ui;
    }

    // Plays match after match: the driver starts and settles matches, answers the pages and has
    // the autopilot steer the player's racer where the pointer can be scripted (headless runs).
    // Without autoplay it only watches the player's matches, to count and report them.
    public static AutoplayDriver AttachAutoplay(World world, GameOptions options) =>
        AutoplayDriver.Attach(world, options.Matches ?? 0, options.Seed, options.Report != null ? new MatchReport(options.Report) : null,
            steerWithKeys: options.AutoplayKeys, drive: options.Autoplay);

    // The follow camera: the rig carries CameraControl, its child 0 is the camera.
    private static Entity CameraRig()
    {
        var rig = new Entity(CameraRigName);
        var camera = rig.AddChild(new Entity("camera"));
        camera.LocalPosition = CameraOffset;
        camera.LocalRotation = Rotations.FromEuler(CameraPitch, 0, 0);
        camera.AddComponent(new Camera());
        camera.AddComponent(new SkyBox());
        camera.AddComponent(new AudioListener());
        rig.AddComponent(new CameraControl());
        return rig;
    }

    private static T Load<T>(ResourceStore resources, string path) where T : class =>
        resources.Load<T>(path) ?? throw new ContentLoadException(path, $"no {typeof(T).Name} of that name in the resource store");
}
