/*
 * Pins the layout of the racer, brick and prop templates that ContentRegistry puts into a resource
 * store: tags, child names and order, colliders, bodies and sounds. The tests share one static
 * store and only read from it, mostly through Load. The two theories run once per name in
 * AssetNames, so a skin or brick model is covered as soon as it is listed there. Bounds walks a
 * model's meshes to give the brick test a size to compare with the collider box.
 */
using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;
using Stackstep.Game.Content.Skins;

namespace Stackstep.Game.Tests.Content;

// The child names, tags and components that the racers, bricks and props look up on their templates.
public class TemplateLayoutTests
{
    /// <summary>
    /// Filled once by the static initializer and shared by the tests, so a test must not change
    /// what it loads from here.
    /// </summary>
    private static readonly ResourceStore Store = Registered();

    private static ResourceStore Registered()
    {
        // No asset files are laid out under the temp folder here, so the templates have to come
        // from what Register adds.
        var store = new ResourceStore(Path.GetTempPath(), new MemoryLog());
        ContentRegistry.Register(store);
        return store;
    }

    /// <summary>
    /// The null-forgiving mark checks nothing at run time: an unknown path that loads as null shows
    /// up as a null reference at the first use.
    /// </summary>
    private static Entity Load(string path) => Store.Load<Entity>(path)!;

    public static TheoryData<string> Skins() => new(AssetNames.Skins);
    public static TheoryData<string> Bricks() => new(AssetNames.BrickModels);

    [Theory]
    [MemberData(nameof(Skins))]
    public void Skin_follows_the_racer_layout(string name)
    {
        var t = Load(AssetNames.SkinPrefix + name);
        Assert.Equal("Human", t.Tag);
        var model = t.FindChild("model")!;
        // The model's children are found by index, so their order counts: the first carries the
        // Animator and the second a MeshRenderer.
        var anim = model.GetChild(0).GetComponent<Animator>();
        Assert.NotNull(anim);
        Assert.NotNull(model.GetChild(1).GetComponent<MeshRenderer>());
        var backpack = t.FindChild("backpack")!;
        Assert.Equal(0, backpack.ChildCount);
        // The backpack starts empty, at back height and behind the body, which faces +Z.
        Assert.InRange(backpack.LocalPosition.Y, 0.8f, 1.1f);
        Assert.True(backpack.LocalPosition.Z < -0.2f);
        var capsule = t.GetComponent<CapsuleCollider>()!;
        // The centre lies at half the height, 0.8 of 1.6, so the capsule stands on the entity's
        // origin instead of around it.
        Assert.Equal((0.35f, 1.6f, new Vector3(0, 0.8f, 0)), (capsule.Radius, capsule.Height, capsule.Center));
        Assert.False(capsule.IsTrigger);
        Assert.Equal(2f, t.GetComponent<RigidBody>()!.Mass);
        Assert.Equal("crash", t.GetComponent<AudioSource>()!.Clip);
    }

    [Fact]
    public void Every_skin_looks_different()
    {
        // What a player sees: the set of parts and where they sit.
        static string Signature(Entity e) => e.Name + "@" + e.LocalPosition.ToString("F2", null) + e.LocalScale.ToString("F2", null)
            + "[" + string.Join(",", e.Children.Select(Signature)) + "]";
        // The signature recurses through names, positions and scales, rounded to two decimals.
        // Rotations, meshes and colours are left out, so two skins that differ only in those count
        // as equal and fail here.
        var looks = AssetNames.Skins.Select(n => Signature(Load(AssetNames.SkinPrefix + n).FindChild("model")!)).ToList();
        Assert.Equal(38, looks.Distinct().Count());
        Assert.Equal(38, SkinStyles.All.Values.Distinct().Count());
        // Compared as sets, so a style without a listed skin fails just as a skin without a style
        // does.
        Assert.True(SkinStyles.All.Keys.ToHashSet().SetEquals(AssetNames.Skins));
    }

