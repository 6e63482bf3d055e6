using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Tests.Physics;

namespace Stackstep.Engine.Tests.Scene;

// The cached active flags, collider counts and the physics sync's queue against the corners that
// break caches: re-parenting, a parent deactivated or destroyed in the middle of a frame, a parent
// moved. After every frame the caches must agree with a walk that trusts nothing.
public class CacheCornerTests
{
    private sealed class MidFrame : Behaviour
    {
        public Action? Once;

        protected internal override void FrameTick()
        {
            Once?.Invoke();
            Once = null;
        }
    }

    // A platform "parent" at x 0 holding a box "child" 3 units to its side, with a grandchild box
    // above the child; a second platform "other" at x 10. Rays come straight down.
    private sealed class Scene
    {
        public readonly PhysicsFixture F = new();
        public readonly Entity Parent, Child, Grandchild, Other;
        public readonly MidFrame Actor;

        public Scene()
        {
            Parent = F.World.Create("parent");
            Other = F.World.Create("other");
            Other.Position = new Vector3(10, 0, 0);
            Child = Box("child", Parent, new Vector3(3, 0, 0));
            Grandchild = Box("grandchild", Child, new Vector3(0, 2, 0));
            Actor = F.World.Create("actor").AddComponent<MidFrame>();
            F.Run(2);
        }

        private Entity Box(string name, Entity parent, Vector3 local)
        {
            var e = F.World.Create(name, parent);
            e.LocalPosition = local;
            e.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1);
            return e;
        }

        public string? HitBelow(Vector3 at) =>
            F.World.Physics.Raycast(at + new Vector3(0, 20, 0), -Vector3.UnitY, 40, out var h) ? h.Entity.Name : null;

        public void Frame(Action? midFrame = null)
        {
            Actor.Once = midFrame;
            F.World.RunFrame(PhysicsFixture.Dt);
            CheckCaches();
        }

        public void CheckCaches()
        {
            Assert.Equal(0, F.World.Physics.CountMissedChanges());
            Assert.Equal(0, PhysicsWorld.CountWrongColliderCounts(F.World));
            F.World.Walk(e =>
            {
                Assert.Equal(WalkActive(e), e.ActiveInHierarchy);
                Assert.Equal(e.Parent == null ? e.LocalPosition : e.Parent.TransformPoint(e.LocalPosition), e.Position);
            });
        }

