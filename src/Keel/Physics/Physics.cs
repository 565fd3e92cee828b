/*
 * Forwards static physics calls to the world of the active scene, so gameplay code needs no
 * reference to an engine or scene. Nothing is stored here: the world is looked up on each call,
 * and filtering, input checks and results come from PhysicsWorld. Without a world, a query answers
 * false or an empty array instead of throwing.
 */
using System.Numerics;

namespace Keel;

/// <summary>Physics queries on the current engine's active scene. With no scene they find nothing.</summary>
public static class Physics
{
    /// <summary>
    /// A null at any link (no engine, no active scene) makes the whole chain null. It is not
    /// cached, so a scene switch counts from the next call.
    /// </summary>
    static PhysicsWorld? World => Engine.CurrentOrNull?.Scenes.Active?.Physics;

    public static Vector3 gravity
    {
        // With no world, a read gives this default and a write is dropped, so a value set before a
        // scene is active does not stick.
        get => World?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set { if (World is { } w) w.Gravity = value; }
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
    {
        // Set first because the null-conditional call may be skipped, leaving the out parameter
        // unassigned.
        hit = default;
        return World?.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false) =>
        World?.Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers) ?? false;

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false) =>
        World?.RaycastAll(origin, direction, maxDistance, layerMask, hitTriggers) ?? [];

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        return World?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers) ?? false;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, bool hitTriggers = false) =>
        World?.OverlapSphere(center, radius, layerMask, hitTriggers) ?? [];
}
