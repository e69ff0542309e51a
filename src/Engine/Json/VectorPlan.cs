/*
 * Maps small float vectors and colours to JSON objects with one member per component. For picks
 * the member names and count for a supported type, and both directions pass through a four-slot
 * float array made by Components. Read overlays the members it finds on the existing value, then
 * rebuilds the struct from the array.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>Vector2/3/4 and Quaternion as {"x","y",…,"w"}; Color as {"r","g","b","a"}.</summary>
internal sealed class VectorPlan : JsonPlan
{
    /// <summary>
    /// The order must match the slots filled by Components, as an index here is also an index
    /// there.
    /// </summary>
    static readonly string[] Xyzw = { "x", "y", "z", "w" };
    static readonly string[] Rgba = { "r", "g", "b", "a" };

    readonly string[] names;
    /// <summary>
    /// Lets the shorter vectors share the four-name array: only the first count names belong to the
    /// type.
    /// </summary>
    readonly int count;

    VectorPlan(Type type, string[] names, int count) : base(type)
    {
        this.names = names;
        this.count = count;
    }

    /// <summary>
    /// Returns null for a type it does not handle, so the caller must test the result.
    /// </summary>
    public static VectorPlan? For(Type type)
    {
        if (type == typeof(Vector2)) return new(type, Xyzw, 2);
        if (type == typeof(Vector3)) return new(type, Xyzw, 3);
        if (type == typeof(Vector4)) return new(type, Xyzw, 4);
        if (type == typeof(Quaternion)) return new(type, Xyzw, 4);
        if (type == typeof(Color)) return new(type, Rgba, 4);
        return null;
    }

    /// <summary>
    /// Read starts from the existing components: {"y":5} read onto (1, 2, 3) gives (1, 5, 3).
    /// </summary>
    public override bool ReadsOntoExisting => true;

    public override void Write(JsonTextWriter writer, object? value, int depth)
    {
        var v = Components(value);
        writer.BeginObject();
        for (int i = 0; i < count; i++)
        {
            writer.Name(names[i]);
            writer.Float(v[i]);
        }
        writer.EndObject();
    }

    public override object? Read(JsonElement e, object? existing, JsonReadContext context)
    {
        if (e.ValueKind != JsonValueKind.Object) throw context.Expected("an object", e);
        var v = Components(existing);
        foreach (var member in e.EnumerateObject())
        {
            int i = Array.IndexOf(names, member.Name);
            // Unknown names are skipped, and so is "z" for a Vector2, whose index 2 is not below
            // its count of 2.
            if (i < 0 || i >= count) continue;
            context.Push(member.Name);
            v[i] = ReadFloat(member.Value, context);
            context.Pop();
        }
        if (Type == typeof(Vector2)) return new Vector2(v[0], v[1]);
        if (Type == typeof(Vector3)) return new Vector3(v[0], v[1], v[2]);
        if (Type == typeof(Vector4)) return new Vector4(v[0], v[1], v[2], v[3]);
        if (Type == typeof(Quaternion)) return new Quaternion(v[0], v[1], v[2], v[3]);
        // Only Color is left, since For admits no type beyond these five.
        return new Color(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Reusing the scalar plan gives components the same range errors and the same acceptance of
    /// numbers in strings.
    /// </summary>
    static readonly ScalarPlan FloatPlan = new(typeof(float), ScalarPlan.Kind.Single);

    static float ReadFloat(JsonElement e, JsonReadContext context) => (float)FloatPlan.Read(e, null, context)!;

    /// <summary>
    /// The result has four slots even for shorter vectors, and null gives four zeros, so a read
    /// with no existing value starts from zero.
    /// </summary>
    static float[] Components(object? value) => value switch
    {
        Vector2 a => new[] { a.X, a.Y, 0, 0 },
        Vector3 a => new[] { a.X, a.Y, a.Z, 0 },
        Vector4 a => new[] { a.X, a.Y, a.Z, a.W },
        Quaternion a => new[] { a.X, a.Y, a.Z, a.W },
        Color a => new[] { a.R, a.G, a.B, a.A },
        _ => new float[4],
    };
}
