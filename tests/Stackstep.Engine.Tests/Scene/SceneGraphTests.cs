/*
 * Exercises the scene graph through a headless world: behaviour callbacks, destroying,
 * reparenting, change stamps, lookups, template copies, routines and posted actions, with a few
 * checks of yaw and material helpers. Each test builds its own scene and moves it on with
 * RunFrame, because work such as Destroy, posted actions and routine waits is finished by later
 * frames. Small nested behaviours record what the world calls and when, and the tests compare
 * those logs with the expected order or frame numbers.
 */
using System.Collections;
using System.Numerics;
using Stackstep.Engine.Routines;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Scene;

public class SceneGraphTests
{
    private static World NewWorld() => new(GameServices.Headless());

    /// <summary>
    /// Logs the callbacks in the order they arrive, so a test can compare a whole sequence and
    /// catch a missing, doubled or misplaced call.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnShown() => Calls.Add("shown");
        protected internal override void OnHidden() => Calls.Add("hidden");
        protected internal override void FrameTick() => Calls.Add("tick");
        protected internal override void LateTick() => Calls.Add("late");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void Behaviour_lifecycle_runs_created_shown_ticks_hidden_destroyed_in_order()
    {
        var w = NewWorld();
        var e = w.Create("a");
        var r = e.AddComponent<Recorder>();
        w.RunFrame(1 / 60f);
        e.SetActive(false);
        // The entity is inactive for this frame, so the log gains neither a tick nor a late tick
        // between \"hidden\" and the next \"shown\".
        w.RunFrame(1 / 60f);
        e.SetActive(true);
        // Destroy only marks the entity: the coming frame still ticks and late-ticks it, then
        // hides and destroys it.
        w.Destroy(e);
        w.RunFrame(1 / 60f);
        Assert.Equal(new[] { "created", "shown", "tick", "late", "hidden", "shown", "tick", "late", "hidden", "destroyed" }, r.Calls);
        Assert.True(e.IsDestroyed);
        Assert.Null(w.Find("a"));
    }

    /// <summary>
    /// Activates its child from within its own creation, while the world is still bringing the
    /// subtree in.
    /// </summary>
    private sealed class ShowsChild : Behaviour
    {
        protected internal override void OnCreated() => Entity.GetChild(0).SetActive(true);
    }

    [Fact]
    public void A_child_activated_while_its_parent_is_created_is_shown_once()
    {
        var w = NewWorld();
        var parent = new Entity("p");
        parent.AddComponent<ShowsChild>();
        var child = parent.AddChild(new Entity("c"));
        // Switched off before the parent enters the world, so it is ShowsChild that turns it on.
        // Both that call and the world's own walk could show it, and only one may.
        child.SetActive(false);
        var r = child.AddComponent<Recorder>();
        w.Add(parent);
        Assert.Equal(new[] { "created", "shown" }, r.Calls);
    }

    [Fact]
    public void A_walk_over_children_stays_valid_while_some_are_destroyed()
    {
        var w = NewWorld();
        var parent = w.Create("p");
        for (var i = 0; i < 5; i++) w.Create("c" + i, parent);
        // Walking by index works because destroyed children keep their places until the frame
        // runs. If they left at once, the later ones would slide down and the walk would skip
        // some: here it marks c0, c2 and c4.
        for (var i = 0; i < parent.ChildCount; i++)
            if (i % 2 == 0) w.Destroy(parent.GetChild(i));
        Assert.Equal(5, parent.ChildCount);
        w.RunFrame(1 / 60f);
        Assert.Equal(new[] { "c1", "c3" }, parent.Children.Select(c => c.Name));
    }

    /// <summary>
    /// No frame runs here: the parent leaves the roots and the child gets its callback before
    /// DestroyNow returns.
    /// </summary>
    [Fact]
    public void DestroyNow_removes_at_once_and_runs_destroyed_for_the_subtree()
    {
        var w = NewWorld();
        var parent = w.Create("p");
        var child = w.Create("c", parent);
        var r = child.AddComponent<Recorder>();
        w.DestroyNow(parent);
        Assert.Empty(w.Roots);
        Assert.True(child.IsDestroyed);
        Assert.Contains("destroyed", r.Calls);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var w = NewWorld();
        var a = w.Create("a");
        a.Position = new Vector3(3, 1, -2);
        a.Rotation = Rotations.FromYaw(90);
        a.LocalScale = new Vector3(2, 2, 2);
        var b = w.Create("b");
        b.Position = new Vector3(-1, 4, 5);
        b.Rotation = Rotations.FromYaw(30);

        // Keeping the world placement is the default, so the local values have to make up for the
        // new parent: under a scale of 2, for instance, b needs a local scale of 0.5 to stay at 1.
        b.SetParent(a);

        Assert.Same(a, b.Parent);
        Assert.True(Vector3.Distance(new Vector3(-1, 4, 5), b.Position) < 1e-4f);
        Assert.InRange(b.Yaw, 29.99f, 30.01f);
        Assert.True(Vector3.Distance(Vector3.One, b.LossyScale) < 1e-5f);
        // Detaching must keep the placement as well, this time by taking over what the parent
        // contributed.
        b.SetParent(null);
        Assert.Contains(b, w.Roots);
        Assert.True(Vector3.Distance(new Vector3(-1, 4, 5), b.Position) < 1e-4f);
    }

