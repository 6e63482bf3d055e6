/*
 * Opens the effect preview in a headless world and drives it as a user would, by arrow buttons,
 * keys and a click on the background. Open builds the scene and runs one frame before handing out
 * the label, so each test starts from a page that is up and showing the first effect. The tests
 * then read the label for the choice and the root's children for the copies being played.
 */
using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;
using Stackstep.Game.Content;
using Stackstep.Game.Preview;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Preview;

public class EffectPreviewTests
{
    private static (World World, EffectPreview Preview, Text Label) Open()
    {
        var world = new World(GameServices.Headless(1, GameHost.AssetsRoot));
        var setup = new EffectPreviewSetup();
        setup.Build(world);
        world.RunFrame(World.FixedStep);
        return (world, setup.Preview!, world.FindPath("page/bar/label")!.GetComponent<Text>()!);
    }

    [Fact]
    public void Every_effect_is_listed_and_the_arrows_and_keys_step_through_them_round()
    {
        var (world, preview, label) = Open();
        Assert.Equal(AssetNames.Effects.Length + 2, preview.effects.Count);
        Assert.Equal(new[] { "crash", "invincible", "confetti", "explosion", "brickBurst" }, preview.names);
        // The label counts from 1, while the names list counts from 0.
        Assert.Equal("1: crash", label.Value);

        Assert.True(world.UI.Press("page/nextBtn"));
        Assert.Equal("2: invincible", label.Value);
        Assert.True(world.UI.Press("page/previousBtn"));
        // From effect 1 a step back wraps to 5, the last; the right key below wraps the other way,
        // from 5 to 1.
        Assert.True(world.UI.Press("page/previousBtn"));
        Assert.Equal("5: brickBurst", label.Value);

        var keys = (ScriptedInput)world.Services.Input.Source!;
        // A tapped key is seen only when a frame runs, whereas a button press above changes the
        // label at once.
        keys.Tap(InputPresses.Right);
        world.RunFrame(World.FixedStep);
        Assert.Equal("1: crash", label.Value);
        keys.Tap(InputPresses.Left);
        world.RunFrame(World.FixedStep);
        Assert.Equal("5: brickBurst", label.Value);
    }

    [Fact]
    public void A_click_on_the_background_plays_the_effect_on_the_floor_under_the_pointer_for_a_while()
    {
        var (world, preview, _) = Open();
        var pointer = (ScriptedPointer)world.Services.Pointer;
        var before = world.Find(EffectPreviewSetup.RootName)!.ChildCount;
        // Right of the middle and low on the screen: in front of the camera and to its right.
        pointer.ScreenSize = new Vector2(540, 960);
        // The middle of a 540 by 960 screen is (270, 480), so this point is 150 to the right and
        // 180 below it; hence the positive X and negative Z expected of the copy.
        pointer.Position = new Vector2(420, 300);
        world.RunFrame(World.FixedStep);
        preview.OnBackground();
        var root = world.Find(EffectPreviewSetup.RootName)!;
        Assert.Equal(before + 1, root.ChildCount);
        // The new copy is taken to be the last child, which the count check above backs up.
        var copy = root.GetChild(root.ChildCount - 1);
        Assert.Equal(0f, copy.Position.Y, 3);
        Assert.True(copy.Position.X > 0.5f);
        Assert.True(copy.Position.Z < 0);

        // Runs 0.2 s past the copy's lifetime, so that rounding down to whole frames can't end the
        // wait too early.
        for (var f = 0; f < (int)((EffectPreview.CopySeconds + 0.2f) / World.FixedStep); f++) world.RunFrame(World.FixedStep);
        Assert.True(copy.IsDestroyed);
    }
}
