using Armworks.Engine.Core;

namespace Armworks.Engine.Physics;

/// <summary>Ray casts against the enabled colliders on active objects of a world.</summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer that default casts skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly World world;
    private readonly List<Collider> colliders = new();

    internal PhysicsWorld(World world)
    {
        this.world = world;
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider within <paramref name="maxDistance"/> whose object's layer is in
    /// <paramref name="layerMask"/>. Ties go to the collider created first. A degenerate ray hits nothing.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        if (ray.Direction == System.Numerics.Vector3.Zero || maxDistance < 0f)
        {
            return false;
        }

        world.FindObjectsOfType(colliders);
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Enabled || (layerMask & (1 << (c.Object.Layer & 31))) == 0)
            {
                continue;
            }

            if (c.Intersect(ray, out float d) && d <= maxDistance && d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }

        colliders.Clear();
        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(best, bestDistance, ray.GetPoint(bestDistance));
        return true;
    }
}
