/*
 * Looks up methods on component types by name and turns them into delegates that take the
 * component as their first argument. For gathers the argument-free lifecycle hooks of a type into
 * one instance, while the Find methods resolve other names on demand. Most lookups go through
 * FindMethod and Compile; messages walk the type chain themselves because their argument type is
 * known only at run time. Results live in static dictionaries for the life of the process, and a
 * null result is stored too, so a missing method is searched for once.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// The hook methods a component type declares, found once per type by name and compiled to
/// delegates so the frame never reflects.
/// </summary>
public sealed class ComponentHooks
{
    /// <summary>
    /// DeclaredOnly confines each query to one type, so the lookups climb BaseType themselves. That
    /// climb also reaches private methods of base classes, which reflection does not return when
    /// asked on a derived type.
    /// </summary>
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();
    /// <summary>
    /// The argument type is part of the key because the stored delegate is an Action over that
    /// type, and Find casts it back on the way out.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, Type?), Delegate?> argHooks = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> coroutineMethods = new();
    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> invokeTargets = new();

    public readonly Action<Component>? Awake, OnEnable, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy;
    /// <summary>
    /// At most one of Start and StartRoutine is set, depending on what the method returns; both are
    /// null when there is none.
    /// </summary>
    public readonly Action<Component>? Start;
    public readonly Func<Component, IEnumerator>? StartRoutine;

    ComponentHooks(Type t)
    {
        Awake = Plain(t, "Awake");
        OnEnable = Plain(t, "OnEnable");
        Update = Plain(t, "Update");
        FixedUpdate = Plain(t, "FixedUpdate");
        LateUpdate = Plain(t, "LateUpdate");
        OnDisable = Plain(t, "OnDisable");
        OnDestroy = Plain(t, "OnDestroy");
        var start = FindMethod(t, "Start", Type.EmptyTypes);
        if (start != null)
        {
            if (typeof(IEnumerator).IsAssignableFrom(start.ReturnType)) StartRoutine = Compile<Func<Component, IEnumerator>>(start, t);
            else Start = Compile<Action<Component>>(start, t);
        }
    }

    public static ComponentHooks For(Type t) => cache.GetOrAdd(t, static t => new ComponentHooks(t));

    /// <summary>A one-argument hook such as OnTriggerEnter(Collider); null when the type has none.</summary>
    public static Action<Component, TArg>? Find<TArg>(Type t, string name)
        => (Action<Component, TArg>?)argHooks.GetOrAdd((t, name, typeof(TArg)), static key =>
        {
            var m = FindMethod(key.Item1, key.Item2, new[] { key.Item3! });
            return m == null ? null : Compile<Action<Component, TArg>>(m, key.Item1);
        });

    /// <summary>
    /// Returns the method itself, not a delegate. The nearest declaration decides: if it does not
    /// return an IEnumerator the answer is null, even when a base type has one that does.
    /// </summary>
    internal static MethodInfo? FindCoroutineMethod(Type t, string name)
        => coroutineMethods.GetOrAdd((t, name), static key =>
        {
            var m = FindMethod(key.Item1, key.Item2, Type.EmptyTypes);
            return m != null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) ? m : null;
        });

    /// <summary>A method without arguments, called by name (timed calls, UI events set by a builder).</summary>
    public static Action<Component>? FindInvokeTarget(Type t, string name)
        => invokeTargets.GetOrAdd((t, name), static key => Plain(key.Item1, key.Item2));

    static readonly ConcurrentDictionary<(Type, string, Type?), Action<Component, object?>?> messageTargets = new();

    /// <summary>The receiver of a message: a method without arguments, or with one that accepts the argument's type; cached.</summary>
    internal static Action<Component, object?>? FindMessageTarget(Type t, string name, Type? argumentType)
        => messageTargets.GetOrAdd((t, name, argumentType), static key =>
        {
            var (type0, method, argType) = key;
            // Unlike FindMethod, this climb includes Component itself. The nearest type with a
            // fitting method wins.
            for (var type = type0; type != null && type != typeof(object); type = type.BaseType)
            {
                foreach (var m in type.GetMethods(Flags))
                {
                    if (m.Name != method || m.IsStatic || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    // A null argument fits a reference parameter but no value type, not even a
                    // nullable one. An int argument fits int or object but not float, as no
                    // numeric widening happens.
                    bool fits = ps.Length == 0 ||
                        (ps.Length == 1 && (argType == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(argType)));
                    if (!fits) continue;
                    var self = Expression.Parameter(typeof(Component), "c");
                    var arg = Expression.Parameter(typeof(object), "a");
                    Expression call = ps.Length == 0
                        ? Expression.Call(Expression.Convert(self, type0), m)
                        : Expression.Call(Expression.Convert(self, type0), m, Expression.Convert(arg, ps[0].ParameterType));
                    // The void block drops any return value, so an iterator method called this way
                    // creates its enumerator without running the body.
                    return Expression.Lambda<Action<Component, object?>>(Expression.Block(typeof(void), call), self, arg).Compile();
                }
            }
            return null;
        });

    static Action<Component>? Plain(Type t, string name)
    {
        var m = FindMethod(t, name, Type.EmptyTypes);
        return m == null ? null : Compile<Action<Component>>(m, t);
    }

    static MethodInfo? FindMethod(Type t, string name, Type[] args)
    {
        // Stopping at Component keeps the engine's own base methods from being taken for hooks.
        for (var type = t; type != null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
        {
            var m = type.GetMethod(name, Flags, null, args, null);
            // A static or generic match does not end the search; the climb goes on to the base
            // type.
            if (m != null && !m.IsStatic && !m.IsGenericMethodDefinition) return m;
        }
        return null;
    }

    static TDelegate Compile<TDelegate>(MethodInfo m, Type owner) where TDelegate : Delegate
    {
        var self = Expression.Parameter(typeof(Component), "c");
        var ps = m.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        Expression call = Expression.Call(Expression.Convert(self, owner), m, ps);
        var invoke = typeof(TDelegate).GetMethod("Invoke")!;
        if (invoke.ReturnType == typeof(void) && m.ReturnType != typeof(void)) call = Expression.Block(typeof(void), call);
        else if (invoke.ReturnType != typeof(void) && m.ReturnType != invoke.ReturnType) call = Expression.Convert(call, invoke.ReturnType);
        // The component comes first, then the method's own parameters: OnTriggerEnter(Collider)
        // becomes (c, other) => ((Owner)c).OnTriggerEnter(other). The cast throws if c is not an
        // owner.
        return Expression.Lambda<TDelegate>(call, new[] { self }.Concat(ps)).Compile();
    }
}
