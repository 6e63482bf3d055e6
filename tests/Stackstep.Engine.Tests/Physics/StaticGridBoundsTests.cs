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

    // The cells of a box are read four coordinates at a time; each must be the cell its coordinate
    // alone falls in: floor(v / 2), NaN taken as 0, beyond ±1e6 taken as ±1e6.
    public static TheoryData<float> Coordinates => new()
    {
        0f, -0f, 1.999f, 2f, -0.001f, -2f, -2.0001f, 7.3f, -7.3f, 999_999f, 1e6f, 1.5e6f, -1.5e6f, 1e30f,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN, float.Epsilon, -float.Epsilon,
    };

    [Theory]
    [MemberData(nameof(Coordinates))]
    public void Each_coordinate_of_a_box_falls_in_its_own_cell(float v)
    {
        static int Alone(float v) => float.IsNaN(v) ? 0 : (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / StaticGrid.CellSize);
        // The coordinate in each of the four places, the others apart, so a lane mixed up shows.
        var box = new Aabb(new Vector3(v, 5, -9.5f), new Vector3(13f, 5, 21f));
        Assert.Equal(new CellRange(Alone(v), -5, 6, 10), StaticGrid.RangeOf(box));
        box = new Aabb(new Vector3(-9.5f, 5, v), new Vector3(13f, 5, 21f));
        Assert.Equal(new CellRange(-5, Alone(v), 6, 10), StaticGrid.RangeOf(box));
        box = new Aabb(new Vector3(-9.5f, 5, 3f), new Vector3(v, 5, 21f));
        Assert.Equal(new CellRange(-5, 1, Alone(v), 10), StaticGrid.RangeOf(box));
        box = new Aabb(new Vector3(-9.5f, 5, 3f), new Vector3(13f, 5, v));
        Assert.Equal(new CellRange(-5, 1, 6, Alone(v)), StaticGrid.RangeOf(box));
    }
}
