/*
 * Saves a game with known values in one session, continues it in a second session on the same
 * folder, and checks what is in place after a single frame. SaveWith sets gold, bars, position,
 * stacks and weapon, saves, and ends its session on return, so the second one starts only after
 * the first is disposed. The folder on disk is the only link between the two.
 */
using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.player;

namespace Tidewild.Tests.Save;

/// <summary>A continued game is itself from the first frame it draws: the stored profile, pose, stacks and weapon in hand.</summary>
public class ContinueFirstFrameTests
{
    static readonly Vector3 Spot = new(6.5f, 3.25f, 21.125f);

    static InventoryController Inventory(GameSession s) { using (s.Host.Enter()) return InventoryController.Instance; }

    static void SaveWith(string folder, PlayerController.Weapon inHand, bool dropWeaponKey = false)
    {
        using var s = new GameSession(dataDir: folder).Started();
        s.Do(() =>
        {
            s.Pc.player.gold = 777;
            s.Pc.player.hp = 0.3f;
            s.Pc.player.food = 0.6f;
            s.Pc.Transform.Position = Spot;
            InventoryController.Instance.playerItems = new List<Item> { new(ResType.FIBER_08, 2), new(ResType.AXE_00, 1) };
            s.Pc.SetWeapon(inHand);
            s.Gm.GameSave();
            if (dropWeaponKey)
            {
                // A save made before the weapon in hand was kept.
                Prefs.DeleteKey("weapon");
                // GameSave has already run at this point, so the deletion needs a write of its own
                // to reach the file.
                Prefs.Save();
            }
        });
    }

    [Fact]
    public void The_first_frame_shows_the_loaded_state_and_restoring_posts_no_notices()
    {
        using var folder = new SaveFolder();
        SaveWith(folder.Path, PlayerController.Weapon.AXE);

        using var s = new GameSession(newgame: 0, dataDir: folder.Path);
        s.Frames(1);
        Assert.Equal((777, 0.3f, 0.6f), (s.Profile.gold, s.Profile.hp, s.Profile.food));
        Assert.Equal((0.3f, 0.6f), (s.Pc.barHP.fillAmount, s.Pc.barFood.fillAmount));
        Assert.Equal("777", s.Pc.txtGold.text);
        Assert.Equal(Spot, s.Pc.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(PlayerController.Weapon.AXE, s.Pc.currentWeapon);
        // One weapon in hand: the others' models are put away.
        Assert.All(s.Pc.weapons.Where(w => w.model != null), w => Assert.Equal(w.weaponType == PlayerController.Weapon.AXE, w.model!.ActiveSelf));
        // Thirty more frames give a late notice time to reach the feed, where a gained stack would
        // show as a text starting with "+ ".
        s.Frames(30);
        Assert.DoesNotContain(s.Msg.msgText, t => t.text.StartsWith("+ "));
        // At least 2 rather than exactly 2, because stored stacks merge onto those the scene
        // starts with.
        Assert.Contains(Inventory(s).playerItems, i => i.resType == ResType.FIBER_08 && i.amount >= 2);
    }

    [Fact]
    public void A_save_without_the_weapon_in_hand_continues_bare_handed()
    {
        using var folder = new SaveFolder();
        SaveWith(folder.Path, PlayerController.Weapon.AXE, dropWeaponKey: true);
        using var s = new GameSession(newgame: 0, dataDir: folder.Path);
        s.Frames(1);
        Assert.Equal(PlayerController.Weapon.ARM, s.Pc.currentWeapon);
        Assert.Equal(777, s.Profile.gold);
    }
}
