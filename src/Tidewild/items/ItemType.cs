namespace Tidewild.items;

/// <summary>The category of a kind; it decides what using the item from the inventory does.</summary>
public enum ItemType
{
    /// <summary>A material: using it only switches the player to bare hands.</summary>
    RESOURCE = 0,
    /// <summary>Eaten: one unit goes and health and food rise by the row's param.</summary>
    FOOD = 1,
    /// <summary>Equipped as the matching weapon.</summary>
    WEAPON = 2,
    /// <summary>Placed in the world through building mode.</summary>
    BUILDING = 3,
}
