using System.Numerics;

namespace LevelGen;

// A collider of the scene in world terms, for the checks.
sealed record Box(Node Node, string Path, Vector3 Centre, Vector3 Half, Quaternion Rot, bool Trigger)
{
    public string Tag => Node.Tag;

    // Distance along the ray to the box, or null when the ray misses it (a ray starting inside hits at 0).
    public float? Ray(Vector3 origin, Vector3 dir)
    {
        var inv = Quaternion.Inverse(Rot);
        var o = Vector3.Transform(origin - Centre, inv);
        var d = Vector3.Transform(dir, inv);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (var a = 0; a < 3; a++)
        {
            var oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            var da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            var ha = a == 0 ? Half.X : a == 1 ? Half.Y : Half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return null;
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            tmin = MathF.Max(tmin, MathF.Min(t1, t2));
            tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        }
        if (tmax < MathF.Max(tmin, 0)) return null;
        return MathF.Max(tmin, 0);
    }

    public bool Contains(Vector3 p, float pad = 0)
    {
        var l = Vector3.Transform(p - Centre, Quaternion.Inverse(Rot));
        return MathF.Abs(l.X) < Half.X + pad && MathF.Abs(l.Y) < Half.Y + pad && MathF.Abs(l.Z) < Half.Z + pad;
    }
}
