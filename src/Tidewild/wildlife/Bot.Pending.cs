namespace Tidewild.wildlife;

// Until the inventory exists there is nowhere to put the loot.
public partial class Bot
{
    public void AddItemsToUser() { }
}
