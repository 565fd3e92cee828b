using System.Numerics;

namespace Tidewild.player;

/// <summary>
/// Everything of the player that is saved. Field order is the order of the stored form, so new
/// fields go at the end.
/// </summary>
public class PlayerProfile
{
    public bool isUnderWater;
    public float hp;
    /// <summary>May dip below 0 for one hunger tick before the next tick clamps it.</summary>
    public float food;
    /// <summary>1 is full; rest may push it a little above.</summary>
    public float energy;
    public int gold;
    /// <summary>Always gold / 500 once gold has been shown.</summary>
    public int xp;
    public float statTimerH;
    public int statKilled;
    public int statCraftedItems;
    public float statWalked;
    public int statTreesCut;
    public int statOreMined;
    public Vector3 savedPosition;
    public Vector3 savedRotation;
}
