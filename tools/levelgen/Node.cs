/*
 * Builds a level scene as a tree of nodes and serialises it to JSON text. Callers create a node,
 * attach it with Add and shape it through chained setters, each of which overwrites what an
 * earlier call stored. Write then walks the tree recursively, so the tree must be complete before
 * it runs.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace LevelGen;

// One entity of a level scene as the scene file writes it.
sealed class Node
{
    public Node(string name, string tag = "Untagged")
    {
        Name = name;
        Tag = tag;
    }

    public string Name;
    public string Tag;
    public bool Active = true;
    public Vector3 Pos;
    /// <summary>
    /// Euler angles in degrees; Layout converts from radians before passing them in.
    /// </summary>
    public Vector3 Rot;
    /// <summary>
    /// Shape, MeshSize and Color are set together: once Shape is non-null, Write uses the other two
    /// without a null check.
    /// </summary>
    public string? Shape;
    public float[]? MeshSize;
    public string? Color;
    public bool Renderer = true;
    public Vector3? ColSize;
    public bool Trigger;
    public readonly List<Node> Children = new();

    /// <summary>
    /// Returns the child, not this node, so calls chained after Add configure the child.
    /// </summary>
    public Node Add(Node child)
    {
        Children.Add(child);
        return child;
    }

    public Node At(Vector3 pos)
    {
        Pos = pos;
        return this;
    }

    public Node Rotated(Vector3 euler)
    {
        Rot = euler;
        return this;
    }

    // A box mesh and a box collider of the same size, centred on the pivot.
    public Node Box(Vector3 size, string? color, bool solid = true, bool trigger = false)
    {
        if (color != null)
        {
            Shape = "box";
            MeshSize = new[] { size.X, size.Y, size.Z };
            Color = color;
        }
        if (solid || trigger)
        {
            ColSize = size;
            Trigger = trigger;
        }
        return this;
    }

    public Node Mesh(string shape, string color, params float[] size)
    {
        Shape = shape;
        MeshSize = size;
        Color = color;
        return this;
    }

    public Node Collider(Vector3 size, bool trigger = false)
    {
        ColSize = size;
        Trigger = trigger;
        return this;
    }

    /// <summary>
    /// Depth-first search that tests this node before its children; with duplicate names the first
    /// in tree order wins.
    /// </summary>
    public Node? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in Children)
            if (c.Find(name) is { } f) return f;
        return null;
    }

    /// <summary>
    /// Properties still at their defaults are left out. No newline follows the closing brace,
    /// because the parent appends the comma or line break between siblings.
    /// </summary>
    public void Write(StringBuilder sb, int depth)
    {
        sb.Append(' ', depth).Append("{\"name\":").Append(Q(Name));
        if (Tag != "Untagged") sb.Append(",\"tag\":").Append(Q(Tag));
        if (!Active) sb.Append(",\"active\":false");
        if (Pos != Vector3.Zero) sb.Append(",\"position\":").Append(V(Pos));
        if (Rot != Vector3.Zero) sb.Append(",\"rotation\":").Append(V(Rot));
        if (Shape != null)
        {
            sb.Append(",\"mesh\":{\"shape\":").Append(Q(Shape)).Append(",\"size\":[")
              .Append(string.Join(",", MeshSize!.Select(F))).Append("],\"color\":").Append(Q(Color!)).Append('}');
            if (!Renderer) sb.Append(",\"renderer\":false");
        }
        if (ColSize is { } cs)
        {
            sb.Append(",\"collider\":{\"type\":\"box\",\"size\":").Append(V(cs));
            if (Trigger) sb.Append(",\"trigger\":true");
            sb.Append('}');
        }
        if (Children.Count > 0)
        {
            sb.Append(",\"children\":[\n");
            for (var i = 0; i < Children.Count; i++)
            {
                Children[i].Write(sb, depth + 1);
                sb.Append(i + 1 < Children.Count ? ",\n" : "\n");
            }
            sb.Append(' ', depth).Append("]}");
        }
        else sb.Append('}');
    }

    /// <summary>
    /// Backslashes are escaped first; otherwise those added before quotes would be doubled.
    /// </summary>
    static string Q(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    static string V(Vector3 v) => $"[{F(v.X)},{F(v.Y)},{F(v.Z)}]";

    public static string F(float f)
    {
        // Three decimals, culture-independent: 0.12345 gives 0.123. A value like -0.0004 rounds to
        // negative zero, which equals 0 and is replaced below.
        var r = MathF.Round(f, 3);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