    [Fact]
    public void Stamps_change_with_the_entity_or_an_ancestor_and_not_with_a_child()
    {
        var w = NewWorld();
        var root = w.Create("root");
        var mid = w.Create("mid", root);
        var leaf = w.Create("leaf", mid);
        var other = w.Create("other");

        var (r0, m0, l0) = (root.MoveStamp, mid.MoveStamp, leaf.MoveStamp);
        // A move marks the entity and what lies below it, so the two ancestors keep their stamps.
        leaf.LocalPosition = Vector3.One;
        Assert.Equal((r0, m0), (root.MoveStamp, mid.MoveStamp));
        Assert.NotEqual(l0, leaf.MoveStamp);

        // Read again, since the leaf's own move has already changed its stamp and the next check
        // is about the root's move alone.
        var l1 = leaf.MoveStamp;
        root.Position = new Vector3(5, 0, 0);
        Assert.NotEqual(m0, mid.MoveStamp);
        Assert.NotEqual(l1, leaf.MoveStamp);

        // The hierarchy stamp follows parent links only: it changes for the leaf when mid, its
        // parent, moves to another branch, and stays when the leaf is merely moved.
        var h = leaf.HierarchyStamp;
        mid.SetParent(other);
        Assert.NotEqual(h, leaf.HierarchyStamp);
        var h2 = leaf.HierarchyStamp;
        leaf.LocalPosition = Vector3.Zero;
        Assert.Equal(h2, leaf.HierarchyStamp);
    }

