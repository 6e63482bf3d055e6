/*
 * Checks what start-up does with the stored profile and the launch options, and that the shell is
 * wired to its pages, camera and sound. Each test may fill a settings store first, boots the game
 * on tiny content, and then compares the store, the shell's state and the log. The store's write
 * count tells a load that left the profile alone from one that upgraded it. Levels and scenes are
 * generated, so a test can map a level to a particular scene and see which one was built.
 */
using Stackstep.Engine.Services;
using Stackstep.Game.Content;
using Stackstep.Game.Shell;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Shell;

public class StartupTests
{
    /// <summary>
    /// One skin in use followed by 37 not owned, 38 in all.
    /// </summary>
    private static readonly string Skins0 = "2" + string.Concat(Enumerable.Repeat(",0", 37));

    /// <summary>
    /// This is the exact serialized text, so field order and spacing count. Other tests make their
    /// profiles by replacing fragments of it, and a fragment that no longer matched would leave the
    /// text unchanged without an error.
    /// </summary>
    private static readonly string FreshProfile =
        "{\"version\":2,\"curLevel\":0,\"curHuman\":0,\"curBirck\":0,\"curColor\":1,\"gold\":0,\"name\":\"\","
        + $"\"humanStatus\":[{Skins0}],\"brickStatus\":[2{string.Concat(Enumerable.Repeat(",0", 15))}],"
        + "\"colorStatus\":[1,2,0,0,0,0,0,0,0],\"setStatus\":[1,1]}";

    /// <summary>
    /// sceneOf maps a level index to a scene index, which lets a test recognise the level from the
    /// scene's name.
    /// </summary>
    private static GameHost Boot(MemorySettingsStore? store = null, GameOptions? options = null, int levels = 3, Func<int, int>? sceneOf = null) =>
        GameHost.Boot(settings: store, options: options, content: TinyContent.Install(levels, sceneOf));

    [Fact]
    public void Fresh_install_stores_the_upgraded_default_profile_once()
    {
        var host = Boot();
        Assert.Equal(FreshProfile, host.Settings.GetString(UIControl.ProfileKey));
        // The upgrade of the default profile and its first save are a single write.
        Assert.Equal(1, host.Settings.Writes);
        Assert.Equal(0, host.UI.GetCurLevel());
        Assert.Equal(1, host.UI.GetCurColor());
        Assert.True(host.UI.startPage!.ActiveSelf);
        Assert.NotNull(host.UI.gameCtrl);
    }

    [Fact]
    public void Current_profile_loads_unchanged_and_is_not_saved()
    {
        var stored = FreshProfile.Replace("\"gold\":0", "\"gold\":450").Replace("\"name\":\"\"", "\"name\":\"Ada\"").Replace("\"curLevel\":0", "\"curLevel\":2");
        var store = new MemorySettingsStore();
        store.SetString(UIControl.ProfileKey, stored);
        var host = Boot(store);
        // The one write is the test's own SetString above; start-up added none.
        Assert.Equal(1, store.Writes);
        Assert.Equal(stored, store.GetString(UIControl.ProfileKey));
        Assert.Equal(450, host.UI.GetGold());
        Assert.Equal(2, host.UI.GetCurLevel());
        Assert.Equal("Ada", host.UI.inputName!.Text);
    }

    [Fact]
    public void Version_one_profile_is_upgraded_and_saved_keeping_its_progress()
    {
        var store = new MemorySettingsStore();
        // The brick list has the 8 entries of version 1, and the upgrade must lengthen it to 16
        // without moving the brick in use at index 4.
        store.SetString(UIControl.ProfileKey, "{\"version\":1,\"curLevel\":1,\"curHuman\":3,\"curBirck\":4,\"curColor\":5,\"gold\":77,\"name\":\"Bo\","
            + $"\"humanStatus\":[1,0,0,2{string.Concat(Enumerable.Repeat(",0", 34))}],\"brickStatus\":[1,0,0,0,2,0,0,0],"
            + "\"colorStatus\":[1,1,0,0,0,2,0,0,0],\"setStatus\":[0,1]}");
        var host = Boot(store);
        // One write is the test's own and the second is the upgrade being saved.
        Assert.Equal(2, store.Writes);
        var p = host.UI.userData;
        Assert.Equal((2, 1, 3, 4, 5, 77, "Bo"), (p.version, p.curLevel, p.curHuman, p.curBirck, p.curColor, p.gold, p.name));
        Assert.Equal("1,0,0,0,2,0,0,0,0,0,0,0,0,0,0,0", string.Join(",", p.brickStatus));
        Assert.Contains("\"brickStatus\":[1,0,0,0,2,0,0,0,0,0,0,0,0,0,0,0]", store.GetString(UIControl.ProfileKey));
    }

