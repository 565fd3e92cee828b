namespace Tidewild.items;

/// <summary>One ingredient line of a recipe. <see cref="itemType"/> holds a kind, despite its name.</summary>
public struct RecItem
{
    public ResType itemType;
    public int itemNum;

    public RecItem(ResType itemType, int itemNum)
    {
        this.itemType = itemType;
        this.itemNum = itemNum;
    }
}
