namespace Keel;

public sealed partial class Scene
{
    PhysicsWorld _physics = null!;

    /// <summary>This scene's physics world; its Jitter2 world is made when first needed.</summary>
    public PhysicsWorld Physics => _physics;

    partial void InitParts() => _physics = new PhysicsWorld(this);

    partial void StepPhysicsWorld(float dt) => _physics.Step(dt);

    partial void UnloadParts() => _physics.Dispose();
}