    /// <summary>
    /// The last two texts are valid JSON but not a profile object, and they are treated like broken
    /// text.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":2,\"curLevel\":")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    public void Unreadable_stored_profile_is_kept_aside_and_start_up_goes_on(string text)
    {
        var store = new MemorySettingsStore();
        store.SetString(UIControl.ProfileKey, text);
        var host = Boot(store);
        // The text is moved aside before the fresh profile takes its key, so the player's data can
        // still be recovered.
        Assert.Equal(text, store.GetString(UIControl.UnreadableProfileKey));
        Assert.Equal(FreshProfile, store.GetString(UIControl.ProfileKey));
        Assert.True(host.Log.Contains("could not be read"));
        Assert.NotNull(host.UI.gameCtrl);
    }

    [Fact]
    public void An_earlier_kept_text_is_never_overwritten()
    {
        var store = new MemorySettingsStore();
        store.SetString(UIControl.UnreadableProfileKey, "first");
        store.SetString(UIControl.UnreadableProfileKey + ".1", "second");
        // The plain key and ".1" are taken, so the third text must go to ".2", the first free
        // suffix.
        store.SetString(UIControl.ProfileKey, "third{");
        Boot(store);
        Assert.Equal("first", store.GetString(UIControl.UnreadableProfileKey));
        Assert.Equal("second", store.GetString(UIControl.UnreadableProfileKey + ".1"));
        Assert.Equal("third{", store.GetString(UIControl.UnreadableProfileKey + ".2"));
    }

    [Fact]
    public void Level_past_the_end_is_pulled_back_to_the_last_in_memory_only()
    {
        var store = new MemorySettingsStore();
        store.SetString(UIControl.ProfileKey, FreshProfile.Replace("\"curLevel\":0", "\"curLevel\":20"));
        // Twenty levels have indices 0 to 19, so a stored 20 is one past the end. Level 19 alone
        // uses scene 1, so the scene name proves that the last level was built.
        var host = Boot(store, levels: 20, sceneOf: i => i == 19 ? 1 : 0);
        Assert.Equal(19, host.UI.GetCurLevel());
        Assert.Equal(AssetNames.Scenes[1], host.UI.gameCtrl!.Entity.Name);
        // The stored number stays at 20, so the progress is still there if more levels are added.
        Assert.Contains("\"curLevel\":20", store.GetString(UIControl.ProfileKey));
        host.UI.StartGame(0);
        Assert.Equal(100 + 10 * 19, host.UI.curReward);
    }

    [Fact]
    public void Level_option_plays_that_level_without_changing_the_profile()
    {
        // Level 1 maps to scene 1 here, so the scene name shows that the option took effect and
        // not just the reported level.
        var host = Boot(options: new GameOptions { Level = 1 }, sceneOf: i => i);
        Assert.Equal(1, host.UI.GetCurLevel());
        Assert.Equal(AssetNames.Scenes[1], host.UI.gameCtrl!.Entity.Name);
        Assert.Equal(FreshProfile, host.Settings.GetString(UIControl.ProfileKey));
    }

