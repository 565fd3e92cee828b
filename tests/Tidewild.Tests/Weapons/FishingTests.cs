/*
 * Runs fishing casts in a live game session whose player already holds the rod. Casts go either
 * straight to GetResource, many in a row with no frames between them, or through Fire, whose
 * outcome needs frames to arrive. Results are read from the queued messages and the fish in the
 * inventory.
 */
using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.items;
using static Tidewild.player.PlayerController;

namespace Tidewild.Tests.Weapons;

/// <summary>The rod: a cast on land posts "no water...", a cast while wading catches a fish half the time.</summary>
public class FishingTests
{
    static GameSession WithRod()
    {
        var s = new GameSession().Started();
        s.Do(() => InventoryController.Instance.AddItem(new Item(ResType.FISH_POD_10, 1)));
        // The rod must be in the inventory first, as the key takes up only a held weapon.
        s.Host.Input.TapKey(KeyCode.Alpha7);
        s.Frames(1);
        Assert.Equal(Weapon.FISHPOLE, s.Pc.currentWeapon);
        return s;
    }

    static int Fish(GameSession s)
    {
        int n = 0;
        s.Do(() => n = InventoryController.Instance.playerItems.Where(i => i.resType == ResType.FISH_09).Sum(i => i.amount));
        return n;
    }

    [Fact]
    public void Casting_on_dry_land_says_no_water_every_time()
    {
        using var s = WithRod();
        Assert.False(s.Pc.InWater);
        for (int i = 0; i < 3; i++) s.Do(() => s.Pc.GetResource());
        Assert.Equal(3, s.Msg.Queued.Count(m => m == "no water..."));
        Assert.Equal(0, Fish(s));
    }

    [Fact]
    public void Casting_while_wading_catches_about_half_the_time()
    {
        using var s = WithRod();
        s.Do(() =>
        {
            float bed = TerrainSurface.Height(0.3f, 0.3f);
            s.Pc.Transform.Position = new Vector3(0.3f, bed + PlayerRig.CapsuleHeight / 2f + 0.02f, 0.3f);
        });
        s.Frames(3);
        Assert.True(s.Pc.InWater);
        Assert.False(s.Profile.isUnderWater);
        const int casts = 200;
        for (int i = 0; i < casts; i++) s.Do(() => s.Pc.GetResource());
        int fish = Fish(s);
        int luckless = s.Msg.Queued.Count(m => m == "bad luck");
        // Around the expected 100, the spread is about 7 (the root of 200 × 0.5 × 0.5), so chance
        // alone hardly ever leaves this range.
        Assert.InRange(fish, 70, 130);
        Assert.Equal(casts, fish + luckless);
    }

    /// <summary>Every firing costs 0.1 energy, a cast that catches nothing too.</summary>
    [Fact]
    public void A_cast_costs_energy_whatever_it_brings()
    {
        using var s = WithRod();
        s.Profile.energy = 0.35f;
        s.Do(() => s.Pc.Fire());
        s.Frames(40);
        // 0.35 less 0.1 leaves 0.25; 41 frames' rest adds at most about 0.034, so a free cast
        // would fail.
        Assert.InRange(s.Profile.energy, 0.25f - 1e-5f, 0.25f + 41 * 0.05f / 60f);
        Assert.Contains("no water...", s.Msg.Queued);
    }
}
