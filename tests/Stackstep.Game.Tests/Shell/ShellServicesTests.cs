using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;
using Stackstep.Game.Shell;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Shell;

public class ShellServicesTests
{
    private static GameHost Boot(int levels = 6) => GameHost.Boot(content: TinyContent.Install(levels));

    private static string Stored(GameHost host) => host.Settings.GetString(UIControl.ProfileKey);

    /// <summary>
    /// The limit is the .NET string length, so an emoji made of a surrogate pair costs two: nine of
    /// them give 18 and are refused. An empty name is accepted.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("abcdefghijklmnop", true)]        // 16
    [InlineData("名字名字名字名字名字名字名字名字", true)]   // 16 UTF-16 units
    [InlineData("abcdefghijklmnopq", false)]       // 17
    [InlineData("😀😀😀😀😀😀😀😀😀", false)]       // 9 characters, 18 UTF-16 units
    public void Name_entry_accepts_up_to_sixteen_units(string typed, bool saved)
    {
        var host = Boot();
        host.UI.End_Value("Old");
        // The count is taken after "Old" has been saved, so the later comparison sees just the
        // write caused by the typed name.
        var writes = host.Settings.Writes;
        var field = host.UI.inputName!;
        field.Text = typed;
        field.EndEdit();
        Assert.Equal(saved ? typed : "Old", host.UI.GetName());
        Assert.Equal(saved ? writes + 1 : writes, host.Settings.Writes);
        Assert.Contains($"\"name\":\"{(saved ? typed : "Old")}\"", Stored(host));
        Assert.Equal(!saved, host.Log.Contains(UIControl.NameTooLongMessage));
        // A refused name stays in the field for the player to shorten, although the profile keeps
        // the old one.
        Assert.Equal(typed, field.Text);
    }

