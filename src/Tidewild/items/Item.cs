namespace Tidewild.items;

/// <summary>
/// A stack of one kind. The inventory changes its own stacks in place; loot arrays and recipe
/// results are read and copied, never stored. Amounts are not bounded: zero and below can occur.
/// </summary>
public class Item
{
    public int amount;
    public ResType resType;

    public Item(ResType resType, int amount)
    {
        this.resType = resType;
        this.amount = amount;
    }
}
