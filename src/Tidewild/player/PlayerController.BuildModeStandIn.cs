using Keel;
using Tidewild.items;

namespace Tidewild.player;

// Stand-in until building mode exists: the inventory's use of a building item calls it.
public partial class PlayerController
{
    /// <summary>Stand-in: logs the building that would be placed.</summary>
    public void SetBuildMode(ResourceItem resItem) => Log.Info("SetBuildMode: building mode is not there yet for " + resItem.resType);
}
