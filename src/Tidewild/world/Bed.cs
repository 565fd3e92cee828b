using Keel;
using Tidewild.game;

namespace Tidewild.world;

/// <summary>A placed bed: walking into it sends the player to sleep. Every entry counts.</summary>
public class Bed : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        GameManager.Instance.playerController.weatherController.SkipTime();
    }
}
