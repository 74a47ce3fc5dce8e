using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Engine.Physics;

/// <summary>The nearest collider a ray met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, float distance, Vector3 point)
    {
        Collider = collider;
        Distance = distance;
        Point = point;
    }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>Its scene object.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>Its transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>Distance from the ray's origin.</summary>
    public float Distance { get; }

    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; }
}
