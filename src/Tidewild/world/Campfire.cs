using Keel;
using Tidewild.wildlife;

namespace Tidewild.world;

/// <summary>A placed fire: an animal that stands in its reach is frightened and harmless for good.</summary>
public class Campfire : Behaviour
{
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
