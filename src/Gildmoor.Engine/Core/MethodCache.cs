/*
 * Finds instance methods by name through reflection and calls them, remembering results per type
 * in static dictionaries. TryCall and InvokeForEnumerator go through Find and then Call, while
 * HooksOf separately works out which frame hooks a type implements.
 */
using System.Collections;
using System.Reflection;

namespace Gildmoor.Engine;

/// <summary>By-name method lookup for invocations, messages and routines, cached per type.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<(Type, string), MethodInfo> _methods = new();
    private static readonly Dictionary<Type, HookSet> _hooks = new();

    public static MethodInfo Find(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var m)) return m;
        for (var t = type; t != null && m == null; t = t.BaseType)
        {
            // Each level is searched by itself, from the most derived type up, because reflection
            // on a derived type does not return private methods of its bases. Overloads with two
            // or more parameters are skipped.
            foreach (var candidate in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (candidate.Name == name && candidate.GetParameters().Length <= 1) { m = candidate; break; }
        }
        // A miss is stored as null too, so a repeated failed lookup does not scan the type again.
        _methods[(type, name)] = m;
        return m;
    }

    public static bool TryCall(object target, string name, object arg)
    {
        var m = Find(target.GetType(), name);
        if (m == null) return false;
        Call(target, m, arg);
        return true;
    }

    public static object Call(object target, MethodInfo m, object arg)
    {
        try
        {
            // The argument is dropped when the method takes none.
            return m.GetParameters().Length == 0 ? m.Invoke(target, null) : m.Invoke(target, new[] { arg });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows the method's own exception with its stack trace intact, so callers do not
            // see the reflection wrapper. The throw after it is there for the compiler, which
            // cannot tell that Throw does not return.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    public static IEnumerator InvokeForEnumerator(Behaviour b, string name, object arg)
    {
        var m = Find(b.GetType(), name);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            throw new ArgumentException($"Coroutine '{name}' couldn't be started: {b.GetType().Name} has no routine of that name");
        return (IEnumerator)Call(b, m, arg);
    }

    public static HookSet HooksOf(Type type)
    {
        if (_hooks.TryGetValue(type, out var h)) return h;
        h = HookSet.None;
        if (Overrides(type, "FixedUpdate")) h |= HookSet.FixedUpdate;
        if (Overrides(type, "Update")) h |= HookSet.Update;
        if (Overrides(type, "LateUpdate")) h |= HookSet.LateUpdate;
        if (Overrides(type, "OnGUI")) h |= HookSet.OnGUI;
        _hooks[type] = h;
        return h;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, Flags, null, Type.EmptyTypes, null);
        // A type that just inherits the version from Behaviour does not count as having the hook.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