    [Theory]
    [MemberData(nameof(Bricks))]
    public void Brick_follows_the_brick_layout_and_fits_its_box(string name)
    {
        var t = Load(AssetNames.BrickPrefix + name);
        Assert.Equal("Brick", t.Tag);
        var rb = t.GetComponent<RigidBody>()!;
        Assert.False(rb.UseGravity);
        // With no gravity, a frozen body and a trigger box, a brick stays where it is put and is
        // passed through.
        Assert.Equal(Constraints.FreezeAll, rb.Constraints);
        var box = t.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(new Vector3(0.5f, 0.2f, 0.3f), box.Size);
        // Half the box height: the box spans 0 to 0.2, which puts the pivot at the bottom.
        Assert.Equal(new Vector3(0, 0.1f, 0), box.Center);
        var renderer = t.GetChild(0).GetChild(0).GetComponent<MeshRenderer>()!;
        Assert.InRange(renderer.SlotCount, 1, 2);
        var trail = t.FindChild("tuowei")!;
        Assert.False(trail.ActiveSelf);
        Assert.NotNull(trail.GetComponent<TrailRenderer>());
        // The first nine colour names double as child names, one burst each, all switched off
        // until needed.
        for (var c = 0; c < 9; c++)
        {
            var burst = t.FindChild(AssetNames.Colors[c])!;
            Assert.False(burst.ActiveSelf);
            Assert.NotNull(burst.GetComponent<ParticleEffect>());
        }

        // The model stays within a stack slot (a little overhang is fine), pivot at the bottom.
        var (min, max) = Bounds(t.GetChild(0));
        // The limits sit just outside the box: 0.56 against 0.5 wide, 0.36 against 0.3 deep, 0.22
        // against 0.2 high. The lower ones catch a model that is far too small.
        Assert.InRange(min.Y, -0.01f, 0.02f);
        Assert.InRange(max.Y, 0.12f, 0.22f);
        Assert.InRange(max.X - min.X, 0.2f, 0.56f);
        Assert.InRange(max.Z - min.Z, 0.14f, 0.36f);
    }

    [Fact]
    public void Props_carry_their_tags_and_children()
    {
        Assert.Equal("ShortUp", Load("prop/belt_short").Tag);
        Assert.Equal("LongUp", Load("prop/belt_long").Tag);
        foreach (var belt in new[] { Load("prop/belt_short"), Load("prop/belt_long") })
        {
            Assert.NotNull(belt.FindChild("arrows"));
            Assert.True(belt.GetComponent<BoxCollider>()!.IsTrigger);
        }
        Assert.True(Load("prop/belt_long").GetComponent<BoxCollider>()!.Size.Z > Load("prop/belt_short").GetComponent<BoxCollider>()!.Size.Z);

        var banana = Load("prop/banana");
        Assert.Equal("Banana", banana.Tag);
        Assert.True(banana.GetComponent<RigidBody>()!.UseGravity);
        Assert.False(banana.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal("banana", banana.GetComponent<AudioSource>()!.Clip);

        var bomb = Load("prop/bomb");
        Assert.NotEqual("Banana", bomb.Tag);
        Assert.False(bomb.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(bomb.FindChild("range")!.ActiveSelf);
        // Single also fails the test when no direct child, or more than one, has the tag.
        var range = bomb.Children.Single(c => c.Tag == "BombRange");
        Assert.True(range.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.InRange(range.GetComponent<BoxCollider>()!.Size.X, 4f, 6f);
        Assert.Equal("boom", bomb.GetComponent<AudioSource>()!.Clip);
    }

    [Fact]
    public void Flat_shapes_have_distinct_patterns_and_the_plain_brick_none()
    {
        Assert.Null(Store.Load<Material>("material/brick/red")!.Texture);
        var patterns = AssetNames.Shapes.Skip(1).Take(7).Select(s => Store.Load<Material>(AssetNames.ColorMaterial(s, "blue"))!.Texture!).ToList();
        Assert.All(patterns, p => Assert.Equal(p.Width * p.Height * 4, p.Pixels!.Length));
        // Arrays compare by reference, so the pixels are turned into text to compare their
        // content.
        Assert.Equal(7, patterns.Select(p => Convert.ToBase64String(p.Pixels!)).Distinct().Count());
        // Index 5 is the seventh shape, since the first was skipped. Its blue and red materials
        // must share one texture object.
        Assert.Same(patterns[5], Store.Load<Material>("material/dice/red")!.Texture);
    }

    // Bounds of every mesh below an entity, in that entity's space.
    private static (Vector3 Min, Vector3 Max) Bounds(Entity root)
    {
        // Starts inside out so that the first vertex replaces both corners. Without any mesh the
        // values stay that way and the range checks fail.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Walk(Entity e, Matrix4x4 toRoot)
        {
            // Vectors are rows in System.Numerics, so the product reads left to right: scale,
            // rotate, move, then on to the parent. Another order would misplace turned or scaled
            // parts.
            var local = Matrix4x4.CreateScale(e.LocalScale) * Matrix4x4.CreateFromQuaternion(e.LocalRotation) * Matrix4x4.CreateTranslation(e.LocalPosition);
            // The root's own transform is left out, which keeps the result in the root's space.
            var m = e == root ? Matrix4x4.Identity : local * toRoot;
            var mesh = e.GetComponent<MeshRenderer>()?.Mesh;
            if (mesh != null)
                foreach (var v in mesh.Vertices)
                {
                    var p = Vector3.Transform(v, m);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            foreach (var c in e.Children) Walk(c, m);
        }
        Walk(root, Matrix4x4.Identity);
        return (min, max);
    }
}
