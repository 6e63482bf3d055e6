/*
 * Checks what must hold when entities enter a world or are copied into it. The first theory lets a
 * component arrive by one route per case and compares the content stamp before and after. The
 * second test places a copy, moves it and then its child, and casts rays down to see that the
 * physics followed. The last theory ties the room given to a copy's lists to the growth of a real
 * List.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Scene;

// A search that found nothing may be skipped while the world's content stamp stays put, so every
// way a component can come into the world must move it.
public class ContentStampTests
{
    private sealed class Wanted : Behaviour;

    /// <summary>
    /// Builds an entity outside any world, with the component on its child, so an arrival has to be
    /// noticed below the entity that was added.
    /// </summary>
    private static Entity Carrier(bool active = true)
    {
        var e = new Entity("carrier");
        e.AddChild(new Entity("inner")).AddComponent(new Wanted());
        if (!active) e.SetActive(false);
        return e;
    }

    public static TheoryData<string> Arrivals => new()
    {
        "root added", "inactive root added", "component added in place", "child added under a world entity",
        "moved in from another world", "moved in from outside any world", "template instantiated", "stocked copy placed",
        "component added to an inactive entity",
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Every_way_a_component_comes_into_the_world_moves_the_stamp(string arrival)
    {
        var w = new World(GameServices.Headless());
        var host = w.Create("host");
        var template = Carrier();
        // Stocking and the first frame come before the stamp is read, so neither can account for a
        // change. The null check also shows that a stocked copy is not found by a search until it
        // is placed.
        w.Stock.Fill(template, 1);
        w.RunFrame(1 / 60f);
        Assert.Null(w.FindComponent<Wanted>());
        var before = w.ContentStamp;

        switch (arrival)
        {
            case "root added": w.Add(Carrier()); break;
            case "inactive root added": w.Add(Carrier(active: false)); break;
            case "component added in place": host.AddComponent(new Wanted()); break;
            case "child added under a world entity": host.AddChild(Carrier()); break;
            case "moved in from another world":
                var other = new World(GameServices.Headless());
                other.Add(Carrier()).SetParent(host);
                break;
            case "moved in from outside any world": Carrier().SetParent(host); break;
            case "template instantiated": w.Instantiate(template, Vector3.Zero, Quaternion.Identity, host); break;
            case "stocked copy placed": w.Stock.Instantiate(template, Vector3.Zero, Quaternion.Identity, host); break;
            case "component added to an inactive entity":
                var off = w.Create("off", host);
                off.SetActive(false);
                // Read again because creating or deactivating the entity could move the stamp; the
                // change must come from AddComponent.
                before = w.ContentStamp;
                off.AddComponent(new Wanted());
                break;
        }

        // Holds for the inactive cases too: the search finds components on inactive entities.
        Assert.NotNull(w.FindComponent<Wanted>());
        Assert.NotEqual(before, w.ContentStamp);
    }

    [Fact]
    public void A_copy_moved_after_it_is_placed_is_found_where_it_went()
    {
        // Copies carry no move marks of their own until they are placed: the physics must still
        // see every later move of the copy and of its parts.
        var w = new World(GameServices.Headless());
        var template = new Entity("crate");
        // A unit box centred at y 0.5 has its top at y 1, which is the height the ray should hit.
        template.AddChild(new Entity("body") { LocalPosition = new Vector3(0, 0.5f, 0) })
            .AddComponent(new BoxCollider { Size = Vector3.One });
        var copy = w.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        w.RunFrame(1 / 60f);
        Assert.True(w.Physics.RaycastDown(new Vector3(10, 5, 0), out _));

        // Each move is followed by a frame before the rays, and the old place is tested as well as
        // the new one, so a stale collider left behind would show.
        copy.Position = new Vector3(-10, 0, 0);
        w.RunFrame(1 / 60f);
        Assert.False(w.Physics.RaycastDown(new Vector3(10, 5, 0), out _));
        Assert.True(w.Physics.RaycastDown(new Vector3(-10, 5, 0), out var hit));
        Assert.Equal(new Vector3(-10, 1, 0), hit.Point);

        // Moves the child alone: centre 2.5 plus half a unit puts the top at y 3.
        copy.FindChild("body")!.LocalPosition = new Vector3(0, 2.5f, 0);
        w.RunFrame(1 / 60f);
        Assert.True(w.Physics.RaycastDown(new Vector3(-10, 5, 0), out hit));
        Assert.Equal(new Vector3(-10, 3, 0), hit.Point);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(9, 16)]
    [InlineData(33, 64)]
    public void A_copy_starts_with_the_room_its_lists_would_have_grown_to(int items, int room)
    {
        Assert.Equal(room, Entity.GrownRoom(items));
        // Adds one at a time to follow the runtime's own growth: 33 items pass through 4, 8, 16
        // and 32 to reach 64.
        var grown = new List<int>();
        for (var i = 0; i < items; i++) grown.Add(i);
        Assert.Equal(grown.Capacity, Entity.GrownRoom(items));
    }
}