    /// <summary>
    /// After a win the stored level is the larger of the old progress and the played level plus
    /// one: 15 against 1 stays 15, 10 against 13 becomes 13, and 4 against 5 becomes 5.
    /// </summary>
    [Theory]
    // stored level, --level, level stored after one win
    [InlineData(15, 0, 15)]
    [InlineData(10, 12, 13)]
    [InlineData(4, 4, 5)]
    public void Level_option_never_lowers_the_stored_progress(int stored, int play, int after)
    {
        var store = new MemorySettingsStore();
        store.SetString(UIControl.ProfileKey, FreshProfile.Replace("\"curLevel\":0", $"\"curLevel\":{stored}"));
        var host = Boot(store, new GameOptions { Level = play }, levels: 20);
        Assert.Equal(play, host.UI.GetCurLevel());
        host.UI.Settle(true);
        Assert.Equal(play + 1, host.UI.GetCurLevel());
        // The comma closes the number, so an expected 5 cannot match the start of a longer one
        // such as 50.
        Assert.Contains($"\"curLevel\":{after},", store.GetString(UIControl.ProfileKey));
    }

    [Fact]
    public void Start_option_starts_the_match_at_once()
    {
        var host = Boot(options: new GameOptions { StartBuff = 2 });
        Assert.False(host.UI.startPage!.ActiveSelf);
        // Level 0 of the tiny content pays 100, and curReward is set when a match starts.
        Assert.Equal(100, host.UI.curReward);
        Assert.True(host.Log.Contains("kavop:startGame"));
    }

    [Fact]
    public void Shell_finds_its_pages_sound_and_name_field()
    {
        var host = Boot();
        var ui = host.UI;
        Assert.Equal(new[] { "startPage", "settingPage", "shopPage", "winPage", "losePage", "buffPage", "boxPage" },
            new[] { ui.startPage, ui.setPage, ui.shopPage, ui.winPage, ui.losePage, ui.buffPage, ui.boxPage }.Select(p => p!.Name));
        Assert.Same(ui.Entity.FindChild("sound")!.GetComponent<AudioSource>(), ui.playMusic);
        Assert.Same(ui.startPage!.FindChild("InputName")!.GetComponent<Stackstep.Engine.UI.InputField>(), ui.inputName);
        // The image counts equal the lengths of the skin and brick lists in the profile, 38 and
        // 16, so every shop item has a picture.
        Assert.Equal(38, ui.renImgs.Count);
        Assert.Equal(16, ui.brickImgs.Count);
        Assert.NotNull(ui.crashEffect);
        Assert.NotNull(ui.invincibleEffect);
        Assert.NotNull(host.Find("humans"));
        Assert.NotNull(host.Find("names"));
    }

    [Fact]
    public void The_camera_rig_follows_from_behind_and_the_shell_sets_its_sky()
    {
        var host = Boot();
        var camera = host.World.FindComponent<Stackstep.Game.Presentation.CameraControl>()!;
        Assert.Same(host.UI, camera.uiCtrl);
        var lens = camera.Entity.GetChild(0);
        Assert.NotNull(lens.GetComponent<Stackstep.Engine.Rendering.Camera>());
        Assert.NotNull(lens.GetComponent<AudioListener>());
        // The lens sits behind and above the rig in local space, and the next assert has it look
        // forward and down. Ranges are used so that the framing can be tuned slightly.
        Assert.True(lens.LocalPosition.Z < 0 && lens.LocalPosition.Y > 0);
        Assert.True(lens.Forward.Y < -0.4f && lens.Forward.Z > 0.6f);
        // Comparing by reference shows that the lens uses the material the shell holds for the
        // level's sky.
        Assert.Same(host.UI.GetSkyBox("Sky 01"), lens.GetComponent<Stackstep.Engine.Rendering.SkyBox>()!.Material);
    }

    [Fact]
    public void Autoplay_option_attaches_the_driver_and_the_pilot()
    {
        var host = Boot(options: new GameOptions { Autoplay = true, Matches = 3 });
        var driver = host.World.FindComponent<Stackstep.Game.Autoplay.AutoplayDriver>()!;
        Assert.Equal(3, driver.matches);
        // The driver is there right after boot, but the pilot is looked up only once two frames
        // have run.
        host.Run(2);
        Assert.NotNull(host.World.FindComponent<Stackstep.Game.Autopilot.Autopilot>());
        // A boot with default options must not attach the driver, or ordinary games would play
        // themselves.
        Assert.Null(Boot().World.FindComponent<Stackstep.Game.Autoplay.AutoplayDriver>());
    }
}
