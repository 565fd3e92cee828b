namespace Tidewild.wildlife;

// Until the animator and the inventory exist: no triggers (so no idle calls) and no loot.
public partial class Bot
{
    void SetTriggers(BotState old, BotState now) { }

    public void AddItemsToUser() { }
}
