using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Stackstep.Engine.Rendering;

namespace Stackstep.Engine.Scene;

/// <summary>
/// Writes a world as JSON for tools and tests: <c>{"frame": N, "entities": [...]}</c>, every entity in
/// depth-first order with its path, tag, own active flag, world position and yaw, and each behaviour's
/// fields of plain types (numbers, flags, strings, enums, vectors as arrays, collections as their
/// count, int→int maps in full, entity and component references as the entity's path or null).
/// One entity per line, so a dump diffs well. Every path names one entity: see <see cref="UniquePath"/>.
/// </summary>
public static class SceneDumper
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // A dump is read by people and tools, not embedded in pages: keep names in any script readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    /// <summary>Writes the dump of <paramref name="world"/> to a stream (UTF-8, no byte order mark).</summary>
    public static void Write(World world, Stream stream)
    {
        using var dump = new Dump(stream);
        stream.Write("{\"frame\": "u8);
        stream.Write(Encoding.UTF8.GetBytes(world.FrameCount.ToString(CultureInfo.InvariantCulture)));
        stream.Write(", \"entities\": ["u8);
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++) dump.Visit(roots[i], Segment(roots[i], roots));
        stream.Write(dump.Empty ? "]}\n"u8 : "\n]}\n"u8);
        stream.Flush();
    }

    /// <summary>
    /// The entity's path from its root with every step unique among its siblings: a name that
    /// repeats under one parent (or among the roots) carries its rank among the entities of that
    /// name, counted from 0, as in <c>humans/human_0[1]</c>; a name that does not repeat stays bare.
    /// </summary>
    public static string UniquePath(Entity e)
    {
        var segment = Segment(e, e.Parent?.Children ?? e.World?.Roots ?? [e]);
        return e.Parent == null ? segment : UniquePath(e.Parent) + "/" + segment;
    }

    private static string Segment(Entity e, IReadOnlyList<Entity> siblings)
    {
        int same = 0, rank = 0;
        foreach (var c in siblings)
        {
            if (c == e) rank = same;
            if (c.Name == e.Name) same++;
        }
        return Ranked(e.Name, same, rank);
    }

    private static string Ranked(string name, int same, int rank) =>
        same <= 1 ? name : name + "[" + rank.ToString(CultureInfo.InvariantCulture) + "]";

    // One dump's working state: a field plan per behaviour type (one reflection walk each), the
    // line buffer, and the children's name counts while their paths are made.
    private sealed class Dump : IDisposable
    {
        private readonly Stream stream;
        private readonly Dictionary<Type, FieldPlan[]> plans = new();
        private readonly Dictionary<string, int> names = new(StringComparer.Ordinal);
        private readonly ArrayBufferWriter<byte> buffer = new(4096);
        private readonly Utf8JsonWriter writer;

        public Dump(Stream stream)
        {
            this.stream = stream;
            writer = new Utf8JsonWriter(buffer, WriterOptions);
        }

        public bool Empty { get; private set; } = true;

        public void Visit(Entity e, string path)
        {
            buffer.ResetWrittenCount();
            writer.Reset(buffer);
            WriteEntity(writer, e, path, names, plans);
            writer.Flush();
            stream.Write(Empty ? "\n  "u8 : ",\n  "u8);
            stream.Write(buffer.WrittenSpan);
            Empty = false;

            var count = e.ChildCount;
            if (count == 0) return;
            var counts = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = e.GetChild(i).Name;
                counts[name] = counts.TryGetValue(name, out var n) ? n + 1 : 1;
            }
            var ranks = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var child = e.GetChild(i);
                ranks[child.Name] = ranks.TryGetValue(child.Name, out var r) ? r + 1 : 0;
                Visit(child, path + "/" + Ranked(child.Name, counts[child.Name], ranks[child.Name]));
            }
        }

        public void Dispose() => writer.Dispose();
    }

    /// <summary>The dump of <paramref name="world"/> as a string.</summary>
    public static string ToJson(World world)
    {
        using var ms = new MemoryStream();
        Write(world, ms);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteEntity(Utf8JsonWriter w, Entity e, string path, Dictionary<string, int> names, Dictionary<Type, FieldPlan[]> plans)
    {
        w.WriteStartObject();
        w.WriteString("path", path);
        w.WriteString("tag", e.Tag);
        w.WriteBoolean("active", e.ActiveSelf);
        w.WritePropertyName("position");
        WriteVector(w, e.Position);
        w.WritePropertyName("yaw");
        WriteFloat(w, e.Yaw);
        w.WriteStartObject("components");
        names.Clear();
        foreach (var c in e.Components)
        {
            if (c is not Behaviour b) continue;
            var name = b.GetType().Name;
            // Two behaviours of one type on an entity keep apart as "Name", "Name#2"...
            names[name] = names.TryGetValue(name, out var n) ? n + 1 : 1;
            w.WriteStartObject(names[name] == 1 ? name : name + "#" + names[name].ToString(CultureInfo.InvariantCulture));
            foreach (var f in PlanFor(b, plans)) WriteField(w, f, f.Field.GetValue(b));
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // ---------------------------------------------------------------- fields

    private enum Kind { Plain, Reference, IntMap, Collection, Dynamic }

    private sealed record FieldPlan(string Name, FieldInfo Field, Kind Kind);

    /// <summary>
    /// The instance fields declared on the behaviour's own classes (the engine's base classes
    /// excluded), base classes first, in declaration order. Auto-property backing fields are named
    /// after their property; other compiler-made fields and fields of types a dump cannot show are left out.
    /// </summary>
    // The one reflection of the dump: reading every field of a behaviour is what it is for. The
    // fields it reads are kept in a trimmed build by the annotation on Behaviour, which applies to
    // every class derived from it; the base classes walked here are such classes too (the walk stops
    // at Behaviour), which the trim analysis cannot follow through BaseType.
    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Every type of the chain derives from Behaviour, whose DynamicallyAccessedMembers annotation keeps its fields.")]
    private static FieldPlan[] PlanFor(Behaviour behaviour, Dictionary<Type, FieldPlan[]> plans)
    {
        var type = behaviour.GetType();
        if (plans.TryGetValue(type, out var cached)) return cached;
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var plan = new List<FieldPlan>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var name = FieldName(f);
                if (name == null || !taken.Add(name)) continue;
                var kind = Classify(f.FieldType);
                if (kind != null) plan.Add(new FieldPlan(name, f, kind.Value));
            }
        return plans[type] = plan.ToArray();
    }

    private static string? FieldName(FieldInfo f)
    {
        const string backing = ">k__BackingField";
        if (f.Name.StartsWith('<'))
        {
            var end = f.Name.IndexOf(backing, StringComparison.Ordinal);
            return end > 1 ? f.Name[1..end] : null;
        }
        return f.IsDefined(typeof(CompilerGeneratedAttribute), false) ? null : f.Name;
    }

    // By the declared type (or, for a field of type object, the value's own): collections are
    // anything enumerable but a string, counted as they are written.
    private static Kind? Classify(Type t)
    {
        var u = Nullable.GetUnderlyingType(t) ?? t;
        if (IsPlain(u)) return Kind.Plain;
        if (typeof(Entity).IsAssignableFrom(u) || typeof(Component).IsAssignableFrom(u)) return Kind.Reference;
        if (typeof(Delegate).IsAssignableFrom(u)) return null;
        if (typeof(IDictionary<int, int>).IsAssignableFrom(u)) return Kind.IntMap;
        if (typeof(IEnumerable).IsAssignableFrom(u)) return Kind.Collection;
        if (u == typeof(object)) return Kind.Dynamic;
        return null;
    }

    private static bool IsPlain(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    private static void WriteField(Utf8JsonWriter w, FieldPlan f, object? value)
    {
        var kind = f.Kind;
        if (kind == Kind.Dynamic)
        {
            if (value == null) { w.WriteNull(f.Name); return; }
            var k = Classify(value.GetType());
            if (k is null or Kind.Dynamic) return;
            kind = k.Value;
        }
        w.WritePropertyName(f.Name);
        if (value == null) { w.WriteNullValue(); return; }
        switch (kind)
        {
            case Kind.Plain: WritePlain(w, value); break;
            case Kind.Reference:
                var e = value is Component c ? c.Entity : (Entity)value;
                if (e == null || e.IsDestroyed) w.WriteNullValue(); else w.WriteStringValue(UniquePath(e));
                break;
            case Kind.IntMap:
                w.WriteStartObject();
                foreach (var (key, v) in ((IDictionary<int, int>)value).OrderBy(static p => p.Key))
                    w.WriteNumber(key.ToString(CultureInfo.InvariantCulture), v);
                w.WriteEndObject();
                break;
            default:
                var n = value is ICollection col ? col.Count : Count((IEnumerable)value);
                w.WriteStartObject();
                w.WriteNumber("count", n);
                w.WriteEndObject();
                break;
        }
    }

    // A generic collection without the non-generic Count (a set, a read-only view): its items counted.
    private static int Count(IEnumerable items)
    {
        var n = 0;
        foreach (var _ in items) n++;
        return n;
    }

    private static void WritePlain(Utf8JsonWriter w, object v)
    {
        switch (v)
        {
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case char ch: w.WriteStringValue(ch.ToString()); break;
            case Enum en: w.WriteStringValue(en.ToString()); break;
            case float f: WriteFloat(w, f); break;
            case double d:
                if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                break;
            case decimal m: w.WriteNumberValue(m); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case Vector2 v2: w.WriteStartArray(); WriteFloat(w, v2.X); WriteFloat(w, v2.Y); w.WriteEndArray(); break;
            case Vector3 v3: WriteVector(w, v3); break;
            case Vector4 v4: w.WriteStartArray(); WriteFloat(w, v4.X); WriteFloat(w, v4.Y); WriteFloat(w, v4.Z); WriteFloat(w, v4.W); w.WriteEndArray(); break;
            case Quaternion q: w.WriteStartArray(); WriteFloat(w, q.X); WriteFloat(w, q.Y); WriteFloat(w, q.Z); WriteFloat(w, q.W); w.WriteEndArray(); break;
            case Color c: w.WriteStartArray(); WriteFloat(w, c.R); WriteFloat(w, c.G); WriteFloat(w, c.B); WriteFloat(w, c.A); w.WriteEndArray(); break;
            case IntPtr or UIntPtr: w.WriteStringValue(v.ToString()); break;
            default: w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); break;
        }
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        WriteFloat(w, v.X);
        WriteFloat(w, v.Y);
        WriteFloat(w, v.Z);
        w.WriteEndArray();
    }

    // JSON has no NaN or infinity: such a value is written as its name, a string.
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }
}