    [Fact]
    public void Every_profile_change_is_saved_at_once()
    {
        var host = Boot();
        var ui = host.UI;
        // Five changes follow and the count must rise by exactly five, so a change that saved
        // twice or waited for a later one would fail.
        var before = host.Settings.Writes;
        ui.AddGold(1000);
        Assert.Contains("\"gold\":1000", Stored(host));
        ui.AddCurLevel(2);
        Assert.Contains("\"curLevel\":2", Stored(host));
        ui.BuyGoods(0, 5, 300);
        // The purchase takes 300 from 1000, and the next assert shows that buying also equips the
        // skin.
        Assert.Contains("\"gold\":700", Stored(host));
        Assert.Contains("\"curHuman\":5", Stored(host));
        ui.UseGoods(1, 0);
        // Status 2 is in use and 1 is owned: choosing colour 0 moves the 2 there and lowers colour
        // 1, the default, to owned.
        Assert.Contains("\"colorStatus\":[2,1,0,0,0,0,0,0,0]", Stored(host));
        ui.SetSettingStatus(0, 0);
        Assert.Contains("\"setStatus\":[0,1]", Stored(host));
        Assert.Equal(before + 5, host.Settings.Writes);
        // The shell hands out the profile's own lists, not copies, so a caller that writes to them
        // changes the profile without saving it.
        Assert.Same(ui.userData.humanStatus, ui.GetShopData(0));
        Assert.Same(ui.userData.setStatus, ui.GetSettingStatus());
    }

    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(1, 0, false, true)]
    [InlineData(0, 1, true, false)]
    [InlineData(0, 0, false, false)]
    public void Click_sound_and_vibration_obey_their_switches(int vibration, int sound, bool clicks, bool vibrates)
    {
        var host = Boot();
        // Setting 0 is vibration and setting 1 is sound.
        host.UI.SetSettingStatus(0, vibration);
        host.UI.SetSettingStatus(1, sound);
        host.UI.ClickSound();
        host.UI.UseVibrate();
        Assert.Equal(clicks, host.Audio.Played.Contains("click"));
        Assert.Equal(clicks ? 1 : 0, host.UI.playMusic!.Plays);
        Assert.Equal(vibrates ? 1 : 0, host.Vibration.Count);
        Assert.Equal(sound > 0, host.UI.GetIsEffect());
    }

    [Fact]
    public void Shop_replaces_the_start_page_while_settings_open_over_it()
    {
        var host = Boot();
        host.UI.ShowSettingPage();
        // Settings leave the start page active beneath them, while the shop switches it off.
        Assert.True(host.UI.startPage!.ActiveSelf);
        Assert.True(host.UI.setPage!.ActiveSelf);
        host.UI.ShowShopPage();
        Assert.False(host.UI.startPage.ActiveSelf);
        Assert.True(host.UI.shopPage!.ActiveSelf);
        host.UI.ShowStartPage();
        Assert.True(host.UI.startPage.ActiveSelf);
        host.UI.ShowBuffPage();
        Assert.True(host.UI.buffPage!.ActiveSelf);
    }

    /// <summary>
    /// The box depends on the level reached after settling: 2 won becomes 3, a multiple of three, 3
    /// won becomes 4, and 2 lost stays 2.
    /// </summary>
    [Theory]
    [InlineData(2, true, true)]    // winning level index 2 leads to 3: a box
    [InlineData(3, true, false)]
    [InlineData(2, false, false)]  // a lost match does not advance
    public void Settling_advances_and_the_box_follows_every_third_level(int level, bool won, bool box)
    {
        var host = Boot();
        // The profile starts at level 0, so adding the level sets it.
        host.UI.AddCurLevel(level);
        var settled = new List<bool>();
        host.UI.Settled += settled.Add;
        host.UI.Settle(won);
        Assert.Equal(won ? level + 1 : level, host.UI.GetCurLevel());
        Assert.Contains($"\"curLevel\":{host.UI.GetCurLevel()}", Stored(host));
        Assert.Equal(won, host.UI.winPage!.ActiveSelf);
        Assert.Equal(!won, host.UI.losePage!.ActiveSelf);
        Assert.Equal(new[] { won }, settled);
        host.UI.ShowBoxPage();
        Assert.Equal(box, host.UI.boxPage!.ActiveSelf);
    }

    [Fact]
    public void Clear_and_rebuild_replaces_the_scene_and_removes_racers_at_the_end_of_the_frame()
    {
        var host = Boot();
        var ui = host.UI;
        var humans = host.Find("humans")!;
        var names = host.Find("names")!;
        // Two racers and a label stand in for a match in progress, without the cost or randomness
        // of running one.
        var racer = host.World.Instantiate(ui.GetPlayers()[3], System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, humans);
        host.World.Instantiate(ui.GetPlayers()[4], System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, humans);
        host.World.Create("label", names);
        var oldScene = ui.gameCtrl!.Entity;
        var rig = host.World.FindComponent<Stackstep.Game.Presentation.CameraControl>()!;
        rig.SetPlayer(racer);
        rig.Entity.Position = new System.Numerics.Vector3(4, 2, 9);

        ui.AddCurLevel(1);
        ui.ClearScence();
        Assert.True(oldScene.IsDestroyed);
        // The old scene is gone at once, but the racers are still attached until the frame ends.
        // Code running between the two must expect both states.
        Assert.Equal(2, humans.ChildCount);
        Assert.Equal(System.Numerics.Vector3.Zero, rig.Entity.Position);
        Assert.False(rig.isInit);
        ui.InitScence();
        Assert.NotSame(oldScene, ui.gameCtrl!.Entity);
        Assert.False(ui.gameCtrl.Entity.IsDestroyed);
        // The rebuilt scene has the same name as the old one, so destroyed roots are left out of
        // the count.
        Assert.Single(host.World.Roots, r => r.Name == AssetNames.Scenes[0] && !r.IsDestroyed);

        host.Run(1);
        Assert.Equal(0, humans.ChildCount);
        Assert.Equal(0, names.ChildCount);
        Assert.True(racer.IsDestroyed);
        // The pending removal must take what was there at the clear and leave the scene built
        // after it.
        Assert.False(ui.gameCtrl.Entity.IsDestroyed);
    }

    [Fact]
    public void A_match_on_the_real_level_is_torn_down_and_the_next_one_starts()
    {
        var host = GameHost.Boot();
        var ui = host.UI;
        var humans = host.Find("humans")!;
        ui.StartGame(0);
        ui.startPage!.SetActive(false);
        host.Run(30);
        // A copy is needed, since the child list empties at the end of the frame and the racers
        // are checked after that.
        var racers = humans.Children.ToList();
        Assert.True(racers.Count >= 2);
        Assert.Single(racers, r => r.Tag == "Player");
        var oldScene = ui.gameCtrl!.Entity;

        ui.ClearScence();
        ui.InitScence();
        Assert.True(oldScene.IsDestroyed);
        Assert.All(racers, r => Assert.False(r.IsDestroyed));
        host.Run(1);
        Assert.All(racers, r => Assert.True(r.IsDestroyed));
        Assert.Equal(0, humans.ChildCount);

        ui.StartGame(0);
        host.Run(5);
        // An equal count means the second match got its full field and that no racer of the first
        // was left among them.
        Assert.Equal(racers.Count, humans.ChildCount);
        Assert.Equal(ui.levels.LevelDatas[0].Reward, ui.curReward);
    }

    [Fact]
    public void Start_game_takes_the_reward_of_the_current_level()
    {
        var host = Boot();
        host.UI.AddCurLevel(4);
        host.UI.StartGame(0);
        // The tiny content pays 100 plus 10 per level index, so level 4 gives 100 + 40.
        Assert.Equal(140, host.UI.curReward);
    }

    [Fact]
    public void Props_are_forwarded_by_position()
    {
        var host = GameHost.Boot(content: r =>
        {
            TinyContent.Install()(r);
            var props = string.Join(",", Enumerable.Range(0, 5).Select(i => $"{{\"PropID\":{i + 10},\"ModelID\":{i % 4},\"Type\":\"fix\"}}"));
            r.Register(AssetNames.PropDataFile, () => "{\"PropDatas\":[" + props + "]}");
        });
        // The numbers are positions in the prop list, not PropIDs: position 2 holds PropID 12.
        // Position 9 is past the five props and is skipped, and the repeated 2 returns the same
        // object twice.
        var got = host.UI.GetProps(new List<int> { 2, 9, 2 });
        Assert.Equal(new[] { 12, 12 }, got.Select(p => p.PropID));
        Assert.Same(got[0], got[1]);
    }

    [Fact]
    public void Shell_entity_is_named_for_button_paths()
    {
        var host = Boot();
        // Buttons are pressed by paths that begin with this name, so renaming the shell entity
        // would break them.
        Assert.Same(host.UI.Entity, host.World.FindPath(GameApp.ShellName));
        Assert.IsType<Entity>(host.World.FindPath(GameApp.ShellName + "/startPage/InputName"));
    }
}
