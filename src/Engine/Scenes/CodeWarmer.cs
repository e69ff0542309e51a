using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles the code of a scene's components ahead (their methods, coroutines and lambdas), so the
/// frame a scene comes in does not stop to compile what wakes and runs for the first time.
/// </summary>
internal sealed class CodeWarmer
{
    // Compiled code stays compiled for the whole process.
    static readonly HashSet<Type> warmed = new();
    static readonly object gate = new();

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                  BindingFlags.Public | BindingFlags.NonPublic;

    readonly Queue<MethodBase> methods = new();
    readonly int total;

    public CodeWarmer(IEnumerable<Type> componentTypes)
    {
        lock (gate)
            foreach (var type in componentTypes)
                for (var t = type; t != null && t != typeof(object); t = t.BaseType) Add(t);
        total = methods.Count;
    }

    /// <summary>How much is compiled, 0 to 1.</summary>
    public float Done => total == 0 ? 1f : 1f - methods.Count / (float)total;

    /// <summary>Compiles until the deadline (a stopwatch timestamp); true once everything is.</summary>
    public bool Run(long deadline)
    {
        while (methods.Count > 0)
        {
            var method = methods.Dequeue();
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException) { }
            if (Stopwatch.GetTimestamp() >= deadline) break;
        }
        return methods.Count == 0;
    }

    void Add(Type type)
    {
        if (type.ContainsGenericParameters || !warmed.Add(type)) return;
        foreach (var m in type.GetMethods(Declared))
            if (!m.IsAbstract && !m.ContainsGenericParameters && HasBody(m)) methods.Enqueue(m);
        foreach (var c in type.GetConstructors(Declared))
            if (HasBody(c)) methods.Enqueue(c);
        // Coroutines and lambdas are compiled into nested types of their own.
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) Add(nested);
    }

    static bool HasBody(MethodBase m) =>
        (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0 &&
        (m.Attributes & MethodAttributes.PinvokeImpl) == 0;
}
