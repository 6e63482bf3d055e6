/*
 * Checks which trigger and contact callbacks the physics world delivers, to whom, in what order
 * and how often. EventLog behaviours on the entities record each callback as "kind:other", and
 * tests compare those lines after walking a racer with WalkX, placing it or setting velocities.
 * Handlers set through OnEvent run inside the delivery, and some tests use them to disable,
 * destroy or freeze things there. Solid touches give begin and end, triggers give enter and leave;
 * a log has to be added before the run or early lines are lost.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Tests.Physics;

public class EventTests
{
    /// <summary>
    /// Moves along the world's X axis whatever the yaw, and a negative speed walks back.
    /// </summary>
    private static void WalkX(PhysicsFixture f, Entity racer, float seconds, float speed = 4.5f) =>
        f.Seconds(seconds, () => racer.Position += new Vector3(speed * PhysicsFixture.Dt, 0, 0));

    [Fact]
    public void Walking_through_a_trigger_enters_and_leaves_once_on_both_sides()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var door = f.StaticBox("door", new Vector3(3, 1, 0), new Vector3(1, 2, 4), "DoorDown", trigger: true);
        var doorLog = door.AddComponent<EventLog>();
        var racer = f.Racer("racer", Vector3.Zero);
        var log = racer.AddComponent<EventLog>();
        WalkX(f, racer, 2f);

        // Filtered, because the racer also records its contact with the floor.
        Assert.Equal(new[] { "enter:door", "leave:door" }, log.Lines.Where(l => l.EndsWith(":door", StringComparison.Ordinal)));
        Assert.Equal(new[] { "enter:racer", "leave:racer" }, doorLog.Lines);
    }

    [Fact]
    public void Frozen_trigger_brick_walked_into_reports_to_both_and_disabling_it_ends_the_touch()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var brick = f.Brick("brick", new Vector3(2, 0.1f, 0), new Vector3(0.4f, 0.2f, 0.6f));
        var rb = brick.GetComponent<RigidBody>()!;
        // Set up as a lying brick: no gravity, frozen and a trigger, so the racer passes through
        // it and it must not move.
        rb.UseGravity = false;
        rb.Constraints = Constraints.FreezeAll;
        var box = brick.GetComponent<BoxCollider>()!;
        box.IsTrigger = true;
        var brickLog = brick.AddComponent<EventLog>();
        var racer = f.Racer("racer", Vector3.Zero);
        var log = racer.AddComponent<EventLog>();
        // The pick-up: the racer's handler disables the brick's collider inside the callback.
        log.OnEvent = (kind, other) => { if (kind == "enter" && other == box) box.Enabled = false; };
        WalkX(f, racer, 1.5f);

        // Disabling the collider inside enter must not lose the leave: both sides still get one of
        // each.
        Assert.Equal(new[] { "enter:brick", "leave:brick" }, log.Lines.Where(l => l.EndsWith(":brick", StringComparison.Ordinal)));
        Assert.Equal(new[] { "enter:racer", "leave:racer" }, brickLog.Lines);
        Assert.Equal(new Vector3(2, 0.1f, 0), brick.Position);
    }

    [Fact]
    public void Contact_begins_and_ends_once_per_touch_with_normals_towards_each_side()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var wall = f.StaticBox("wall", new Vector3(3, 1, 0), new Vector3(0.5f, 2, 6), "Border");
        var wallLog = wall.AddComponent<EventLog>();
        var racer = f.Racer("racer", Vector3.Zero);
        var log = racer.AddComponent<EventLog>();
        // Walks up to 5.4 units towards a wall face at x = 2.75, then 2.25 back, twice; the second
        // round shows that an ended touch can begin again.
        for (var touch = 0; touch < 2; touch++)
        {
            WalkX(f, racer, 1.2f);          // into the wall, held against it
            WalkX(f, racer, 0.5f, -4.5f);   // back off
        }

        // The floor begins once and never ends, as the racer stays on it throughout.
        Assert.Equal(new[] { "begin:floor", "begin:wall", "end:wall", "begin:wall", "end:wall" }, log.Lines);
        Assert.Equal(new[] { "begin:racer", "end:racer", "begin:racer", "end:racer" }, wallLog.Lines);
        // Contacts gains an entry per begin and none for an end, so index 0 is the floor and 1 the
        // first touch of the wall.
        var wallContact = log.Contacts[1];
        // Each side is given a normal pointing towards itself: -X for the racer, +X for the wall.
        Assert.True(wallContact.Normal.X < -0.9f, $"racer-side normal {wallContact.Normal}");
        Assert.InRange(wallContact.Point.X, 2.7f, 2.8f);
        Assert.True(wallLog.Contacts[0].Normal.X > 0.9f, $"wall-side normal {wallLog.Contacts[0].Normal}");
    }

    // Running this fast a racer moves in two sub-steps a step, touching its floor in both: each body's
    // later touches of a step go to the pairs its own first ones found, never to another body's.
    [Fact]
    public void Racers_running_across_floors_in_sub_steps_keep_their_own_touches()
    {
        var f = new PhysicsFixture();
        // The floors meet at x = 0 without a gap, and the racers run at z -3 and 3, so they cross
        // without meeting.
        var west = f.StaticBox("west", new Vector3(-10, -0.5f, 0), new Vector3(20, 1, 20));
        var east = f.StaticBox("east", new Vector3(10, -0.5f, 0), new Vector3(20, 1, 20));
        var westLog = west.AddComponent<EventLog>();
        var eastLog = east.AddComponent<EventLog>();
        var a = f.Racer("a", new Vector3(-3, 0, -3));
        var b = f.Racer("b", new Vector3(3, 0, 3));
        var logA = a.AddComponent<EventLog>();
        var logB = b.AddComponent<EventLog>();
        var bodyA = a.GetComponent<RigidBody>()!;
        var bodyB = b.GetComponent<RigidBody>()!;
        f.Seconds(0.3f, () =>
        {
            // Set again in each frame so friction cannot slow the run; Y is kept so that gravity
            // and floor contact still act.
            bodyA.Velocity = new Vector3(40, bodyA.Velocity.Y, 0);
            bodyB.Velocity = new Vector3(-40, bodyB.Velocity.Y, 0);
        });

        Assert.True(a.Position.X > 5 && b.Position.X < -5, $"ran to {a.Position} and {b.Position}");
        // At the seam the capsule touches both floors, so the new one begins before the old one
        // ends.
        Assert.Equal(new[] { "begin:west", "begin:east", "end:west" }, logA.Lines);
        Assert.Equal(new[] { "begin:east", "begin:west", "end:east" }, logB.Lines);
        Assert.Equal(new[] { "begin:a", "begin:b", "end:a" }, westLog.Lines);
        Assert.Equal(new[] { "begin:b", "begin:a", "end:b" }, eastLog.Lines);
    }

    // The world keeps each collider's trigger flag beside its slot: every way the flag or the
    // slot's collider changes must reach it, or a door turned solid is still walked through.
    [Theory]
    [InlineData("made a trigger in play", true)]
    [InlineData("made solid in play", false)]
    [InlineData("made a trigger while disabled", true)]
    [InlineData("solid in the slot a trigger left", false)]
    [InlineData("trigger in the slot a solid left", true)]
    public void A_collider_turned_trigger_or_solid_is_walked_through_or_stopped_at(string change, bool trigger)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var racer = f.Racer("racer", Vector3.Zero);
        var log = racer.AddComponent<EventLog>();
        // Spans x 2.5 to 3.5, so a solid door stops a racer of radius 0.4 near x = 2.1.
        Entity Door(bool isTrigger) => f.StaticBox("door", new Vector3(3, 1, 0), new Vector3(1, 2, 4), trigger: isTrigger);
        switch (change)
        {
            case "made a trigger in play":
            case "made solid in play":
                // Starts with the opposite flag and runs two frames, so the change is made to a
                // collider already in the world.
                var door = Door(!trigger);
                f.Run(2);
                door.GetComponent<BoxCollider>()!.IsTrigger = trigger;
                break;
            case "made a trigger while disabled":
                var box = Door(false).GetComponent<BoxCollider>()!;
                // The flag changes while the collider is off, so enabling it has to bring in the
                // new value.
                box.Enabled = false;
                f.Run(2);
                box.IsTrigger = true;
                box.Enabled = true;
                break;
            default:
                f.Run(2);
                // The old door has the opposite flag and is destroyed before the new one is made,
                // so the new one can take its slot; a stale flag would give the wrong result.
                f.World.DestroyNow(Door(!trigger));
                Door(trigger);
                break;
        }
        WalkX(f, racer, 1.5f);

        Assert.Equal(trigger ? 1 : 0, log.Count("enter:door"));
        Assert.Equal(trigger ? 0 : 1, log.Count("begin:door"));
        Assert.Equal(trigger, racer.Position.X > 3);
        Assert.Equal(0, f.World.Physics.CountMissedChanges());
    }

    [Fact]
    public void Racers_push_each_other_and_both_see_the_contact()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var a = f.Racer("a", Vector3.Zero);
        var b = f.Racer("b", new Vector3(1.5f, 0, 0));
        var logA = a.AddComponent<EventLog>();
        var logB = b.AddComponent<EventLog>();
        // A walk of 4.5 units, when the capsules already touch after 0.7: 1.5 apart less two radii
        // of 0.4.
        WalkX(f, a, 1f);

        Assert.Equal(1, logA.Count("begin:b"));
        Assert.Equal(1, logB.Count("begin:a"));
        Assert.True(b.Position.X > 2.5f, $"b not pushed: {b.Position}");
        Assert.True(b.Position.X - a.Position.X >= 0.78f, "capsules overlap");
    }

    [Fact]
    public void Child_colliders_report_to_their_own_entity_and_to_the_body()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var bomb = f.Brick("bomb", new Vector3(3, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), "Untagged");
        // A child with a collider but no body of its own, so its touches count for the bomb's body
        // as well.
        var range = f.World.Create("range", bomb, "BombRange");
        range.LocalPosition = Vector3.Zero;
        var rangeBox = range.AddComponent<BoxCollider>();
        rangeBox.Size = new Vector3(3, 1, 3);
        rangeBox.IsTrigger = true;
        var rangeLog = range.AddComponent<EventLog>();
        var bombLog = bomb.AddComponent<EventLog>();
        var racer = f.Racer("racer", Vector3.Zero);
        var log = racer.AddComponent<EventLog>();
        // The racer reaches x = 1.6, inside the range box that starts at 1.5 but short of the
        // bomb's own box at 2.75. Its position is set again each frame to hold it there.
        f.Run(2, () => racer.Position = new Vector3(1.2f, 0, 0));

        Assert.Equal(1, log.Count("enter:range"));
        Assert.Equal(1, rangeLog.Count("enter:racer"));
        // One call through the body, though the racer never touches the bomb's own box.
        Assert.Equal(1, bombLog.Count("enter:racer"));
    }

    [Fact]
    public void Destroying_or_deactivating_inside_a_handler_keeps_delivery_valid()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var doomed = f.StaticBox("doomed", new Vector3(1, 1, 0), new Vector3(1, 2, 2), trigger: true);
        var hidden = f.StaticBox("hidden", new Vector3(1, 1, 0), new Vector3(1, 2, 2), trigger: true);
        var doomedLog = doomed.AddComponent<EventLog>();
        var hiddenLog = hidden.AddComponent<EventLog>();
        var racer = f.Racer("racer", Vector3.Zero);
        var log = racer.AddComponent<EventLog>();
        // Runs for both enters: the first, from doomed, destroys doomed and deactivates hidden,
        // and the second repeats the calls on what is already destroyed and inactive.
        log.OnEvent = (kind, other) =>
        {
            if (kind != "enter") return;
            f.World.DestroyNow(doomed);
            hidden.SetActive(false);
        };
        f.Run(3, () => racer.Position = new Vector3(1, 0, 0));

        // Nothing more ever names the destroyed entity; the deactivated one's touch ends at the next step,
        // and its own (inactive) behaviours hear nothing.
        Assert.Equal(new[] { "enter:doomed", "enter:hidden", "leave:hidden" }, log.Lines.Where(l => !l.EndsWith(":floor", StringComparison.Ordinal)));
        Assert.Empty(doomedLog.Lines); // destroyed by the racer's handler before its own side was called
        Assert.Empty(hiddenLog.Lines);
        Assert.Equal(1, f.World.Physics.PairCount); // only the floor
    }

    [Fact]
    public void A_brick_that_freezes_as_a_trigger_on_landing_ends_its_contact_and_stays_put()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var brick = f.Brick("brick", new Vector3(0, 1, 0), new Vector3(0.5f, 0.2f, 0.3f));
        var rb = brick.GetComponent<RigidBody>()!;
        var box = brick.GetComponent<BoxCollider>()!;
        var log = brick.AddComponent<EventLog>();
        // What a landing brick does: lie still on the platform as a trigger a racer can walk into.
        log.OnEvent = (kind, other) =>
        {
            // Reacts to the floor, whose tag is Plan, and from inside the contact's own begin
            // callback.
            if (kind != "begin" || other.Tag != "Plan") return;
            rb.UseGravity = false;
            rb.Constraints = Constraints.FreezeAll;
            box.IsTrigger = true;
        };
        rb.AddImpulse(new Vector3(2, 1, 0));
        f.Seconds(1.5f);
        var lying = brick.Position;
        f.Seconds(0.5f);

        // The contact ends because the box is now a trigger, and no enter follows for the floor it
        // lies on.
        Assert.Equal(new[] { "begin:floor", "end:floor" }, log.Lines);
        Assert.Equal(lying, brick.Position);
        Assert.InRange(lying.Y, 0.09f, 0.1f + PhysicsWorld.ContactSkin);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_frozen_racer_keeps_its_touches_until_it_is_moved_away()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.StaticBox("door", new Vector3(0, 1, 0), new Vector3(2, 2, 2), "DoorUp_1", trigger: true);
        var racer = f.Racer("racer", Vector3.Zero);
        var log = racer.AddComponent<EventLog>();
        f.Run(5);
        racer.GetComponent<RigidBody>()!.Constraints = Constraints.FreezeAll; // the finish
        f.Seconds(1f);
        // A second of standing frozen adds no line: touches neither end nor begin again.
        Assert.Equal(new[] { "begin:floor", "enter:door" }, log.Lines);

        // Setting Position moves even a body with all axes frozen; x = 5 is beyond the door's edge
        // at 1, and y = 3 is above the floor.
        racer.Position = new Vector3(5, 3, 0);
        f.Run(2);
        Assert.Equal(new[] { "begin:floor", "enter:door", "leave:door", "end:floor" }, log.Lines);
    }
}
