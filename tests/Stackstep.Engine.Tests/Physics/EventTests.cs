using System.Numerics;
using Stackstep.Engine.Physics;
using static Stackstep.Engine.Tests.Physics.PhysicsFixture;

namespace Stackstep.Engine.Tests.Physics;

public class EventTests
{
    [Fact]
    public void Walking_through_a_trigger_fires_enter_and_leave_once_each_on_both_sides()
    {
        var w = NewWorld();
        Floor(w, Vector3.Zero, new Vector3(10, 1, 20));
        var door = StaticBox(w, "door", new Vector3(0, 1, 0), new Vector3(3, 2, 1), "DoorDown", trigger: true);
        var doorLog = door.AddComponent<EventLog>();
        var racer = Capsule(w, "racer", new Vector3(0, 0, -4));
        var log = racer.AddComponent<EventLog>();

        Run(w, 150, () => racer.Translate(new Vector3(0, 0, 4.5f / 60f)));

        Assert.Equal(new[] { "enter:door", "leave:door" }, log.Events.Where(e => !e.EndsWith(":floor")));
        Assert.Equal(new[] { "enter:racer", "leave:racer" }, doorLog.Events);
        Assert.Equal(new[] { "begin:floor" }, log.Events.Where(e => e.EndsWith(":floor")));
    }

    [Fact]
    public void Contact_begin_and_end_fire_once_per_touch_with_a_contact_point()
    {
        var w = NewWorld();
        Floor(w, Vector3.Zero, new Vector3(20, 1, 20));
        StaticBox(w, "wall", new Vector3(0, 1.5f, 2), new Vector3(20, 3, 0.4f), "Border");
        var racer = Capsule(w, "racer", new Vector3(0, 0, 0));
        ContactPoint? first = null;
        var log = racer.AddComponent<EventLog>();
        var recorder = racer.AddComponent<FirstContact>();

        Run(w, 60, () => racer.Translate(new Vector3(0, 0, 3f / 60f)));
        Run(w, 60, () => racer.Translate(new Vector3(0, 0, -3f / 60f)));
        Run(w, 60, () => racer.Translate(new Vector3(0, 0, 3f / 60f)));
        first = recorder.Wall;

        Assert.Equal(new[] { "begin:wall", "end:wall", "begin:wall" }, log.Events.Where(e => e.EndsWith(":wall")));
        Assert.NotNull(first);
        Assert.InRange(first!.Value.Point.Z, 1.75f, 1.85f);
        Assert.True(first.Value.Normal.Z < -0.9f);
    }

    private sealed class FirstContact : Stackstep.Engine.Scene.Behaviour
    {
        public ContactPoint? Wall;
        protected internal override void OnContactBegin(Collision c) { if (c.Entity.Name == "wall") Wall ??= c.Contacts[0]; }
    }

    [Fact]
    public void Disabling_a_trigger_ends_the_overlap_and_handlers_may_destroy_what_they_touch()
    {
        var w = NewWorld();
        Floor(w, Vector3.Zero, new Vector3(10, 1, 10));
        var a = StaticBox(w, "a", new Vector3(0, 0.5f, 1), new Vector3(1, 1, 1), "Brick", trigger: true);
        var b = StaticBox(w, "b", new Vector3(0, 0.5f, 1.2f), new Vector3(1, 1, 1), "Brick", trigger: true);
        var racer = Capsule(w, "racer", new Vector3(0, 0, 0));
        var log = racer.AddComponent<EventLog>();
        racer.AddComponent<DestroyOnEnter>();

        Run(w, 30, () => racer.Translate(new Vector3(0, 0, 2f / 60f)));

        Assert.Contains("enter:a", log.Events);
        Assert.True(a.IsDestroyed);
        Assert.DoesNotContain("leave:a", log.Events);
        b.GetComponent<BoxCollider>()!.Enabled = false;
        Run(w, 2);
        Assert.Contains("leave:b", log.Events);
    }

    private sealed class DestroyOnEnter : Stackstep.Engine.Scene.Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.Entity.Name == "a") Scene.Destroy(other.Entity);
        }
    }

    [Fact]
    public void Two_capsules_push_each_other_and_report_the_touch()
    {
        var w = NewWorld();
        Floor(w, Vector3.Zero, new Vector3(20, 1, 20));
        var a = Capsule(w, "a", new Vector3(0, 0, 0));
        var b = Capsule(w, "b", new Vector3(0, 0, 1.5f));
        var log = a.AddComponent<EventLog>();

        Run(w, 60, () => a.Translate(new Vector3(0, 0, 3f / 60f)));

        Assert.Contains("begin:b", log.Events);
        Assert.True(b.Position.Z > 1.6f);
        Assert.True(b.Position.Z - a.Position.Z > 0.65f);
    }
}
