using System.Reflection;

namespace Engine;

/// <summary>
/// Works out once per type which fields JsonUtility writes and how: public instance fields and
/// [SerializeField] ones, not [NonSerialized], not readonly, of a supported type; base class first,
/// each class in declaration order. Unsupported fields (dictionaries, delegates, scene objects,
/// other library types) are left out, as are properties.
/// </summary>
internal static class JsonPlanCache
{
    static readonly object gate = new();
    static readonly Dictionary<Type, JsonPlan?> plans = new();
    static readonly Dictionary<Type, JsonPlan?> documents = new();   // every entry set

    /// <summary>The plan of a type JsonUtility can write as a document: a class or struct with a parameterless way to make it.</summary>
    public static JsonPlan ForDocument(Type type)
    {
        lock (gate)
        {
            if (documents.TryGetValue(type, out var known)) return known!;
            JsonPlan plan;
            if (VectorPlan.For(type) is { } vector) plan = vector;
            else if (!CanBeDocument(type))
                throw new ArgumentException($"JsonUtility reads and writes objects; {type} is not a class or struct it can create.");
            // Components and other world objects can be the document itself, though never a nested value.
            else plan = CanBeNested(type) ? For(type)! : BuildObject(type, documents);
            documents[type] = plan;
            return plan;
        }
    }

    public static JsonPlan? For(Type type)
    {
        lock (gate)
        {
            if (plans.TryGetValue(type, out var known)) return known;
            var plan = Build(type);
            plans[type] = plan;
            return plan;
        }
    }

    static JsonPlan? Build(Type type)
    {
        if (type.IsEnum) return new ScalarPlan(type, ScalarPlan.Kind.Enum);
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.SByte: return new ScalarPlan(type, ScalarPlan.Kind.SByte);
            case TypeCode.Byte: return new ScalarPlan(type, ScalarPlan.Kind.Byte);
            case TypeCode.Int16: return new ScalarPlan(type, ScalarPlan.Kind.Int16);
            case TypeCode.UInt16: return new ScalarPlan(type, ScalarPlan.Kind.UInt16);
            case TypeCode.Int32: return new ScalarPlan(type, ScalarPlan.Kind.Int32);
            case TypeCode.UInt32: return new ScalarPlan(type, ScalarPlan.Kind.UInt32);
            case TypeCode.Int64: return new ScalarPlan(type, ScalarPlan.Kind.Int64);
            case TypeCode.Single: return new ScalarPlan(type, ScalarPlan.Kind.Single);
            case TypeCode.Double: return new ScalarPlan(type, ScalarPlan.Kind.Double);
            case TypeCode.Boolean: return new ScalarPlan(type, ScalarPlan.Kind.Boolean);
            case TypeCode.String: return new ScalarPlan(type, ScalarPlan.Kind.String);
        }
        if (VectorPlan.For(type) is { } vector) return vector;
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return null;
            var element = For(type.GetElementType()!);
            return element == null ? null : new SequencePlan(type, element);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = For(type.GetGenericArguments()[0]);
            return element == null ? null : new SequencePlan(type, element);
        }
        if (!CanBeNested(type)) return null;
        return BuildObject(type, plans);
    }

    static bool CanBeDocument(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsArray && !type.IsAbstract && !type.IsInterface && !type.IsPointer
        && !type.ContainsGenericParameters && type != typeof(string)
        && !typeof(Delegate).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);

    // Library types (dictionaries, dates, nullables) and references to world objects stay out.
    static bool CanBeNested(Type type) =>
        CanBeDocument(type)
        && !typeof(EngineObject).IsAssignableFrom(type)
        && !(type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)));

    static ObjectPlan BuildObject(Type type, Dictionary<Type, JsonPlan?> into)
    {
        var plan = new ObjectPlan(type);
        into[type] = plan;   // before the fields, so a type that holds itself finds its plan
        try
        {
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
            chain.Reverse();

            var fields = new List<ObjectPlan.Field>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var t in chain)
            {
                var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));   // declaration order
                foreach (var f in declared)
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true)) continue;
                    var fieldPlan = For(f.FieldType);
                    if (fieldPlan == null || !names.Add(f.Name)) continue;
                    fields.Add(new ObjectPlan.Field(f.Name, f, fieldPlan));
                }
            }
            plan.SetFields(fields);
            return plan;
        }
        catch
        {
            into.Remove(type);
            throw;
        }
    }
}
