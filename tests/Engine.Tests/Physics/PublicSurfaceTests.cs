/*
 * Guards the engine's API against exposing types from the Jitter physics library. Reflection walks
 * the exported types of the engine assembly, checks base types and the signatures of visible
 * members, and gathers offenders by name so that a failure lists them together.
 */
using System.Reflection;

namespace Engine.Tests.Physics;

public class PublicSurfaceTests
{
    [Fact]
    public void Jitter_never_shows_in_the_public_api()
    {
        var jitter = typeof(Jitter2.World).Assembly;
        var leaks = new List<string>();
        // NonPublic is needed to find protected members, which subclasses outside the assembly can
        // see. DeclaredOnly reports a member under the type that declares it.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var t in typeof(Rigidbody).Assembly.GetExportedTypes())
        {
            if (t.BaseType?.Assembly == jitter) leaks.Add(t.Name);
            foreach (var m in t.GetMembers(all))
            {
                // Protected property accessors are caught as methods, since GetMembers returns
                // them too.
                bool visible = m switch
                {
                    MethodBase mb => mb.IsPublic || mb.IsFamily || mb.IsFamilyOrAssembly,
                    FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
                    PropertyInfo p => (p.GetMethod?.IsPublic ?? false) || (p.SetMethod?.IsPublic ?? false),
                    EventInfo e => e.AddMethod?.IsPublic ?? false,
                    _ => false,
                };
                if (!visible) continue;
                var types = m switch
                {
                    MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
                    ConstructorInfo ci => ci.GetParameters().Select(p => p.ParameterType),
                    FieldInfo f => new[] { f.FieldType },
                    PropertyInfo p => new[] { p.PropertyType },
                    EventInfo e => new[] { e.EventHandlerType! },
                    _ => Array.Empty<Type>(),
                };
                foreach (var type in types)
                {
                    // Arrays and ref or out parameters are unwrapped first. Generic arguments are
                    // checked as well, so a list of a Jitter type counts as a leak.
                    var bare = type.IsByRef || type.IsArray ? type.GetElementType()! : type;
                    if (bare.Assembly == jitter || bare.GetGenericArguments().Any(g => g.Assembly == jitter)) leaks.Add($"{t.Name}.{m.Name}");
                }
            }
        }
        Assert.Empty(leaks);
    }
}
