using System.Globalization;
using Stackstep.Game.Data;

namespace Stackstep.Game.Content.Validation;

// The small checks every content rule is made of, each failing with the file and where.
internal readonly struct Checks(ContentFault fault)
{
    public ContentLoadException Fail(string where, string what) => fault.At(where, what);

    // True for a number Coordinate lets through: a caller that checks many can make its message
    // only for the one that fails.
    public static bool IsCoordinate(float v) => float.IsFinite(v) && MathF.Abs(v) <= ContentLimits.MaxCoordinate;

    // A coordinate, distance or angle: finite and within the world's bounds.
    public void Coordinate(float v, string where)
    {
        if (IsCoordinate(v)) return;
        if (!float.IsFinite(v)) throw Fail(where, $"{Text(v)} is not a finite number");
        if (MathF.Abs(v) > ContentLimits.MaxCoordinate)
            throw Fail(where, $"{Text(v)} is outside ±{ContentLimits.MaxCoordinate.ToString(CultureInfo.InvariantCulture)}");
    }

    public void Point(Vec3? p, string where)
    {
        if (p == null) throw Fail(where, "a point is missing (null)");
        Coordinate(p.x, where + ".x");
        Coordinate(p.y, where + ".y");
        Coordinate(p.z, where + ".z");
    }

    public void Range(float v, float min, float max, string where)
    {
        Coordinate(v, where);
        if (v < min || v > max) throw Fail(where, $"{Text(v)} is outside {Text(min)} to {Text(max)}");
    }

    public void Count(long v, long min, long max, string where)
    {
        if (v < min || v > max) throw Fail(where, $"{v} is outside {min} to {max}");
    }

    public List<T> List<T>(List<T>? list, string where) =>
        list ?? throw Fail(where, "must be a list, not null");

    public string Name(string? s, string where) =>
        s ?? throw Fail(where, "must be a string, not null");

    // A name one of the catalogue's: exact, case-sensitive.
    public void OneOf(string? s, string[] known, string where, string what)
    {
        if (s != null && Array.IndexOf(known, s) >= 0) return;
        throw Fail(where, $"\"{s}\" is not {what} (known: {string.Join(", ", known)})");
    }

    public static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
