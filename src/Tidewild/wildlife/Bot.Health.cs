using System.Globalization;
using Keel;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.wildlife;

// Taking hits, dying and paying out.
public partial class Bot
{
    /// <summary>From a melee strike, or the message "Damage" of an arrow.</summary>
    public void Damage(int damage)
    {
        Log.Info("damaged by " + damage.ToString(CultureInfo.InvariantCulture));
        if (!isActive) return;
        if (!isAgressive)
        {
            isPanicState = true;
            SimpleBehaviour();
        }
        health -= damage;
        if (health <= 0)
        {
            health = 0;
            Death();
        }
        else PlayHitSnd();
    }

    public void Death()
    {
        var pc = GameManager.Instance.playerController;
        pc.player.statKilled++;
        pc.AddGold(100);
        PlayDieSnd();
        isActive = false;
        GameManager.Instance.botController?.DeleteFromList(Object);
        var col = GetComponent<Collider>();
        if (col != null) col.enabled = false;
        if (m_rigidbody != null) m_rigidbody.isKinematic = true;
        AddItemsToUser();
    }

    /// <summary>The loot, in table order; the inventory copies what it is given.</summary>
    public void AddItemsToUser()
    {
        var inventory = InventoryController.Instance;
        foreach (var item in items) inventory.AddItem(item);
    }
}