        private static bool WalkActive(Entity e)
        {
            for (var x = e; x != null; x = x.Parent)
                if (!x.ActiveSelf) return false;
            return true;
        }
    }

    public static TheoryData<string> Corners => new()
    {
        "move parent", "re-parent keeping the world place", "re-parent keeping the local place",
        "deactivate parent", "deactivate and reactivate parent", "re-parent under an inactive parent",
        "destroy parent", "destroy parent now", "detach child to the root",
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Children_follow_their_parent_mid_frame(string corner)
    {
        var s = new Scene();
        Assert.Equal("grandchild", s.HitBelow(new Vector3(3, 0, 0)));

        Action change = corner switch
        {
            "move parent" => () => s.Parent.Position = new Vector3(0, 0, 5),
            "re-parent keeping the world place" => () => s.Child.SetParent(s.Other),
            "re-parent keeping the local place" => () => s.Child.SetParent(s.Other, keepWorld: false),
            "deactivate parent" => () => s.Parent.SetActive(false),
            "deactivate and reactivate parent" => () => { s.Parent.SetActive(false); s.Parent.SetActive(true); },
            "re-parent under an inactive parent" => () => { s.Other.SetActive(false); s.Child.SetParent(s.Other); },
            "destroy parent" => () => s.F.World.Destroy(s.Parent),
            "destroy parent now" => () => s.F.World.DestroyNow(s.Parent),
            "detach child to the root" => () => s.Child.SetParent(null),
            _ => throw new ArgumentException(corner),
        };
        s.Frame(change);
        s.Frame();

        var (childAt, alive) = corner switch
        {
            "move parent" => (new Vector3(3, 0, 5), true),
            "re-parent keeping the local place" => (new Vector3(13, 0, 0), true),
            "deactivate parent" or "re-parent under an inactive parent" or "destroy parent" or "destroy parent now" => (new Vector3(3, 0, 0), false),
            _ => (new Vector3(3, 0, 0), true),
        };
        Assert.Equal(alive ? "grandchild" : null, s.HitBelow(childAt));
        if (!corner.StartsWith("destroy", StringComparison.Ordinal))
        {
            Assert.Equal(childAt, s.Child.Position);
            Assert.Equal(childAt + new Vector3(0, 2, 0), s.Grandchild.Position);
            Assert.Equal(alive, s.Grandchild.ActiveInHierarchy);
        }
        if (childAt != new Vector3(3, 0, 0)) Assert.Null(s.HitBelow(new Vector3(3, 0, 0)));

        // Moving the old and the new parent afterwards moves only what is still below each.
        if (!corner.StartsWith("destroy", StringComparison.Ordinal))
        {
            s.Frame(() => { s.Parent.Position += new Vector3(0, 0, -20); s.Other.Position += new Vector3(0, 0, 20); });
            s.Frame();
            var below = s.Child.Parent == s.Parent ? new Vector3(0, 0, -20) : s.Child.Parent == s.Other ? new Vector3(0, 0, 20) : Vector3.Zero;
            Assert.Equal(alive ? "grandchild" : null, s.HitBelow(childAt + below));
        }
    }

    [Fact]
    public void Colliders_added_and_removed_below_a_moving_parent_are_counted_and_follow()
    {
        var s = new Scene();
        Entity? late = null;
        s.Frame(() =>
        {
            late = s.F.World.Create("late", s.Grandchild);
            late.LocalPosition = new Vector3(0, 2, 0);
            late.AddComponent<BoxCollider>();
            s.Parent.Position = new Vector3(0, 0, 8);
        });
        s.Frame();
        Assert.Equal("late", s.HitBelow(new Vector3(3, 0, 8)));
        s.Frame(() => s.F.World.DestroyNow(late!));
        s.Frame(() => s.Parent.Position = Vector3.Zero);
        s.Frame();
        Assert.Equal("grandchild", s.HitBelow(new Vector3(3, 0, 0)));
    }

    // A ray straight down trusts the kept shape of a collider that nothing queued since the last
    // sync; each change here must either queue it or be seen afresh, within the frame it happens in.
    // The changes stay within the broad-phase cells the colliders were in (a collider moved further
    // is found through its old cells until the next sync). Rays come from above the grandchild and
    // from between it and the child.
    public static TheoryData<string> MidFrameChanges => new()
    {
        "move it", "move its parent", "grow it", "re-parent it", "disable, move and enable it",
        "move its parent while it is disabled",
    };

    [Theory]
    [MemberData(nameof(MidFrameChanges))]
    public void A_ray_cast_down_mid_frame_sees_a_collider_where_game_code_left_it(string change)
    {
        var s = new Scene();
        var box = s.Child.GetComponent<BoxCollider>()!;
        // The child spans x 2.5 to 3.5; moved 0.6 along x it covers x 3.9, which it did not before.
        var spot = new Vector3(3.9f, 0, 0);
        var left = new Vector3(2.7f, 0, 0);
        string? Between(Vector3 at) =>
            s.F.World.Physics.Raycast(at + new Vector3(0, 1, 0), -Vector3.UnitY, 10, out var h) ? h.Entity.Name : null;
        Assert.Null(s.HitBelow(spot));
        (string?, string?) sameFrame = default;
        if (change == "move its parent while it is disabled")
        {
            s.Frame(() => box.Enabled = false);
            s.Frame(() => s.Parent.Position = new Vector3(0.6f, 0, 0));
            Assert.Null(Between(spot));
            s.Frame(() => box.Enabled = true);
            s.Frame(() => sameFrame = (s.HitBelow(spot), Between(spot)));
        }
        else
        {
            if (change == "re-parent it")
            {
                s.Other.Position = new Vector3(0.6f, 0, 0);
                s.Frame();
            }
            s.Frame(() =>
            {
                switch (change)
                {
                    case "move it": s.Child.Position += new Vector3(0.6f, 0, 0); break;
                    case "move its parent": s.Parent.Position = new Vector3(0.6f, 0, 0); break;
                    case "grow it": box.Size = new Vector3(2.4f, 0.5f, 1); break;
                    case "re-parent it": s.Child.SetParent(s.Other, keepWorld: false); break;
                    case "disable, move and enable it":
                        box.Enabled = false;
                        s.Child.Position += new Vector3(0.6f, 0, 0);
                        box.Enabled = true;
                        break;
                }
                sameFrame = (s.HitBelow(spot), Between(spot));
            });
        }
        var above = change == "grow it" ? "child" : "grandchild";
        Assert.Equal((above, "child"), sameFrame);
        s.Frame();
        Assert.Equal((above, "child"), (s.HitBelow(spot), Between(spot)));
        Assert.Equal(change == "grow it" ? "child" : null, Between(left));
    }
}
