using System.Numerics;

namespace Armworks.Engine.Physics;

/// <summary>A box in the object's local space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <inheritdoc />
    public override bool Intersect(in Ray ray, out float distance) =>
        Intersections.RayBox(ray, Transform.LocalToWorld, Center, Size, out distance);
}
