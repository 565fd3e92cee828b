using Keel;

namespace Tidewild.player;

// Mouse extras of the desktop: the wheel steps through the weapons the player holds, and the
// right button cancels building. Touch screens have the weapon slot and the cancel button instead.
public partial class PlayerController
{
    // The wheel's order: bare hands, then the tools, then the weapons, then the rod.
    static readonly Weapon[] WheelOrder = { Weapon.ARM, Weapon.AXE, Weapon.PICK, Weapon.KNIFE, Weapon.SWORD, Weapon.BOW, Weapon.FISHPOLE };

    void DesktopControls()
    {
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f) CycleWeapon(wheel < 0f ? 1 : -1);
        if (Input.GetButtonDown("Fire2") && InBuildMode) CancelBuild();
    }

    /// <summary>Selects the next (or previous) weapon in the wheel's order that the player holds; bare hands are always held.</summary>
    internal void CycleWeapon(int step)
    {
        int at = Array.IndexOf(WheelOrder, currentWeapon);
        if (at < 0) at = 0;
        for (int i = 1; i < WheelOrder.Length; i++)
        {
            var w = WheelOrder[((at + step * i) % WheelOrder.Length + WheelOrder.Length) % WheelOrder.Length];
            if (w == Weapon.ARM || HoldsWeapon(w))
            {
                SetWeapon(w);
                return;
            }
        }
    }
}
