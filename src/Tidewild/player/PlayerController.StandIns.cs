using Keel;

namespace Tidewild.player;

// Stand-in for the strike's call into the animals.
public partial class PlayerController
{
    /// <summary>Stand-in: animals take damage by message until their type is here.</summary>
    void DamageAnimal(Collider c) => c.Object.SendMessage("Damage", weaponForce);
}
