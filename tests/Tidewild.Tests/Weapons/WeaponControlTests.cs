using System.Numerics;
using Keel;
using Tidewild.player;
using static Tidewild.player.PlayerController;

namespace Tidewild.Tests.Weapons;

/// <summary>Weapon keys, the action button on release, firing costs and cooldowns, and what the hit moment does.</summary>
public class WeaponControlTests
{
    /// <summary>An animal that stands still: a box on the animal layer with a resting bot that counts what it takes.</summary>
    sealed class DamageProbe : Behaviour
    {
        public Tidewild.wildlife.Bot Bot = null!;
        public readonly List<(int amount, long frame)> Hits = new();
        int _last = -1;

        /// <summary>Notes each drop of health with the frame it happened in; run after every frame.</summary>
        public void Watch()
        {
            if (_last >= 0 && Bot.health < _last) Hits.Add((_last - Bot.health, Time.frameCount));
            _last = Bot.health;
        }
    }

    static GameSession Session(float frameDelta = 1f / 60f) => new GameSession(frameDelta: frameDelta).Started();

    /// <summary>Puts a target on the animal layer at the end of the player's reach, straight ahead of the camera.</summary>
    static DamageProbe AnimalAhead(GameSession s, float distance)
    {
        DamageProbe probe = null!;
        s.Do(() =>
        {
            var cam = s.Pc.playerCamera.Transform;
            var o = s.Host.Scene.Create("TestAnimal");
            o.Layer = Tidewild.content.GameTuning.AnimalLayer;
            o.Tag = "Animal";
            o.Transform.Position = cam.Position + cam.Forward * distance;
            o.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
            var bot = o.AddComponent(new Tidewild.wildlife.Bot { health = 100, isAgressive = true });
            bot.Enabled = false;
            probe = o.AddComponent<DamageProbe>();
            probe.Bot = bot;
            probe.Watch();
        });
        return probe;
    }

    [Fact]
    public void Two_weapon_keys_in_one_frame_select_the_later_and_log_both()
    {
        using var s = Session();
        Give(s, Weapon.PICK, Weapon.AXE);
        s.Host.Input.TapKey(KeyCode.Alpha5);
        s.Host.Input.TapKey(KeyCode.Alpha2);
        s.Frames(1);
        // Key 2 is tested before key 5, so the pick wins.
        Assert.Equal(Weapon.PICK, s.Pc.currentWeapon);
        Assert.True(s.Host.LogContains("SELECT WEAPON: AXE"));
        Assert.True(s.Host.LogContains("SELECT WEAPON: PICK"));
        var w = s.Pc.GetCurrentWeaponObject()!;
        Assert.Equal((w.damageDistance, w.weaponForce), (s.Pc.actionDistance, s.Pc.weaponForce));
        Assert.Same(w.sprite, s.Gm.btnAction.sprite);
        // Only the pick's model shows and only its layer has weight.
        foreach (var other in s.Pc.weapons)
        {
            if (other.model != null) Assert.Equal(other == w, other.model.ActiveSelf);
            Assert.Equal(other == w ? 1f : 0f, s.Pc.anim!.GetLayerWeight(s.Pc.anim.GetLayerIndex(other.animFire)));
        }
    }

    static void Give(GameSession s, params Weapon[] held) => s.Do(() =>
    {
        foreach (var w in held) Tidewild.items.InventoryController.Instance.AddItem(new Tidewild.items.Item(ItemOf(w), 1));
    });

    /// <summary>
    /// In a fresh game a digit key for a weapon not made yet leaves the hands as they are and says
    /// so in the feed; once the weapon is in the inventory the same key takes it up.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Alpha2, Weapon.AXE, "No axe yet")]
    [InlineData(KeyCode.Alpha3, Weapon.BOW, "No bow yet")]
    [InlineData(KeyCode.Alpha4, Weapon.KNIFE, "No knife yet")]
    [InlineData(KeyCode.Alpha5, Weapon.PICK, "No pick yet")]
    [InlineData(KeyCode.Alpha6, Weapon.SWORD, "No sword yet")]
    [InlineData(KeyCode.Alpha7, Weapon.FISHPOLE, "No rod yet")]
    public void Digit_keys_take_up_only_weapons_the_player_holds(int key, Weapon weapon, string notice)
    {
        using var s = Session();
        int arrows = s.Pc.weapons.First(w => w.weaponType == Weapon.BOW).num;
        s.Host.Input.TapKey(key);
        s.Frames(2);
        Assert.Equal(Weapon.ARM, s.Pc.currentWeapon);
        Assert.Equal(new[] { notice }, s.Msg.Queued);
        Assert.Equal(arrows, s.Pc.weapons.First(w => w.weaponType == Weapon.BOW).num);

        // Holding a different weapon does not open this key either.
        Give(s, weapon == Weapon.SWORD ? Weapon.AXE : Weapon.SWORD);
        s.Host.Input.TapKey(key);
        s.Frames(2);
        Assert.Equal(Weapon.ARM, s.Pc.currentWeapon);

        Give(s, weapon);
        int queued = s.Msg.Queued.Count;
        s.Host.Input.TapKey(key);
        s.Frames(2);
        Assert.Equal(weapon, s.Pc.currentWeapon);
        Assert.Equal(queued, s.Msg.Queued.Count);

        // Bare hands need nothing.
        s.Host.Input.TapKey(KeyCode.Alpha1);
        s.Frames(2);
        Assert.Equal(Weapon.ARM, s.Pc.currentWeapon);
    }

