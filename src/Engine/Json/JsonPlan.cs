using System.Text.Json;

namespace Engine;

/// <summary>How one field type travels to and from JSON; made once per type by <see cref="JsonPlanCache"/>.</summary>
internal abstract class JsonPlan
{
    protected JsonPlan(Type type) => Type = type;

    public Type Type { get; }

    /// <summary>True when reading builds on the value already in the field (nested objects, vectors).</summary>
    public virtual bool ReadsOntoExisting => false;

    public abstract void Write(JsonTextWriter writer, object? value, int depth);

    public abstract object? Read(JsonElement element, object? existing, JsonReadContext context);
}
