using System.Numerics;

namespace Halberon.Engine.Physics;

/// <summary>Ray casts against the colliders taking part, and the contact pass the frame runs in its physics slot.</summary>
public static class Physics2D
{
    internal static readonly PhysicsWorld World = new();

    [ThreadStatic]
    private static List<RaycastHit2D>? scratch;

    /// <summary>
    /// Every collider on the layer mask (triggers too) that the ray crosses within <paramref name="distance"/>,
    /// nearest first; one the ray starts inside is hit at distance 0.
    /// </summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = PhysicsLayers.AllLayers)
    {
        var hits = scratch ??= new List<RaycastHit2D>();
        World.Raycast(origin, direction, distance, layerMask, hits);
        var result = hits.ToArray();
        hits.Clear();
        return result;
    }

    /// <summary>As <see cref="RaycastAll"/>, into a list the caller keeps; returns the number of hits.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        World.Raycast(origin, direction, distance, layerMask, results);
        return results.Count;
    }

    /// <summary>The nearest hit, or null.</summary>
    public static RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = PhysicsLayers.AllLayers)
    {
        var hits = scratch ??= new List<RaycastHit2D>();
        World.Raycast(origin, direction, distance, layerMask, hits);
        RaycastHit2D? nearest = hits.Count > 0 ? hits[0] : null;
        hits.Clear();
        return nearest;
    }

    /// <summary>Runs the contact pass now; the frame loop calls it once per frame.</summary>
    internal static void Step() => World.Step();
}
