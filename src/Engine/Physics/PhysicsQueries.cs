using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// Overlap, ray and sphere-cast queries of a <see cref="PhysicsWorld"/>. Triggers are included unless told
/// otherwise; without a mask the "Ignore Raycast" layer is skipped. The NonAlloc forms fill the caller's array and
/// allocate nothing. Queries see colliders as placed at the last step (see <see cref="PhysicsWorld.SyncTransforms"/>).
/// </summary>
public static class PhysicsQueries
{
    /// <summary>Colliders overlapping a sphere, skipping "Ignore Raycast", triggers included. Allocates the array.</summary>
    public static Collider[] OverlapSphere(this PhysicsWorld world, Vector3 center, float radius) => world.Queries.OverlapSphere(center, radius, LayerMask.DefaultQuery, true);

    /// <summary>Colliders on the mask's layers overlapping a sphere. Allocates the array.</summary>
    public static Collider[] OverlapSphere(this PhysicsWorld world, Vector3 center, float radius, LayerMask layerMask, bool includeTriggers = true) =>
        world.Queries.OverlapSphere(center, radius, layerMask, includeTriggers);

    /// <summary>Fills results with colliders overlapping a sphere (at most its length) and returns how many.</summary>
    public static int OverlapSphereNonAlloc(this PhysicsWorld world, Vector3 center, float radius, Collider[] results) =>
        world.Queries.OverlapSphereNonAlloc(center, radius, results, LayerMask.DefaultQuery, true);

    /// <summary>Fills results with colliders on the mask's layers overlapping a sphere and returns how many.</summary>
    public static int OverlapSphereNonAlloc(this PhysicsWorld world, Vector3 center, float radius, Collider[] results, LayerMask layerMask, bool includeTriggers = true) =>
        world.Queries.OverlapSphereNonAlloc(center, radius, results, layerMask, includeTriggers);

    /// <summary>Nearest collider along a ray (skipping "Ignore Raycast"); a ray starting inside a collider does not hit that one.</summary>
    public static bool Raycast(this PhysicsWorld world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        world.Queries.Raycast(origin, direction, out hit, maxDistance, LayerMask.DefaultQuery, true);

    /// <summary>Nearest collider on the mask's layers along a ray.</summary>
    public static bool Raycast(this PhysicsWorld world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool includeTriggers = true) =>
        world.Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider along a ray, nearest first (at most maxHits). Allocates the array.</summary>
    public static RaycastHit[] RaycastAll(this PhysicsWorld world, Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, bool includeTriggers = true, int maxHits = int.MaxValue) =>
        world.Queries.CastAll(origin, 0f, direction, maxDistance, layerMask, includeTriggers, maxHits);

    /// <summary>Fills results with the nearest hits along a ray, sorted by distance, and returns how many.</summary>
    public static int RaycastNonAlloc(this PhysicsWorld world, Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, LayerMask layerMask, bool includeTriggers = true) =>
        world.Queries.CastNonAlloc(origin, 0f, direction, results, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Nearest collider a sphere meets when swept along a direction. Colliders the sphere already overlaps at the
    /// start are hit at distance 0 (normal = -direction).
    /// </summary>
    public static bool SphereCast(this PhysicsWorld world, Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        world.Queries.SphereCast(origin, radius, direction, maxDistance, out hit, LayerMask.DefaultQuery, true);

    /// <summary>Nearest collider on the mask's layers a swept sphere meets.</summary>
    public static bool SphereCast(this PhysicsWorld world, Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, LayerMask layerMask, bool includeTriggers = true) =>
        world.Queries.SphereCast(origin, radius, direction, maxDistance, out hit, layerMask, includeTriggers);

    /// <summary>Every collider a swept sphere meets, nearest first (at most maxHits). Allocates the array.</summary>
    public static RaycastHit[] SphereCastAll(this PhysicsWorld world, Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask layerMask, bool includeTriggers = true, int maxHits = int.MaxValue) =>
        world.Queries.CastAll(origin, radius, direction, maxDistance, layerMask, includeTriggers, maxHits);

    /// <summary>Fills results with the nearest hits of a swept sphere (at most its length), sorted by distance, and returns how many.</summary>
    public static int SphereCastNonAlloc(this PhysicsWorld world, Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, LayerMask layerMask, bool includeTriggers = true) =>
        world.Queries.CastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, includeTriggers);
}