    /// <summary>Holding the action button fires nothing; the release fires once, costs 0.1 energy and starts the cooldown.</summary>
    [Fact]
    public void The_strike_comes_on_release_and_costs_a_tenth_of_energy()
    {
        using var s = Session();
        var w = s.Pc.GetCurrentWeaponObject()!;
        s.Host.Input.SetButton("Fire1", true);
        s.Frames(30);
        Assert.Equal(1000, w.num);
        Assert.True(w.canFire);
        s.Profile.energy = 0.75f;
        s.Host.Input.SetButton("Fire1", false);
        s.Frames(1);
        Assert.Equal(999, w.num);
        Assert.False(w.canFire);
        // Standing still gives back a frame's rest at most.
        Assert.InRange(s.Profile.energy, 0.65f - 1e-5f, 0.65f + 0.05f / 60f + 1e-5f);
        Assert.Equal("Strike", s.Pc.anim!.GetCurrentStateName(s.Pc.anim.GetLayerIndex(w.animFire)));
    }

    /// <summary>The cooldown follows game time: a second release within the delay does nothing; after it, the weapon fires again.</summary>
    [Fact]
    public void The_cooldown_blocks_a_second_strike_until_it_ends()
    {
        using var s = Session(frameDelta: 0.1f);
        var w = s.Pc.GetCurrentWeaponObject()!; // bare hands, 0.5 s
        s.Host.Input.TapButton("Fire1");
        s.Frames(2); // the release is the frame after the tap
        Assert.Equal(999, w.num);
        s.Host.Input.TapButton("Fire1");
        s.Frames(2);
        Assert.Equal(999, w.num);
        s.Seconds(0.5f);
        Assert.True(w.canFire);
        s.Host.Input.TapButton("Fire1");
        s.Frames(2);
        Assert.Equal(998, w.num);
    }

    /// <summary>A weapon with no uses left stays silent: no energy, no animation.</summary>
    [Fact]
    public void A_spent_weapon_does_not_fire()
    {
        using var s = Session();
        var w = s.Pc.GetCurrentWeaponObject()!;
        w.num = 0;
        float e = s.Profile.energy = 0.5f;
        s.Do(() => s.Pc.Fire());
        Assert.Equal(0, w.num);
        Assert.Equal(e, s.Profile.energy);
        Assert.True(w.canFire);
    }

    /// <summary>Switching weapons readies every weapon, also the one still cooling down.</summary>
    [Fact]
    public void A_weapon_switch_ends_every_cooldown()
    {
        using var s = Session();
        s.Do(() => s.Pc.Fire());
        var arm = s.Pc.GetCurrentWeaponObject()!;
        s.Frames(1);
        Assert.False(arm.canFire);
        s.Do(() => { s.Pc.SetWeapon(Weapon.AXE); s.Pc.SetWeapon(Weapon.ARM); });
        Assert.True(arm.canFire);
    }

    /// <summary>The hit moment of a melee strike hurts the first animal at the end of the reach with the weapon's force, in the animation's hit frame.</summary>
    [Fact]
    public void A_melee_strike_hurts_the_animal_in_reach_at_the_hit_moment()
    {
        using var s = Session(frameDelta: 0.05f);
        Give(s, Weapon.SWORD);
        s.Host.Input.TapKey(KeyCode.Alpha6); // sword: force 4, hit at 0.22 s
        s.Frames(1);
        var probe = AnimalAhead(s, s.Pc.actionDistance);
        long fired = 0;
        s.Do(() => { s.Pc.Fire(); fired = Time.frameCount; });
        for (int i = 0; i < 10; i++) { s.Frames(1); s.Do(probe.Watch); }
        var (amount, frame) = Assert.Single(probe.Hits);
        Assert.Equal(4, amount);
        // Set in a frame's gap, the trigger starts the strike in the next frame: 0.05 s a frame reaches 0.22 s in the fifth.
        Assert.Equal(fired + 5, frame);
    }

