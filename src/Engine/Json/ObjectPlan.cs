using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>A class or struct written as an object of its serialized fields, base-class fields first.</summary>
internal sealed class ObjectPlan : JsonPlan
{
    /// <summary>Nested objects deeper than this are written as {} (and so guard against cycles).</summary>
    public const int MaxDepth = 10;

    internal sealed record Field(string Name, FieldInfo Info, JsonPlan Plan);

    Field[] fields = Array.Empty<Field>();
    Dictionary<string, Field> byName = new();

    public ObjectPlan(Type type) : base(type) { }

    public IReadOnlyList<Field> Fields => fields;

    internal void SetFields(List<Field> list)
    {
        fields = list.ToArray();
        byName = new Dictionary<string, Field>(fields.Length, StringComparer.Ordinal);
        foreach (var f in fields) byName.TryAdd(f.Name, f);
    }

    public override bool ReadsOntoExisting => true;

    public object NewInstance() => Activator.CreateInstance(Type, nonPublic: true)!;

    public override void Write(JsonTextWriter writer, object? value, int depth)
    {
        writer.BeginObject();
        if (depth < MaxDepth)
        {
            // A missing nested object is written as its default, as the reader will make it.
            value ??= NewInstance();
            foreach (var f in fields)
            {
                writer.Name(f.Name);
                f.Plan.Write(writer, f.Info.GetValue(value), depth + 1);
            }
        }
        writer.EndObject();
    }

    public override object? Read(JsonElement e, object? existing, JsonReadContext context)
    {
        if (e.ValueKind == JsonValueKind.Null) return NewInstance();
        if (e.ValueKind != JsonValueKind.Object) throw context.Expected("an object", e);
        var target = existing ?? NewInstance();
        foreach (var member in e.EnumerateObject())
        {
            if (!byName.TryGetValue(member.Name, out var f)) continue;
            context.Push(f.Name);
            var current = f.Plan.ReadsOntoExisting ? f.Info.GetValue(target) : null;
            f.Info.SetValue(target, f.Plan.Read(member.Value, current, context));
            context.Pop();
        }
        return target;
    }
}
