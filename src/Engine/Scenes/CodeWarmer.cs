using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles ahead the code a scene runs when it comes in, so that frame does not stop to compile:
/// first its components' own methods, coroutines and lambdas, then (while the scene waits to be
/// let in) the rest of their assemblies and the engine's with its physics: the systems, helpers
/// and data the components call into for the first time.
/// </summary>
internal sealed class CodeWarmer
{
    // Compiled code stays compiled for the whole process.
    static readonly HashSet<Type> warmed = new();
    static readonly object gate = new();

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                  BindingFlags.Public | BindingFlags.NonPublic;

    readonly Queue<MethodBase> components = new();
    readonly Queue<MethodBase> rest = new();
    readonly int total;
    readonly List<Assembly> assemblies = new() { typeof(CodeWarmer).Assembly, typeof(Jitter2.World).Assembly };
    bool restListed;

    public CodeWarmer(IEnumerable<Type> componentTypes)
    {
        lock (gate)
            foreach (var type in componentTypes)
            {
                for (var t = type; t != null && t != typeof(object); t = t.BaseType) Add(t, components);
                if (!assemblies.Contains(type.Assembly)) assemblies.Add(type.Assembly);
            }
        total = components.Count;
    }

    /// <summary>How much of the components' code is compiled, 0 to 1.</summary>
    public float Done => total == 0 ? 1f : 1f - components.Count / (float)total;

    /// <summary>Compiles the components' code until the deadline (a stopwatch timestamp); true once all of it is.</summary>
    public bool Run(long deadline) => Drain(components, deadline);

    /// <summary>Compiles the rest until the deadline; true once all of it is.</summary>
    public bool RunRest(long deadline)
    {
        if (!restListed)
        {
            restListed = true;
            lock (gate)
            {
                var closed = new HashSet<Type>();
                foreach (var assembly in assemblies)
                    foreach (var t in TypesOf(assembly))
                    {
                        Add(t, rest);
                        FieldGenerics(t, closed);
                    }
                // Generic code over value types is compiled for each instance: the collections the
                // code keeps in its fields are the ones it will run.
                foreach (var t in closed) Add(t, rest);
            }
            if (Stopwatch.GetTimestamp() >= deadline) return false;
        }
        return Drain(rest, deadline);
    }

    /// <summary>The scene came in before all was compiled: what is left is left to a later load.</summary>
    public void Stop()
    {
        lock (gate)
            foreach (var queue in new[] { components, rest })
                while (queue.Count > 0) warmed.Remove(queue.Dequeue().DeclaringType!);
    }

    static bool Drain(Queue<MethodBase> queue, long deadline)
    {
        while (queue.Count > 0)
        {
            var method = queue.Dequeue();
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException) { }
            if (Stopwatch.GetTimestamp() >= deadline) break;
        }
        return queue.Count == 0;
    }

    static void Add(Type type, Queue<MethodBase> into)
    {
        if (type.IsInterface) return;
        // Generic code over reference types is compiled once for all of them: an instance over object stands for the lot.
        if (type.IsGenericTypeDefinition && !TryShared(ref type)) return;
        if (type.ContainsGenericParameters || !warmed.Add(type)) return;
        foreach (var m in type.GetMethods(Declared))
            if (!m.IsAbstract && !m.ContainsGenericParameters && HasBody(m)) into.Enqueue(m);
        foreach (var c in type.GetConstructors(Declared))
            if (HasBody(c)) into.Enqueue(c);
        // Coroutines and lambdas are compiled into nested types of their own.
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) Add(nested, into);
    }

    static void FieldGenerics(Type type, HashSet<Type> into)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var f in type.GetFields(Declared))
        {
            var ft = f.FieldType;
            if (!ft.IsConstructedGenericType || ft.ContainsGenericParameters) continue;
            foreach (var a in ft.GenericTypeArguments)
                if (a.IsValueType) { into.Add(ft); break; }
        }
    }

    static bool TryShared(ref Type definition)
    {
        var args = definition.GetGenericArguments();
        foreach (var a in args)
            if ((a.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0 || a.GetGenericParameterConstraints().Length > 0)
                return false;
        var objects = new Type[args.Length];
        Array.Fill(objects, typeof(object));
        try { definition = definition.MakeGenericType(objects); return true; }
        catch (ArgumentException) { return false; }
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    static bool HasBody(MethodBase m) =>
        (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0 &&
        (m.Attributes & MethodAttributes.PinvokeImpl) == 0;
}
