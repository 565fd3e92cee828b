using Keel;

namespace Tidewild.items;

/// <summary>Stand-in for the item detail panel; the inventory work gives it its content.</summary>
public class ItemInfoPanel : Behaviour
{
}
