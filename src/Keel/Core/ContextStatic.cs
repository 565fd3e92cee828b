namespace Keel;

/// <summary>
/// A "static" slot whose value lives in the current engine. Singletons such as the game's
/// coordinator keep their instance here, so two hosts running at once in one test process each
/// see their own, while game code still reads it like any static.
/// </summary>
public sealed class ContextStatic<T> where T : class
{
    internal readonly int Index = ContextSlots.Next();

    public T? Value
    {
        get => Engine.Current.GetStatic(Index) as T;
        set => Engine.Current.SetStatic(Index, value);
    }
}

/// <summary>A value-typed variant of <see cref="ContextStatic{T}"/> (flags, counters).</summary>
public sealed class ContextStaticValue<T> where T : struct
{
    readonly ContextStatic<Box> _slot = new();
    readonly T _default;

    public ContextStaticValue(T defaultValue = default) => _default = defaultValue;

    sealed class Box { public T V; }

    public T Value
    {
        get => _slot.Value is { } b ? b.V : _default;
        set { var b = _slot.Value; if (b == null) _slot.Value = b = new Box(); b.V = value; }
    }
}

internal static class ContextSlots
{
    // One counter for every slot type, so slots of different generic types never share an index.
    static int _next = -1;
    public static int Next() => Interlocked.Increment(ref _next);
}
