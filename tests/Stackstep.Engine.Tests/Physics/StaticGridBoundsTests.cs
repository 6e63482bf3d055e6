using System.Numerics;
using Stackstep.Engine.Physics;

namespace Stackstep.Engine.Tests.Physics;

// The static grid bounds its own work: a box flung far outside the world (a point at 1e30, a
// swept move to infinity, NaN) is answered at once from the entries, never cell by empty cell.
public class StaticGridBoundsTests
{
    public static TheoryData<Vector3, Vector3> FarBoxes => new()
    {
        { new Vector3(-1e30f, 0, -1e30f), new Vector3(1e30f, 1, 1e30f) },
        { new Vector3(0, 0, 0), new Vector3(float.PositiveInfinity, 1, float.PositiveInfinity) },
        { new Vector3(float.NegativeInfinity, 0, -3), new Vector3(3, 1, 3) },
        { new Vector3(float.NaN, 0, float.NaN), new Vector3(float.NaN, 1, float.NaN) },
    };

    [Theory]
    [MemberData(nameof(FarBoxes))]
    public void A_query_far_outside_the_world_ends_and_finds_what_it_meets(Vector3 min, Vector3 max)
    {
        var grid = new StaticGrid();
        for (var i = 0; i < 50; i++) grid.Insert(i, new Aabb(new Vector3(i, 0, 0), new Vector3(i + 0.5f, 1, 0.5f)));
        grid.Insert(50, new Aabb(new Vector3(-100, 0, -100), new Vector3(100, 1, 100)));
        var found = new List<int>();
        // Cell by cell this would be some 10^11 cells: the test would not end.
        grid.Query(new Aabb(min, max), found);
        Assert.Contains(50, found);
        Assert.Equal(found.Count, found.Distinct().Count());
        if (!float.IsNaN(min.X)) Assert.Contains(0, found);
    }
}
