namespace Keel;

// Placeholder: the physics work fills in the scene's physics world.
public sealed partial class Scene
{
    partial void StepPhysicsWorld(float dt) { _ = dt; }
}
