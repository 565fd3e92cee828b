using System.Collections;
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
        StartSequence(HurtFlash());
        if (health <= 0)
        {
            health = 0;
            Death();
        }
        else PlayHitSnd();
    }

    /// <summary>How long a struck animal's model shows red.</summary>
    public const float FlashLength = 0.15f;
    static readonly Color HurtColor = new(1f, 0.2f, 0.15f);
    Material? _hurtMaterial;
    // The model's renderers and their own materials while a flash is on; a second hit meanwhile lengthens it.
    List<(MeshRenderer renderer, Material? own)>? _flashed;
    int _flashTurn;

    internal bool IsFlashing => _flashed != null;

    /// <summary>The model (not the health bar) turns red for a moment, so a hit shows where it landed.</summary>
    IEnumerator HurtFlash()
    {
        int turn = ++_flashTurn;
        var model = Transform.Find("Model");
        if (model == null) yield break;
        if (_flashed == null)
        {
            _hurtMaterial ??= new Material("AnimalHurt", HurtColor);
            _flashed = new();
            foreach (var r in model.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                _flashed.Add((r, r.material));
                r.material = _hurtMaterial;
            }
        }
        yield return Wait.Seconds(FlashLength);
        if (turn != _flashTurn || _flashed == null) yield break;
        foreach (var (r, own) in _flashed)
            if (!r.IsDestroyed) r.material = own;
        _flashed = null;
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