    // A walk that keeps its picks of children by tag until this stamp changes must see every change
    // to the child list and to a child's tag, but need not be redone for moves or deeper changes.
    [Fact]
    public void Children_stamp_changes_with_the_child_list_and_the_childrens_tags_only()
    {
        var w = NewWorld();
        var plan = w.Create("plan");
        var wall = w.Create("wall", plan, "Border");
        var grandchild = w.Create("bolt", wall);
        var elsewhere = w.Create("elsewhere");
        // The rows run in order on one scene and build on each other. The brick added first is
        // child 1 after the wall; it is retagged, sent to elsewhere as its child 0, brought back
        // as child 1 and then destroyed. Reordering rows breaks these indices.
        var changes = new (string What, Action Do, bool Changes)[]
        {
            ("child added", () => w.Create("brick", plan, "Brick"), true),
            ("child retagged", () => plan.GetChild(1).Tag = "Border", true),
            ("child moved", () => wall.Position = new Vector3(1, 2, 3), false),
            ("grandchild retagged", () => grandchild.Tag = "Border", false),
            ("child moved away", () => plan.GetChild(1).SetParent(elsewhere), true),
            ("entity moved in", () => elsewhere.GetChild(0).SetParent(plan), true),
            ("child destroyed now", () => w.DestroyNow(plan.GetChild(1)), true),
            ("child destroyed at frame end", () => { w.Destroy(wall); w.RunFrame(1 / 60f); }, true),
        };
        foreach (var (what, act, changesStamp) in changes)
        {
            // Read anew for each row, so that a row is judged by its own change and not by an
            // earlier one.
            var before = plan.ChildrenStamp;
            act();
            Assert.True((plan.ChildrenStamp != before) == changesStamp, what);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f)]
    public void A_yaw_faces_sin_and_cos(float yaw, float x, float z)
    {
        // Yaw 0 faces +Z and a positive yaw turns towards +X, so 90 degrees gives (1, 0, 0).
        var f = Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(yaw));
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), f) < 1e-5f);
        // Wrap compares the angles around the circle: 180 read back as -180 differs by -360, which
        // counts as no turn at all.
        Assert.InRange(Rotations.Wrap(Rotations.YawOf(Rotations.FromYaw(yaw)) - yaw), -0.01f, 0.01f);
    }

    [Fact]
    public void Instantiated_templates_are_independent_copies()
    {
        var w = NewWorld();
        var template = new Entity("t", "Brick");
        template.AddChild(new Entity("model")).AddComponent(new Stackstep.Engine.Rendering.MeshRenderer());
        var one = w.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var two = w.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        // Renaming a child of one copy shows any sharing: neither the other copy nor the template
        // may see the new name.
        one.FindChild("model")!.Name = "changed";
        Assert.Equal("model", two.GetChild(0).Name);
        Assert.Equal("model", template.GetChild(0).Name);
        Assert.NotSame(one.GetChild(0).GetComponent<Stackstep.Engine.Rendering.MeshRenderer>(), two.GetChild(0).GetComponent<Stackstep.Engine.Rendering.MeshRenderer>());
        Assert.Equal("Brick", two.Tag);
        // Copying must leave the template itself outside the world.
        Assert.Null(template.World);
    }

    [Fact]
    public void Find_by_name_and_tag_skip_entities_being_destroyed()
    {
        var w = NewWorld();
        var a = w.Create("wall", tag: "IsWall");
        var b = w.Create("wall2", tag: "IsWall");
        var found = new List<Entity>();
        w.FindAllWithTag("IsWall", found);
        Assert.Equal(2, found.Count);
        w.Destroy(a);
        // No frame has run since Destroy, so lookups must pass over an entity from the moment it
        // is marked.
        Assert.Null(w.Find("wall"));
        // The two lookups treat inactive entities differently: the search by tag leaves them out,
        // while Find by name still returns them.
        b.SetActive(false);
        found.Clear();
        w.FindAllWithTag("IsWall", found);
        Assert.Empty(found);
        Assert.Same(b, w.Find("wall2"));
    }

    /// <summary>
    /// Notes the frame at the start, after a one-frame wait and after a half-second wait, so that
    /// the gaps between entries give the length of each wait.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public readonly List<long> Frames = new();
        public IEnumerator WaitFrameThenSeconds()
        {
            Frames.Add(Scene.FrameCount);
            yield return null;
            Frames.Add(Scene.FrameCount);
            yield return new WaitSeconds(0.5f);
            Frames.Add(Scene.FrameCount);
        }
    }

    [Fact]
    public void Waiting_routines_resume_on_a_later_frame_and_after_their_seconds()
    {
        var w = NewWorld();
        var b = w.Create("w").AddComponent<Waiter>();
        w.RunFrame(1 / 60f);
        b.StartRoutine(b.WaitFrameThenSeconds());
        // The waits need about 31 frames in all, so 40 let the routine reach its end.
        for (var i = 0; i < 40; i++) w.RunFrame(1 / 60f);
        Assert.Equal(3, b.Frames.Count);
        Assert.Equal(b.Frames[0] + 1, b.Frames[1]);
        // Half a second is 30 frames of 1/60 s; rounding in the summed float times may push the
        // end one frame further.
        Assert.InRange(b.Frames[2] - b.Frames[1], 30, 31);
    }

    [Fact]
    public void Routines_stop_with_their_behaviour()
    {
        var w = NewWorld();
        var e = w.Create("w");
        var b = e.AddComponent<Waiter>();
        b.StartRoutine(b.WaitFrameThenSeconds());
        w.Destroy(e);
        w.RunFrame(1 / 60f);
        // The first frame completes the destruction; the second would give a routine left running
        // the chance to note another frame.
        w.RunFrame(1 / 60f);
        Assert.Single(b.Frames);
        Assert.Equal(0, w.Routines.Count);
    }

    [Fact]
    public void Actions_posted_from_another_thread_run_on_the_next_frame()
    {
        var w = NewWorld();
        var ran = 0;
        var t = new Thread(() => w.Post(() => ran++));
        t.Start();
        // Join makes sure the action is posted before the check and the frame below, so the result
        // does not hang on thread timing. The zero after it shows that Post itself runs nothing.
        t.Join();
        Assert.Equal(0, ran);
        w.RunFrame(1 / 60f);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_renderer_reports_its_own_material_instance_by_name()
    {
        var red = new Stackstep.Engine.Rendering.Material("red", new Stackstep.Engine.Rendering.Color(1, 0, 0));
        var r = new Stackstep.Engine.Rendering.MeshRenderer(null, red);
        Assert.Equal("red (Instance)", r.Material!.Name);
        // Reading Material makes an instance of the shared one, but only once: a second read must
        // return the same object, or changes made through it would be lost.
        Assert.Same(r.Material, r.Material);
        Assert.Equal("red", red.Name);
        // Assigning replaces the earlier instance: the shared material is plain red again, and the
        // next read of Material makes an instance named from it, with the suffix added once.
        r.Material = red;
        Assert.Equal("red", r.SharedMaterial!.Name);
        Assert.Equal("red (Instance)", r.Material!.Name);
    }
}
