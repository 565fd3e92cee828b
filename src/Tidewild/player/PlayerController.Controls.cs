using System.Collections;
using Keel;
using Tidewild.game;
using Tidewild.ui;

namespace Tidewild.player;

// The control step: weapon keys, the action button, jump and sprint with their energy costs.
public partial class PlayerController
{
    const float JumpCost = 0.01f;
    const float RunCooldown = 3f;

    // Top-row digits in the order they are tested; when several go down together the last wins.
    static readonly (int key, Weapon weapon)[] WeaponKeys =
    {
        (KeyCode.Alpha1, Weapon.ARM), (KeyCode.Alpha2, Weapon.AXE), (KeyCode.Alpha3, Weapon.BOW),
        (KeyCode.Alpha4, Weapon.KNIFE), (KeyCode.Alpha5, Weapon.PICK), (KeyCode.Alpha6, Weapon.SWORD),
        (KeyCode.Alpha7, Weapon.FISHPOLE),
    };

    public void PlayerControl()
    {
        foreach (var (key, weapon) in WeaponKeys)
            if (Input.GetKeyDown(key)) SelectWeaponByKey(weapon);
        DesktopControls();

        // The strike comes on release, so holding the button does nothing.
        if (Input.GetButtonUp("Fire1") && playerAction != null) playerAction();

        // Jump and sprint are on-screen buttons: with the controls hidden behind a menu or a screen,
        // their keys do nothing either, so they cost no energy there.
        bool controlsUp = GameManager.PlayControlsUp;
        if (Input.GetButtonDown("Jump") && controlsUp)
        {
            GameManager.Instance.sndJump.Play();
            player.energy = MathF.Max(0f, player.energy - JumpCost);
            // The body scales its next jump by the energy left, so a spent player barely lifts.
            SendMessage(nameof(FirstPersonBodyController.SetJumpForce), player.energy);
        }
        if (Input.GetButtonDown("Shift") && canRun && controlsUp)
        {
            StartSequence(nameof(Run));
            float e = player.energy;
            player.energy = MathF.Max(0f, e - e * 0.5f);
            SendMessage(nameof(FirstPersonBodyController.SetRun), e * 0.5f);
        }
        UpdateGUI();
    }

    /// <summary>
    /// A digit key takes up only a weapon the player holds, as the wheel does (bare hands always);
    /// for one not made yet it says so and leaves the hands as they are.
    /// </summary>
    void SelectWeaponByKey(Weapon weapon)
    {
        if (weapon == Weapon.ARM || HoldsWeapon(weapon)) SetWeapon(weapon);
        else MsgManager.Instance?.AddMsg($"No {PlainName(weapon)} yet");
    }

    static string PlainName(Weapon w) => w switch
    {
        Weapon.AXE => "axe",
        Weapon.PICK => "pick",
        Weapon.KNIFE => "knife",
        Weapon.SWORD => "sword",
        Weapon.BOW => "bow",
        Weapon.FISHPOLE => "rod",
        _ => "hands",
    };

    IEnumerator Run()
    {
        var runButton = btnRun.Transform.Parent?.Object.GetComponent<Image>();
        if (runButton != null) runButton.color = new Color(0.5f, 0.5f, 0.5f, 1f);
        btnRun.enabled = true;
        canRun = false;
        float i = 1f;
        btnRun.fillAmount = i;
        while (true)
        {
            i -= Time.deltaTime / RunCooldown;
            if (i <= 0f) break;
            btnRun.fillAmount = i;
            yield return Wait.NextFrame;
        }
        canRun = true;
        btnRun.enabled = false;
        if (runButton != null) runButton.color = new Color(1f, 1f, 1f, 1f);
    }
}
