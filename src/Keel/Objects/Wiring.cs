using System.Collections.Concurrent;
using System.Reflection;

namespace Keel;

/// <summary>
/// Checks that a behaviour's scene references were filled in by whatever built it. A reference is
/// every public instance field of a reference type declared without <c>?</c> (so <c>= null!</c>
/// fields must be set and <c>T?</c> fields may stay empty); a field left out on purpose is named
/// as optional. Missing ones are logged in one error naming all of them.
/// </summary>
public static class Wiring
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> _required = new();

    /// <summary>Logs one error naming every required reference still empty; true when none is.</summary>
    public static bool Check(Behaviour owner, params string[] optional)
    {
        var missing = Missing(owner, optional);
        if (missing.Count == 0) return true;
        Log.Error($"{owner.GetType().Name} on '{owner.Object?.Name}' is missing scene references: {string.Join(", ", missing)}");
        return false;
    }

    /// <summary>The names of the required references that are null.</summary>
    public static List<string> Missing(Behaviour owner, params string[] optional)
    {
        var missing = new List<string>();
        foreach (var f in _required.GetOrAdd(owner.GetType(), Required))
        {
            if (Array.IndexOf(optional, f.Name) >= 0) continue;
            if (f.GetValue(owner) == null) missing.Add(f.Name);
        }
        // A renamed field must not leave a stale name here that quietly excuses nothing.
        foreach (var name in optional)
            if (owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public) == null)
                missing.Add($"{name} (named optional, but no such field)");
        return missing;
    }

    static FieldInfo[] Required(Type type)
    {
        var nullability = new NullabilityInfoContext();
        var keel = typeof(Wiring).Assembly;
        return type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.FieldType.IsValueType && f.DeclaringType?.Assembly != keel && !f.IsInitOnly
                        && nullability.Create(f).WriteState == NullabilityState.NotNull)
            .OrderBy(f => f.MetadataToken)
            .ToArray();
    }
}
