using Keel;
using Tidewild.wildlife;

namespace Tidewild.world;

/// <summary>
/// A placed fire: an animal that stands in its reach is frightened and harmless for good. Far from
/// the player its trigger, flames and glow rest (<see cref="FixtureWaker"/>); near, it crackles
/// (<see cref="CampfireSounds"/>).
/// </summary>
public class Campfire : Behaviour
{
    /// <summary>The trigger that reaches round the fire.</summary>
    public SphereCollider? Area;
    public FireFlicker? Flicker;

    protected override void OnFirstFrame()
    {
        FixtureWaker.Instance?.Add(this);
        CampfireSounds.Instance?.Add(this);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Animal")) return;
        // Something tagged as an animal without the animal's behaviour has nothing to frighten.
        var bot = other.Object.GetComponent<Bot>();
        if (bot == null) return;
        bot.isPanicState = true;
        bot.isAgressive = false;
    }
}
