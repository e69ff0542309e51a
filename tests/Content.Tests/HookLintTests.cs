/*
 * Checks by reflection that names the engine looks up at run time lead to real methods. One test
 * compares the methods of each component with the Hooks table, through Fits for the signature and
 * LooksLike for near misses. The other reads the IL of all methods and constructors in the game's
 * assemblies: NamedCalls yields calls such as Invoke("Fire", 1f), and each target is then looked
 * up on the receiver's type. A third test runs these helpers on Flawed and Sound, two small
 * components with known slips and none.
 */
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using Engine;
using Kits.Vehicles;

namespace Content.Tests;

/// <summary>
/// The engine finds its hooks and the targets of timed calls, coroutines and messages by name,
/// so a misspelt hook or a renamed target fails silently at run time. This lint reads every
/// component of the game's assemblies and names each such slip.
/// </summary>
public class HookLintTests
{
    // The hooks the engine calls, with the one argument each takes (null: none).
    static readonly (string Name, Type? Argument)[] Hooks =
    {
        ("Awake", null), ("OnEnable", null), ("Start", null), ("Update", null), ("FixedUpdate", null),
        ("LateUpdate", null), ("OnDisable", null), ("OnDestroy", null),
        ("OnTriggerEnter", typeof(Collider)), ("OnTriggerExit", typeof(Collider)), ("OnTriggerStay", typeof(Collider)),
        ("OnCollisionEnter", typeof(Collision)), ("OnCollisionExit", typeof(Collision)), ("OnCollisionStay", typeof(Collision)),
        ("OnAnimatorIK", typeof(int)), ("OnApplicationPause", typeof(bool)),
    };

    // Calls that name a method of the calling component (or of the component they are called on).
    static readonly string[] ByNameOnOwnType = { "Invoke", "InvokeRepeating", "CancelInvoke", "IsInvoking", "StartCoroutine", "StopCoroutine" };
    // Calls that name a method of whatever components the receiving object carries.
    static readonly string[] ByNameOnAnyComponent = { "SendMessage", "BroadcastMessage" };

    /// <summary>
    /// DeclaredOnly leaves out inherited methods, so a slip in a base class is reported once, under
    /// that class, and not again for each subclass.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// One known type stands for each assembly to be read; an assembly not named here is not
    /// linted.
    /// </summary>
    static IEnumerable<Assembly> GameAssemblies() =>
        new[] { typeof(CarController).Assembly, typeof(GameManager).Assembly, typeof(GameContent).Assembly };

    static List<Type> Components() =>
        GameAssemblies().SelectMany(a => a.GetTypes()).Where(t => typeof(Component).IsAssignableFrom(t)).ToList();

