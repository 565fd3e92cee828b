namespace Tidewild.player;

// Stand-ins for the per-frame steps that the underwater state, building mode and the look-at
// panel bring later.
public partial class PlayerController
{
    /// <summary>Stand-in: the player is never under water yet.</summary>
    public void CheckUnderWaterState() { }

    /// <summary>Stand-in: there is no building preview yet.</summary>
    public void UpdateBuild() { }

    /// <summary>Stand-in: there is no look-at panel content yet.</summary>
    public void CheckItemInfo() { }
}
