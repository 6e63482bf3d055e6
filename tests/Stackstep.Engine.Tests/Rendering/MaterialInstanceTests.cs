/*
 * Checks that a renderer can say whether a slot shows an instance of a named material without
 * creating that instance as a side effect. The theory asks through IsInstanceOf first, then reads
 * Material and compares the real name, so the quick answer is held against the slow one. The fact
 * covers slots that hold no material.
 */
using Stackstep.Engine.Rendering;

namespace Stackstep.Engine.Tests.Rendering;

public class MaterialInstanceTests
{
    // The answer must be what reading the instance's name would give, and asking must not make the
    // instance (the shared material stays assigned until someone reads Material).
    [Theory]
    [InlineData("red", false, null, "red", true)]
    [InlineData("red", false, null, "blue", false)]
    [InlineData("red", false, null, "re", false)]
    [InlineData("red", false, null, "red (Instance)", false)]
    [InlineData("red", true, null, "red", true)]
    [InlineData("red", true, null, "blue", false)]
    [InlineData("red", true, "blue (Instance)", "blue", true)]
    [InlineData("red", true, "blue (Instance)", "red", false)]
    [InlineData("red", true, "red", "red", false)]
    [InlineData("red (Instance)", false, null, "red (Instance)", true)]
    [InlineData("red (Instance)", false, null, "red", false)]
    public void A_renderer_tells_whose_instance_it_shows_as_reading_the_name_would(
        string assigned, bool readFirst, string? renamed, string asked, bool expected)
    {
        var shared = new Material(assigned, new Color(1, 0, 0));
        var r = new MeshRenderer(null, shared);
        if (readFirst)
        {
            var own = r.Material!;
            if (renamed != null) own.Name = renamed;
        }
        // Taken after the optional read, so with readFirst it is whatever that read left in the
        // slot.
        var before = r.SharedMaterial;

        // Must come before the Material read below, which would itself make the instance and hide
        // a side effect here.
        Assert.Equal(expected, r.IsInstanceOf(0, asked));
        Assert.Same(before, r.SharedMaterial);
        Assert.Equal(expected, r.Material!.Name == asked + Material.InstanceSuffix);
    }

    [Fact]
    public void An_empty_slot_is_nobody_s_instance()
    {
        // Two slots and no material given: both answer false, and asking leaves slot 0 empty.
        var r = new MeshRenderer(null, 2);
        Assert.False(r.IsInstanceOf(0, ""));
        Assert.False(r.IsInstanceOf(1, "red"));
        Assert.Null(r.SharedMaterial);
    }
}
