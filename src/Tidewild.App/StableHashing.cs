using System.Reflection;
using System.Reflection.Emit;

namespace Tidewild.App;

/// <summary>
/// Gives <see cref="HashCode"/> the same seed in every process. The runtime seeds it at random per
/// process, and the physics engine spreads its contacts over buckets by such hash codes, so the order
/// in which contacts are solved (and with it the last bit of a body's position) would differ from one
/// run of the program to the next: a recorded run would not play back the same. Only recorded,
/// replayed and scripted runs ask for it, before anything hashes.
/// </summary>
public static class StableHashing
{
    const uint Seed = 0x7157_3d11;

    /// <summary>True when the seed is fixed (or already was); false, with a line on <paramref name="problems"/>, when this runtime keeps it elsewhere.</summary>
    public static bool Apply(TextWriter problems)
    {
        var field = typeof(HashCode).GetField("s_seed", BindingFlags.NonPublic | BindingFlags.Static);
        if (field == null || field.FieldType != typeof(uint))
        {
            problems.WriteLine("this .NET runtime hashes differently; a recording may not play back exactly");
            return false;
        }
        // The seed is made when HashCode is first used; it is set after that, or it would be made again over it.
        _ = HashCode.Combine(0);
        var set = new DynamicMethod("SetHashSeed", null, [typeof(uint)], typeof(StableHashing).Module, skipVisibility: true);
        var il = set.GetILGenerator();
        il.Emit(OpCodes.Ldsflda, field);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Stind_I4);
        il.Emit(OpCodes.Ret);
        set.Invoke(null, [Seed]);
        return (uint)field.GetValue(null)! == Seed;
    }
}
