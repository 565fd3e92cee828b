/*
 * Looks up methods by reflection and remembers the outcome per type, misses included, in static
 * caches that all engines in the process share. In MessageCache, Lookup finds up to two invokers
 * for a type and name, one without arguments and one with a single argument; Send, InvokeRoutine
 * and HasNoArg all go through it. HookScan separately caches which lifecycle steps a type
 * overrides, along with its run order.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Keel;

/// <summary>
/// Finds methods by name once per type and keeps a fast invoker, for messages, delayed calls
/// and sequences started by name.
/// </summary>
internal static class MessageCache
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    sealed class Entry
    {
        public MethodInvoker? NoArg;
        public MethodInvoker? OneArg;
        public Type? ArgType;
    }

    static readonly ConcurrentDictionary<(Type, string), Entry> _cache = new();

    static Entry Lookup(Type type, string name) => _cache.GetOrAdd((type, name), static key =>
    {
        var e = new Entry();
        // Reflection does not return a base class's private methods from a derived type, so each
        // level is searched for its own. The walk starts at the most derived type and the first
        // match is kept, so an override wins over its base.
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && e.NoArg == null) e.NoArg = MethodInvoker.Create(m);
                else if (ps.Length == 1 && e.OneArg == null) { e.OneArg = MethodInvoker.Create(m); e.ArgType = ps[0].ParameterType; }
            }
        }
        return e;
    });

    /// <summary>Calls the method named on the target; false when it has none that fits.</summary>
    public static bool Send(object target, string name, object? arg)
    {
        var e = Lookup(target.GetType(), name);
        try
        {
            // An argument goes to the one-argument method if there is one, otherwise it is dropped
            // and the no-argument method runs. Without an argument the order is reversed, and null
            // is passed only where the parameter is a reference type.
            if (arg != null && e.OneArg != null)
            {
                e.OneArg.Invoke(target, Convert(arg, e.ArgType!));
                return true;
            }
            if (e.NoArg != null) { e.NoArg.Invoke(target); return true; }
            if (e.OneArg != null && arg == null && !e.ArgType!.IsValueType) { e.OneArg.Invoke(target, (object?)null); return true; }
        }
        catch (TargetInvocationException tie) when (tie.InnerException != null)
        {
            // The invoker wraps whatever the method throws, so the inner exception is reported.
            // True means a method was found, even though it failed.
            Engine.Current.ReportBehaviourError(target as Behaviour, name, tie.InnerException);
            return true;
        }
        catch (Exception ex) when (ex is not TargetInvocationException)
        {
            Engine.Current.ReportBehaviourError(target as Behaviour, name, ex);
            return true;
        }
        return false;
    }

    static object? Convert(object arg, Type to)
    {
        if (to.IsInstanceOfType(arg)) return arg;
        // ChangeType rounds halves to even, so 2.5f sent to an int parameter arrives as 2. A
        // conversion that throws is caught and reported by Send.
        if (arg is IConvertible && (to.IsPrimitive || to.IsEnum))
            return to.IsEnum ? Enum.ToObject(to, arg) : System.Convert.ChangeType(arg, to, System.Globalization.CultureInfo.InvariantCulture);
        return arg;
    }

    /// <summary>The frame sequence a no-argument method of that name returns, or null.</summary>
    public static IEnumerator? InvokeRoutine(object target, string name)
    {
        var e = Lookup(target.GetType(), name);
        // Unlike Send, nothing is caught here. A method that returns something other than an
        // IEnumerator has still run when null comes back.
        return e.NoArg?.Invoke(target) as IEnumerator;
    }

    public static bool HasNoArg(Type type, string name) => Lookup(type, name).NoArg != null;
}

/// <summary>Which lifecycle steps a behaviour type overrides, so the engine skips empty ones.</summary>
[Flags]
internal enum HookSet
{
    None = 0, FirstFrame = 1, Frame = 2, Physics = 4, Late = 8, Trigger = 16,
}

internal static class HookScan
{
    static readonly ConcurrentDictionary<Type, (HookSet, int)> _cache = new();

    public static (HookSet hooks, int order) For(Type t) => _cache.GetOrAdd(t, static type =>
    {
        HookSet h = HookSet.None;
        if (Overrides(type, nameof(Behaviour.OnFirstFrame))) h |= HookSet.FirstFrame;
        if (Overrides(type, nameof(Behaviour.OnFrame))) h |= HookSet.Frame;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) h |= HookSet.Physics;
        if (Overrides(type, nameof(Behaviour.OnLateFrame))) h |= HookSet.Late;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerStay)) || Overrides(type, nameof(Behaviour.OnTriggerExit)))
            h |= HookSet.Trigger;
        int order = type.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0;
        return (h, order);
    });

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override in any class between Behaviour and the type counts, not just one in the type
        // itself.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