    [Fact]
    public void Every_method_that_looks_like_an_engine_hook_is_one()
    {
        var faults = new List<string>();
        foreach (var type in Components())
            foreach (var m in type.GetMethods(Declared))
            {
                // Property and event accessors have special names, and a '<' marks the methods
                // made for lambdas and local functions. Neither can be a misspelt hook.
                if (m.IsSpecialName || m.Name.Contains('<')) continue;
                // With no match, FirstOrDefault returns a default tuple whose Name is null, hence
                // the null test on Name instead of on the tuple.
                var hook = Hooks.FirstOrDefault(h => h.Name == m.Name);
                if (hook.Name != null)
                {
                    if (!Fits(m, hook.Argument)) faults.Add($"{type.Name}.{m.Name}({Parameters(m)}) is never called: the engine calls {Signature(hook)}");
                    continue;
                }
                var near = Hooks.FirstOrDefault(h => LooksLike(m.Name, h.Name));
                if (near.Name != null) faults.Add($"{type.Name}.{m.Name} looks like the hook {near.Name}, which the engine would call");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_method_named_in_a_timed_call_coroutine_or_message_exists()
    {
        var components = Components();
        var faults = new List<string>();
        int checkedCalls = 0;
        // All types are read, not just components: the bodies of lambdas and coroutines sit in
        // nested types, and plain classes may call by name too.
        foreach (var type in GameAssemblies().SelectMany(a => a.GetTypes()))
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                foreach (var call in NamedCalls(m))
                {
                    checkedCalls++;
                    if (ByNameOnAnyComponent.Contains(call.Method))
                    {
                        // A message goes to whatever components the object carries, which the code
                        // cannot tell, so one component anywhere with a fitting method is enough.
                        // It may take one argument or none.
                        if (!components.Any(c => HasMethod(c, call.Target, m => m.GetParameters().Length <= 1)))
                            faults.Add($"{Where(m)} sends '{call.Target}', which no component has");
                        continue;
                    }
                    if (call.Receiver is not { } owner) continue;   // called on a component the code does not name: nothing to check against
                    bool coroutine = call.Method is "StartCoroutine" or "StopCoroutine";
                    // A coroutine must take no arguments and return an IEnumerator. The timed
                    // calls are resolved with ComponentHooks.FindInvokeTarget instead of a second
                    // copy of its rules.
                    bool found = coroutine
                        ? HasMethod(owner, call.Target, m => m.GetParameters().Length == 0 && typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                        : ComponentHooks.FindInvokeTarget(owner, call.Target) != null;
                    if (!found) faults.Add($"{Where(m)} calls {call.Method}(\"{call.Target}\"), but {owner.Name} has no {(coroutine ? "coroutine" : "method without arguments")} of that name");
                }
        // Guards the lint against itself: if the IL reader stopped recognising calls, there would
        // be no faults and the test would pass for nothing.
        Assert.True(checkedCalls > 20, $"only {checkedCalls} calls by name were found: the reader misses them");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The lint itself, on a component with every kind of slip and one without any.
    [Fact]
    public void The_lint_names_misspelt_hooks_wrong_signatures_and_missing_targets()
    {
        var flawed = typeof(Flawed).GetMethods(Declared).Where(m => !m.IsSpecialName).ToList();
        Assert.Contains(flawed, m => m.Name == "Upadte" && LooksLike(m.Name, "Update"));
        Assert.Contains(flawed, m => m.Name == "onEnable" && LooksLike(m.Name, "OnEnable"));
        Assert.False(Fits(typeof(Flawed).GetMethod("OnTriggerEnter", Declared)!, typeof(Collider)));
        Assert.False(Fits(typeof(Flawed).GetMethod("FixedUpdate", Declared)!, null));
        Assert.True(Fits(typeof(Sound).GetMethod("Start", Declared)!, null));
        // Turning "Dis" into "En" takes three edits, one more than LooksLike allows.
        Assert.False(LooksLike("OnDisable", "OnEnable"));
        Assert.False(LooksLike("Restart", "Start"));
        // Four letters differ in case, above the limit of two.
        Assert.False(LooksLike("START", "Start"));
        Assert.True(LooksLike("OnTrigerEnter", "OnTriggerEnter"));

        var calls = NamedCalls(typeof(Flawed).GetMethod("Begin", Declared)!).ToList();
        Assert.Contains(calls, c => c.Method == "Invoke" && c.Target == "Fire" && c.Receiver == typeof(Flawed));
        Assert.Contains(calls, c => c.Method == "StartCoroutine" && c.Target == "Blink");
        // The receiver is the type of the field Other, not the class that makes the call.
        Assert.Contains(calls, c => c.Method == "Invoke" && c.Target == "Ping" && c.Receiver == typeof(Sound));
        Assert.Null(ComponentHooks.FindInvokeTarget(typeof(Flawed), "Fire"));
        Assert.False(HasMethod(typeof(Flawed), "Blink", m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType)));
        Assert.NotNull(ComponentHooks.FindInvokeTarget(typeof(Sound), "Ping"));
    }

    /// <summary>
    /// Each member is a slip on purpose: two misspelt hooks, two wrong signatures, a Blink that is
    /// no coroutine, and a Begin that names a missing Fire. Correcting one would break the test
    /// above.
    /// </summary>
    sealed class Flawed : Component
    {
        public Sound Other = null!;
        void Upadte() { }
        void onEnable() { }
        void OnTriggerEnter(Collision other) { }
        void FixedUpdate(float dt) { }
        void Blink() { }
        void Begin()
        {
            Invoke("Fire", 1f);
            StartCoroutine("Blink");
            Other.Invoke("Ping", 0f);
        }
    }

    sealed class Sound : Component
    {
        /// <summary>
        /// Start may be a coroutine, the one hook for which Fits accepts an IEnumerator.
        /// </summary>
        IEnumerator Start() { yield break; }
        void Ping() { }
    }

    // Reading

    static bool Fits(MethodInfo m, Type? argument)
    {
        // A hook is called on an instance and without type arguments, so static and generic
        // methods cannot fit.
        if (m.IsStatic || m.IsGenericMethodDefinition) return false;
        var ps = m.GetParameters();
        bool arguments = argument == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == argument;
        bool returns = m.ReturnType == typeof(void) || (m.Name == "Start" && typeof(IEnumerator).IsAssignableFrom(m.ReturnType));
        return arguments && returns;
    }

    // A letter or two in the wrong case, or one or two letters off a long hook name. Names that
    // merely contain a hook (Restart, OnDisable beside OnEnable) or shout it (START) are other methods.
    static bool LooksLike(string name, string hook)
    {
        if (name == hook) return false;
        // Names equal but for case have the same length, so hook[i] stays in range. "onEnable"
        // differs in one letter and is reported.
        if (string.Equals(name, hook, StringComparison.OrdinalIgnoreCase)) return name.Where((c, i) => c != hook[i]).Count() <= 2;
        int distance = Distance(name, hook);
        // Hooks of six letters or more allow two edits, unless one name contains the other, as
        // "Updates" does "Update". Shorter ones, such as "Start", allow one edit at equal length:
        // "Strat" is caught, "Stat" is not.
        return hook.Length >= 6 ? distance <= 2 && !hook.Contains(name) && !name.Contains(hook) : distance == 1 && name.Length == hook.Length;
    }

    /// <summary>
    /// Edit distance with case counted: d[i, j] is the fewest insertions, deletions, replacements
    /// and swaps of neighbours that turn the first i letters of a into the first j of b.
    /// </summary>
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
                // Two swapped neighbours cost one edit instead of two. For "Upadte" and "Update"
                // at i = j = 4, "ad" meets "da", so the cell becomes d[2, 2] + 1 = 1.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }

    static bool HasMethod(Type type, string name, Func<MethodInfo, bool> fits)
    {
        // Climbs the base classes one at a time, because reflection on a derived type does not
        // return the private methods of its bases. It stops before Component, so the engine's own
        // methods do not count as targets.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            if (t.GetMethods(Declared).Any(m => m.Name == name && !m.IsStatic && fits(m))) return true;
        return false;
    }

    static string Parameters(MethodInfo m) => string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name));
    static string Signature((string Name, Type? Argument) hook) => $"{hook.Name}({hook.Argument?.Name})";

    static string Where(MethodBase m)
    {
        var type = m.DeclaringType!;
        while (type.IsNested && type.Name.Contains('<')) type = type.DeclaringType!;   // lambdas and coroutines live in generated types
        // For a generated type the type's own name is shown, since it carries the name of the
        // method it came from, while its method would just read MoveNext or the like.
        return $"{type.Name}.{(m.DeclaringType!.Name.Contains('<') ? m.DeclaringType.Name : m.Name)}";
    }

    readonly record struct NamedCall(string Method, string Target, Type? Receiver);

    /// <summary>
    /// Keyed by the signed 16-bit value that reflection gives an opcode. Two-byte opcodes are
    /// therefore negative: 0xFE01 is stored as -511, and the cast in NamedCalls yields the same
    /// key.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// The calls by name in a method's body: a string constant, then a call to one of the
    /// engine's by-name operations. The receiver is what the code put on the stack just before
    /// the name: its own object, a field or a getter of some type; null when the code does not
    /// say (a local, an argument).
    /// </summary>
    static IEnumerable<NamedCall> NamedCalls(MethodBase method)
    {
        byte[]? il;
        // A method without a body, such as an abstract one, gives null and yields no calls, as
        // does one whose body cannot be read.
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException) { yield break; }
        if (il == null) yield break;
        var module = method.Module;
        // Tokens inside generic code refer to type parameters, so resolving them needs the type
        // arguments of both the class and the method.
        var generic = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodGeneric = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The name and its receiver stay until a by-name call uses them or another string replaces
        // them, so arguments loaded in between, such as the delay of Invoke, do no harm.
        string? name = null;
        Type? receiver = null, pushed = null;
        int pos = 0;
        while (pos < il.Length)
        {
            // A first byte of 0xFE announces a two-byte opcode; both bytes then form the key.
            short value = il[pos] == 0xFE ? (short)(0xFE00 | il[pos + 1]) : il[pos];
            pos += il[pos] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            int token = op.OperandType is OperandType.InlineString or OperandType.InlineMethod or OperandType.InlineField ? BitConverter.ToInt32(il, pos) : 0;
            // The token is read before this step, which moves to the next instruction. A wrong
            // size here would make operand bytes be read as opcodes.
            pos += OperandSize(op, il, pos);

            // What an instruction pushed is remembered for the next one alone. In
            // Other.Invoke("Ping", 0f), loading this gives Flawed, the field load turns that into
            // Sound, and the string then takes Sound as its receiver.
            var before = pushed;
            pushed = null;
            if (op == OpCodes.Ldstr)
            {
                name = module.ResolveString(token);
                receiver = before;
            }
            else if (op == OpCodes.Ldarg_0 && !method.IsStatic) pushed = method.DeclaringType;
            else if (op == OpCodes.Ldfld) pushed = Resolve(() => module.ResolveField(token, generic, methodGeneric))?.FieldType;
            else if (op == OpCodes.Call || op == OpCodes.Callvirt)
            {
                var callee = Resolve(() => module.ResolveMethod(token, generic, methodGeneric));
                if (callee != null && name != null && IsByName(callee))
                {
                    // A receiver that is no Component, such as a SceneObject, becomes null, and
                    // the test then does not look for the target on it.
                    yield return new NamedCall(callee.Name, name, receiver != null && typeof(Component).IsAssignableFrom(receiver) ? receiver : null);
                    name = null;
                }
                // The result of a call may be the next receiver, as with a property getter.
                if (callee is MethodInfo { ReturnType: var r } && r != typeof(void)) pushed = r;
            }
        }
    }

    /// <summary>
    /// A token that cannot be resolved gives null, so one odd reference does not end the reading of
    /// the method.
    /// </summary>
    static T? Resolve<T>(Func<T?> resolve) where T : class
    {
        try { return resolve(); }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException) { return null; }
    }

    static bool IsByName(MethodBase callee)
    {
        var owner = callee.DeclaringType;
        // Same-named methods of other classes are left out, and the string test below drops
        // overloads such as one taking an IEnumerator, which name nothing.
        if (owner != typeof(Component) && owner != typeof(SceneObject)) return false;
        var ps = callee.GetParameters();
        if (ps.Length == 0 || ps[0].ParameterType != typeof(string)) return false;
        return ByNameOnOwnType.Contains(callee.Name) || ByNameOnAnyComponent.Contains(callee.Name);
    }

    /// <summary>
    /// Bytes that follow the opcode. A switch holds a count and then four bytes per target, so
    /// three targets take 4 + 4 * 3 = 16. The default of four covers tokens, long branches, 32-bit
    /// integers and single floats.
    /// </summary>
    static int OperandSize(OpCode op, byte[] il, int pos) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, pos),
        _ => 4,
    };
}