    /// <summary>
    /// A bow strike first gathers from the node in reach, then launches its arrow in the same hit
    /// moment, and deals no melee blow, even to an animal in reach.
    /// </summary>
    [Fact]
    public void A_bow_strike_gathers_then_launches_and_never_hits_in_melee()
    {
        using var s = Session(frameDelta: 0.05f);
        Give(s, Weapon.BOW);
        s.Host.Input.TapKey(KeyCode.Alpha3);
        s.Frames(1);
        // Off to the side of the arrow's line, but within the melee sphere at the end of the reach.
        var probe = AnimalAhead(s, s.Pc.actionDistance);
        s.Do(() => probe.Transform.Position += s.Pc.playerCamera.Transform.Right * 0.45f + s.Pc.playerCamera.Transform.Up * 0.45f);
        Tidewild.world.Res node = null!;
        s.Do(() =>
        {
            var cam = s.Pc.playerCamera.Transform;
            var o = s.Host.Scene.Create("NodeAhead");
            o.Tag = "Res";
            o.Transform.Position = cam.Position + cam.Forward * 1.5f;
            o.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
            node = o.AddComponent(new Tidewild.world.Res { resType = Tidewild.items.ResType.STONE_26, useCountMax = 5 });
        });
        s.Do(() => s.Pc.Fire());
        var seen = new List<(int strength, bool arrow)>();
        for (int i = 0; i < 12; i++)
        {
            s.Frames(1);
            s.Do(probe.Watch);
            bool arrow = false;
            // By its component: the tutorial has a pointer called "Arrow" too.
            s.Do(() => arrow = s.Host.Scene.FindObjectsOfType<Tidewild.world.Arrow>().Count > 0);
            seen.Add((node.useCountToDestroy, arrow));
        }
        Assert.Empty(probe.Hits);
        // Worn by the bow's force in the very frame the arrow appears, never before it.
        int hit = seen.FindIndex(x => x.strength < 5);
        Assert.True(hit >= 0);
        Assert.Equal((5 - s.Pc.weaponForce, true), seen[hit]);
        Assert.DoesNotContain(seen.Take(hit), x => x.arrow);
    }

    /// <summary>Melee damage goes to the first collider only; a collider that is not on the animal layers is ignored.</summary>
    [Fact]
    public void The_blow_ignores_what_is_not_on_the_animal_layers()
    {
        using var s = Session();
        var probe = AnimalAhead(s, s.Pc.actionDistance);
        s.Do(() => probe.Object.Layer = 0);
        s.Do(() => { s.Pc.WeaponDamageRayHit(); probe.Watch(); });
        Assert.Empty(probe.Hits);
        s.Do(() => { probe.Object.Layer = Tidewild.content.GameTuning.AnimalLayer; s.Pc.WeaponDamageRayHit(); probe.Watch(); });
        Assert.Single(probe.Hits);
    }

    /// <summary>The wheel steps only through the weapons held in the inventory, bare hands always among them, and wraps round.</summary>
    [Fact]
    public void The_wheel_cycles_the_held_weapons()
    {
        using var s = Session();
        s.Do(() =>
        {
            Tidewild.items.InventoryController.Instance.AddItem(new Tidewild.items.Item(Tidewild.items.ResType.BOW_02, 1));
            Tidewild.items.InventoryController.Instance.AddItem(new Tidewild.items.Item(Tidewild.items.ResType.AXE_00, 1));
        });
        var seen = new List<Weapon>();
        for (int i = 0; i < 3; i++)
        {
            s.Host.Input.SetAxis("Mouse ScrollWheel", -1f);
            s.Frames(1);
            s.Host.Input.SetAxis("Mouse ScrollWheel", 0f);
            s.Frames(1);
            seen.Add(s.Pc.currentWeapon);
        }
        Assert.Equal(new[] { Weapon.AXE, Weapon.BOW, Weapon.ARM }, seen);
        s.Host.Input.SetAxis("Mouse ScrollWheel", 1f);
        s.Frames(1);
        Assert.Equal(Weapon.BOW, s.Pc.currentWeapon);
    }
}
