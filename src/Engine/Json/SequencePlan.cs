/*
 * Writes and reads a whole array or list by handing each item to the element plan. Reading makes a
 * new collection each time and ignores the existing one.
 */
using System.Collections;
using System.Text.Json;

namespace Engine;

/// <summary>Arrays and List&lt;T&gt;: one JSON array; a null one is written as [].</summary>
internal sealed class SequencePlan : JsonPlan
{
    readonly JsonPlan element;
    readonly bool isArray;

    public SequencePlan(Type type, JsonPlan element) : base(type)
    {
        this.element = element;
        isArray = type.IsArray;
    }

    public override void Write(JsonTextWriter writer, object? value, int depth)
    {
        writer.BeginArray();
        // Null fails this test, which leaves just the empty brackets.
        if (value is IList list)
            for (int i = 0; i < list.Count; i++) element.Write(writer, list[i], depth);
        writer.EndArray();
    }

    public override object? Read(JsonElement e, object? existing, JsonReadContext context)
    {
        if (e.ValueKind == JsonValueKind.Null) return Create(0);
        if (e.ValueKind != JsonValueKind.Array) throw context.Expected("an array", e);
        int n = e.GetArrayLength();
        var result = Create(n);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Push and Pop bracket the element's read, so an error raised inside it still has this
            // index on the context.
            context.Push(i);
            var value = element.Read(item, null, context);
            context.Pop();
            // An array has a fixed size and would throw on Add, so it is filled by index.
            if (isArray) ((Array)result).SetValue(value, i);
            else result.Add(value);
            i++;
        }
        return result;
    }

    /// <summary>
    /// For an array the length is the item count; for a list it is only the capacity, and the list
    /// starts empty.
    /// </summary>
    IList Create(int length) => isArray
        ? Array.CreateInstance(element.Type, length)
        : (IList)Activator.CreateInstance(Type, length)!;
}
