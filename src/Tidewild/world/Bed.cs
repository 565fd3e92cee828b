using Keel;
using Tidewild.game;

namespace Tidewild.world;

/// <summary>
/// A placed bed: walking into it sends the player to sleep. Every entry counts. Far from the player
/// its trigger rests (<see cref="FixtureWaker"/>).
/// </summary>
public class Bed : Behaviour
{
    /// <summary>The trigger round the bed.</summary>
    public BoxCollider? Area;

    protected override void OnFirstFrame() => FixtureWaker.Instance?.Add(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        GameManager.Instance.playerController.weatherController.SkipTime();
    }
}
