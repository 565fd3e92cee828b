using Keel;
using Tidewild.game;

namespace Tidewild.world;

/// <summary>A placed bed: walking into it sends the player to sleep. Every entry counts.</summary>
public class Bed : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // By name until the clock's time skip is in this tree; the clock answers it.
        GameManager.Instance.playerController.weatherController.SendMessage("SkipTime");
    }
}
