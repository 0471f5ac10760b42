/*
 * Forwards physics settings and queries to the physics world of whichever runtime is current, so
 * callers need no reference to it. It holds no state of its own: settings live in that world, and
 * a query searches only that world's colliders. Runtime.Current must therefore be set before any
 * member is used.
 */
using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>Static view of the current runtime's physics world (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    /// <summary>
    /// Looked up again on each access rather than kept in a field, so that after Runtime.Current
    /// changes, the next call reaches the new runtime's world and not the old one.
    /// </summary>
    private static PhysicsWorld World => Runtime.Current.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool AutoSyncTransforms
    {
        get => World.AutoSyncTransforms;
        set => World.AutoSyncTransforms = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, out hit, maxDistance);

    /// <summary>
    /// Runs the same world query as the overload with a hit and discards the details, so both agree
    /// on what is hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, out _, maxDistance);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(ray, out hit, maxDistance);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(ray, out _, maxDistance);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        World.RaycastAll(origin, direction, maxDistance);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity) =>
        World.RaycastAll(ray.Origin, ray.Direction, maxDistance);

    public static Collider[] OverlapSphere(Vector3 center, float radius) => World.OverlapSphere(center, radius);

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results) =>
        World.OverlapSphereNonAlloc(center, radius, results);

    public static void SyncTransforms() => World.SyncTransforms();
}
