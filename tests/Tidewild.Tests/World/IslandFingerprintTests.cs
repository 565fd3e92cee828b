using System.Numerics;
using Tidewild.content;
using Tidewild.content.world;

namespace Tidewild.Tests.World;

/// <summary>
/// The island read from its data file is the island the game has always had: the same ground at
/// every grid point, the same nodes, scenery and camp, bit for bit. A changed number in the file, or
/// a rounding slip in how it is read, changes one of these prints.
/// </summary>
public class IslandFingerprintTests
{
    [Fact]
    public void The_shipped_island_is_unchanged()
    {
        var ground = new Print();
        for (float z = IslandShape.MinZ; z <= IslandShape.MaxZ; z += 2.5f)
            for (float x = IslandShape.MinX; x <= IslandShape.MaxX; x += 2.5f)
                ground.Add(IslandShape.Height(x, z));

        var nodes = new Print();
        foreach (var n in NodeLayout.Generate()) nodes.Add((int)n.Kind).Add(n.Variant).Add(n.Ground).Add(n.Yaw).Add(n.Scale);

        var decor = new Print();
        foreach (var p in DecorLayout.Generate())
            decor.Add((int)p.Kind).Add(p.Variant).Add(p.Ground).Add(p.Rotation.X).Add(p.Rotation.Y).Add(p.Rotation.Z).Add(p.Rotation.W).Add(p.Scale);

        var camp = new Print().Add(GameTuning.PlayerStart).Add(CampfireBuilder.BeachCamp).Add(FishTrapBuilder.BeachCamp)
            .Add(BoatBuilder.Mooring).Add(BoatBuilder.MooringYaw);
        foreach (var palm in PalmBuilder.BeachPalms) camp.Add(palm.X).Add(palm.Y);

        Assert.Equal((1659931640548608542UL, 14827722781677450695UL, 14255561267125426532UL, 4332590912433895443UL), (ground.Value, nodes.Value, decor.Value, camp.Value));
    }

    /// <summary>FNV-1a over the exact bits of each value.</summary>
    sealed class Print
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public Print Add(int v)
        {
            unchecked
            {
                for (int i = 0; i < 4; i++) Value = (Value ^ (byte)(v >> (8 * i))) * 1099511628211UL;
            }
            return this;
        }

        public Print Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public Print Add(Vector3 v) => Add(v.X).Add(v.Y).Add(v.Z);
    }
}
