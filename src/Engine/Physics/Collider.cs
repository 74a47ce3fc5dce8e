using Armworks.Engine.Core;

namespace Armworks.Engine.Physics;

/// <summary>A shape that ray casts can hit; only enabled colliders on active objects take part.</summary>
public abstract class Collider : Component
{
    /// <summary>The ray's distance to the shape, when it hits.</summary>
    public abstract bool Intersect(in Ray ray, out float distance);
}
