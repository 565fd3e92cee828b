using Keel;

namespace Tidewild.items;

// The other way to fill the inventory: one count per catalog row, stored under the row's own key.
public partial class InventoryController
{
    /// <summary>Starts from an empty inventory and adds every catalog row's stored count above 0.</summary>
    public void LoadInventory()
    {
        Log.Warning("Loading playerItems...", diagnostic: true);
        playerItems = new List<Item>();
        foreach (var row in ResourceManager.Instance.resources)
        {
            int n = Prefs.GetInt(row.idKey, 0);
            if (n > 0) AddItem(row.resType, n);
        }
    }
}
