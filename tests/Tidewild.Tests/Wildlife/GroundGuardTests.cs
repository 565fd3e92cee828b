/*
 * Runs real animals through three simulated minutes and checks that none strays onto ground its
 * kind cannot live on. SpotBeside scans the terrain for two starts, one near steep rock and one
 * near deep water; the test places land animals there and fish in the sea through the world's bot
 * controller. A frame callback gathers faults in a list, which is asserted once the run is over.
 */
using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.wildlife;

namespace Tidewild.Tests.Wildlife;

/// <summary>Real animals of the game's own templates keep to where their kind can live.</summary>
public class GroundGuardTests
{
    /// <summary>A flat dry spot with sheer rock or deep water a few metres off, found on the island itself.</summary>
    static Vector3 SpotBeside(float within, Func<float, Vector3, bool> bad)
    {
        for (float z = IslandShape.MinZ; z <= IslandShape.MaxZ; z += 2f)
            for (float x = IslandShape.MinX; x <= IslandShape.MaxX; x += 2f)
            {
                var (h, n) = TerrainSurface.Sample(x, z);
                // The spot itself must stand 0.3 above height zero and slope no more than about 31
                // degrees, as acos(0.86) is 30.7.
                if (h < 0.3f || n.Y < 0.86f) continue;
                for (int a = 0; a < 8; a++)
                {
                    // Probes eight points, 45 degrees apart, at the given distance only; what lies
                    // nearer is not looked at.
                    float qx = x + within * MathF.Cos(a * MathF.Tau / 8), qz = z + within * MathF.Sin(a * MathF.Tau / 8);
                    var (qh, qn) = TerrainSurface.Sample(qx, qz);
                    if (bad(qh, qn)) return new Vector3(x, h + 0.1f, z);
                }
            }
        throw new InvalidOperationException("no such spot on the island");
    }

    [Fact]
    public void Roaming_for_three_minutes_land_animals_keep_off_sheer_rock_and_deep_sea_and_above_ground_and_fish_keep_to_the_water()
    {
        using var w = new WildlifeWorld();
        var byRock = SpotBeside(6f, (_, n) => n.Y < 0.75f);
        var byDeepSea = SpotBeside(8f, (h, _) => h < -0.6f);
        var herd = new List<(Bot bot, bool fish)>();
        w.S.Do(() =>
        {
            var kinds = new[] { BotType.BOAR, BotType.GOAT, BotType.SHEEP, BotType.LION };
            for (int i = 0; i < 8; i++)
            {
                // Animals 0 to 3 start by the rock and 4 to 7 by the sea, one of each kind in
                // either group, 0.4 apart along X.
                var at = (i < 4 ? byRock : byDeepSea) + new Vector3(0.4f * (i % 4), 0, 0);
                w.Bc.PutBot(kinds[i % 4], at, Mathx.Euler(0, 45f * i, 0));
                herd.Add((w.Bc.bots[^1].GetComponent<Bot>()!, false));
            }
            for (int i = 0; i < 3; i++)
            {
                w.Bc.PutBot(BotType.FISH, new Vector3(-3f + 3f * i, 0f, 3f), Quaternion.Identity);
                herd.Add((w.Bc.bots[^1].GetComponent<Bot>()!, true));
            }
            foreach (var (bot, _) in herd)
            {
                // Restless and calm: a new way every second, none of them after the player.
                bot.isAgressive = false;
                bot.mobility = 1f;
                bot.delay = 1f;
            }
        });

        var faults = new List<string>();
        // At 60 frames a second this is 10800 frames; checking each sixth gives ten samples a
        // second.
        w.S.Frames(180 * 60, frame =>
        {
            if (frame % 6 != 0) return;
            foreach (var (bot, fish) in herd)
            {
                var p = bot.Transform.Position;
                var (h, n) = TerrainSurface.Sample(p.X, p.Z);
                // The first matching fault wins. A fish needs 0.4 of water, so a bed at -0.3 is a
                // fault whatever its own height, while a land animal may dip 0.4 below the ground.
                string? fault = fish
                    ? (-h < 0.4f ? "out of the water" : p.Y > 0f ? "above the surface" : p.Y < h ? "under the sea bed" : null)
                    : (p.Y < h - 0.4f ? "sunk into the ground" : h <= -0.6f ? "in deep sea" : n.Y < 0.8f ? "on sheer rock" : null);
                if (fault != null && faults.Count < 10) faults.Add($"{bot.Object.Name} {fault} at {p} (ground {h:0.00}, normal y {n.Y:0.00}) after {frame / 60f:0.0} s");
            }
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // They did roam: the herd is spread out from where it was placed.
        Assert.Contains(herd, a => !a.fish && Vector3.Distance(a.bot.Transform.Position, byRock) > 5f);
        Assert.Contains(herd, a => !a.fish && Vector3.Distance(a.bot.Transform.Position, byDeepSea) > 5f);
    }
}
