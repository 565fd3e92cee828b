namespace Keel;

// Placeholder: the physics work replaces this with the real colliders.
public abstract class Collider : Component
{
    public bool isTrigger;
}
